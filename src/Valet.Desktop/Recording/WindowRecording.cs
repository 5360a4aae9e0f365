using System.Numerics;
using Valet.Desktop.CommandLine;
using Valet.Runtime.Recording;

namespace Valet.Desktop.Recording;

/// <summary>
/// The window's recording of its run: to the file <c>--record</c> names, or else into the data
/// folder's recordings (the last three runs kept); none with <c>--no-record</c>.
/// </summary>
internal static class WindowRecording
{
    /// <summary>The recorder for this run; null when there is none or (said) when its file cannot be made.</summary>
    public static PlayRecorder? Start(ValetOptions options, ulong seed, Action<string> say)
    {
        if (options.NoRecord || options.Showcase || options.ReplayPath is not null)
        {
            return null;
        }

        var path = options.RecordPath;
        try
        {
            path ??= RecordingFolder.NewRun(options.DataDir, DateTime.Now, warning => say("valet: " + warning));
            return PlayRecorder.Create(path, new RecorderSettings
            {
                Seed = seed,
                QuantizeIntervals = true,
                // a size asked for is the replay's too; else the replay places its window as this run did
                Window = options.SizeGiven ? new Vector2(options.Width, options.Height) : null,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            say($"valet: the run is not recorded: {path ?? RecordingFolder.PathIn(options.DataDir)} cannot be written ({ex.Message})");
            return null;
        }
    }
}
