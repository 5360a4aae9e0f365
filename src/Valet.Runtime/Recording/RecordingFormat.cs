namespace Valet.Runtime.Recording;

/// <summary>
/// The recording file: a header of "name value" lines, the line "frames", then one line per frame
/// (frame 0 holds what the game did while it was set up), and "end" when the run closed cleanly.
/// Text is UTF-8; values that may hold spaces or line breaks are percent-escaped. Every field is
/// checked on reading and every size is bounded, so a damaged or hostile file is refused.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The first word of the first line.</summary>
    public const string Magic = "valet-recording";

    /// <summary>The version this build writes and replays.</summary>
    public const int Version = 1;

    public const string FileExtension = ".vrec";

    /// <summary>Largest file accepted.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>Longest header line (a save record, the remote tuning text).</summary>
    public const int MaxHeaderLineBytes = 1024 * 1024;

    /// <summary>Longest frame line.</summary>
    public const int MaxFrameLineBytes = 64 * 1024;

    /// <summary>Most items on one frame line.</summary>
    public const int MaxItemsPerFrame = 2048;

    /// <summary>Most preferences plus save records in the starting store.</summary>
    public const int MaxStoreEntries = 10_000;

    public const int MaxKeyLength = 512;

    /// <summary>Longest text value (a text preference, a save record, the remote tuning, a name).</summary>
    public const int MaxTextLength = 256 * 1024;

    /// <summary>Longest frame interval accepted, in seconds.</summary>
    public const double MaxIntervalSeconds = 86_400;

    /// <summary>Largest pointer coordinate or view side accepted, in pixels.</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>Most values in a state line.</summary>
    public const int MaxStateValues = 64;

    /// <summary>Frames between two checkpoints of the game's state.</summary>
    public const int CheckpointFrames = 600;
}
