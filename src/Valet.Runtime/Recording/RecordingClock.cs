using Valet.Runtime.Platform;

namespace Valet.Runtime.Recording;

/// <summary>The wall clock as a recording game sees it: every reading is the real one, and is noted.</summary>
internal sealed class RecordingClock(IClock inner, PlayRecorder recorder) : IClock
{
    public IClock Inner => inner;

    public long Ticks => recorder.NoteClock(inner.Ticks);
}
