using Valet.Runtime.Platform;

namespace Valet.Runtime.Recording;

/// <summary>The wall clock as a replayed game sees it: the recorded readings, in order.</summary>
internal sealed class ReplayClock(PlayReplayer replayer) : IClock
{
    public long Ticks => replayer.NextClock();
}
