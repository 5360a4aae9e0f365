namespace Valet.Runtime.Recording;

/// <summary>
/// A few numbers that sum up the game's state (money, level, car counts), checked by a replay at
/// checkpoints and at the end. Reading them must not allocate.
/// </summary>
public interface IPlayState
{
    /// <summary>Names of the values, in order (short words without spaces or commas).</summary>
    IReadOnlyList<string> Names { get; }

    double Read(int index);
}
