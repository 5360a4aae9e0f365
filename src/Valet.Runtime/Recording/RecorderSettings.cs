using System.Numerics;

namespace Valet.Runtime.Recording;

/// <summary>How a <see cref="PlayRecorder"/> records.</summary>
public sealed record RecorderSettings
{
    /// <summary>The seed the game's random source was made with.</summary>
    public ulong Seed { get; init; }

    /// <summary>The usual frame interval (frames with another one name theirs).</summary>
    public double Step { get; init; } = 1.0 / 60.0;

    /// <summary>
    /// Rounds each interval to whole microseconds before the game sees it (for measured intervals,
    /// which then take a few digits), so the recording holds exactly what the game stepped with.
    /// </summary>
    public bool QuantizeIntervals { get; init; }

    /// <summary>The window's size in screen units, for a window replay.</summary>
    public Vector2? Window { get; init; }

    /// <summary>Frames between two checkpoints of the game's state.</summary>
    public int CheckpointFrames { get; init; } = RecordingFormat.CheckpointFrames;

    /// <summary>The most a recording may hold (about a day of play); it stops, saying so once, at the line that would pass it.</summary>
    public long MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>The default of <see cref="MaxBytes"/>.</summary>
    public const long DefaultMaxBytes = 64L << 20;
}
