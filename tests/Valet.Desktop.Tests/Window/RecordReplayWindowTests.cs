/*
 * Checks the program's recordings from outside: a recorded window run must replay to the same
 * picture, and also replay without a display, while ordinary runs leave their recordings in the
 * data folder. Each step is a child process that ends before the next one starts, and the files in
 * the temporary folder carry the state between them.
 */
using Valet.Desktop.Tests.Support;
using Valet.Runtime.Recording;

namespace Valet.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RecordReplayWindowTests(XDisplayFixture x) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("valet-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_window_replay_draws_the_recorded_frame_exactly_and_replays_headless_without_divergence()
    {
        var recording = Path.Combine(_dir, "run.vrec");
        var recordedShot = Path.Combine(_dir, "recorded.png");
        var replayedShot = Path.Combine(_dir, "replayed.png");
        var record = ValetProcess.Run(x.Display, "--autoplay", "--record", recording, "--frames", "240", "--screenshot", recordedShot, "--data-dir", _dir);
        Assert.Equal(0, record.ExitCode);

        var replay = ValetProcess.Run(x.Display, "--replay", recording, "--frames", "240", "--screenshot", replayedShot, "--data-dir", _dir);
        Assert.Equal(0, replay.ExitCode);
        // Whole files are compared, so the PNG encoding has to be repeatable as well as the
        // pixels.
        Assert.Equal(File.ReadAllBytes(recordedShot), File.ReadAllBytes(replayedShot));

        var headless = ValetProcess.Run(null, "simulate", "--replay", recording);
        Assert.Equal(0, headless.ExitCode);
        Assert.Contains("frames: 240\n", headless.Stdout, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_window_keeps_its_runs_in_the_data_folder_unless_told_not_to()
    {
        for (var run = 0; run < 4; run++)
        {
            Assert.Equal(0, ValetProcess.Run(x.Display, "--frames", "2", "--data-dir", _dir).ExitCode);
        }

        var folder = RecordingFolder.PathIn(_dir);
        var runs = RecordingFolder.Runs(folder);
        // The count must equal the limit exactly, so the loop above must make at least that many
        // runs; a limit above four needs a longer loop.
        Assert.Equal(RecordingFolder.Kept, runs.Count);
        Assert.All(runs, run => Assert.EndsWith("\n", File.ReadAllText(run), StringComparison.Ordinal));

        Assert.Equal(0, ValetProcess.Run(x.Display, "--frames", "2", "--data-dir", _dir, "--no-record").ExitCode);
        // The lists must match entry for entry, so this run may neither add a recording nor push
        // out an older one.
        Assert.Equal(runs, RecordingFolder.Runs(folder));
    }
}
