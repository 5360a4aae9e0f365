namespace Valet.Desktop.Recording;

/// <summary>Exit statuses of a replay beyond 0 (replayed as recorded), 2 (a bad command line) and 3 (the data folder in use).</summary>
public static class ReplayExit
{
    /// <summary>The recording could not be replayed: missing, damaged, hostile or of another format version.</summary>
    public const int Refused = 5;

    /// <summary>The replay went another way than the recorded run.</summary>
    public const int Diverged = 4;
}
