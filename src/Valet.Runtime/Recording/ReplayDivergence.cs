namespace Valet.Runtime.Recording;

/// <summary>Where a replay first went another way than the recorded run.</summary>
public sealed record ReplayDivergence(long Frame, string What)
{
    /// <summary>The one line to show.</summary>
    public override string ToString() => Frame == 0
        ? $"replay diverged while the game was set up: {What}"
        : $"replay diverged at frame {Frame}: {What}";
}
