using Valet.Desktop.Tests.Support;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Tests.Window;

/// <summary>
/// The window starts opening while the command line is parsed and the game starts beside it: a run
/// the options end still ends as before, having started nothing, and relative paths keep their meaning.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFirstStartTests(XDisplayFixture x) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("valet-first-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData("--scene", "12")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "1", "--seconds", "5")]
    public void A_refused_line_with_a_display_says_the_same_two_lines_and_starts_no_game(params string[] args)
    {
        var data = Path.Combine(_dir, "data");
        var run = ValetProcess.Run(x.Display, [.. args, "--data-dir", data]);
        // without a display the parse has the program to itself (its two lines are checked there)
        var alone = ValetProcess.Run(null, [.. args, "--data-dir", data]);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal((alone.ExitCode, alone.Stdout, alone.Stderr), (run.ExitCode, run.Stdout, run.Stderr));
        // no store was opened, no recording begun
        Assert.False(Directory.Exists(data));
    }

    [WindowFact]
    public void A_second_copy_with_a_display_says_so_and_leaves_the_folder_as_it_was()
    {
        using (var setup = SqliteStore.Open(_dir, _ => { }))
        {
            setup.SetFloat("Money", 77f);
        }

        var store = Path.Combine(_dir, SqliteStore.FileName);
        var before = File.ReadAllBytes(store);
        using (DataFolderLock.Acquire(_dir))
        {
            var run = ValetProcess.Run(x.Display, "--frames", "1", "--data-dir", _dir);
            Assert.Equal(3, run.ExitCode);
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running with the data folder", line, StringComparison.Ordinal);
            Assert.Empty(run.Stdout);
        }

        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.False(Directory.Exists(Path.Combine(_dir, "recordings")));
    }

    [WindowFact]
    public void Relative_paths_are_taken_from_where_the_program_was_started()
    {
        using var process = ValetProcess.Start(x.Display, ["--frames", "3", "--size", "540x960", "--screenshot", "out/shot.png",
            "--frame-log", "frames.txt", "--data-dir", "data"], workingDirectory: _dir);
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the run did not end");
        Assert.True(process.ExitCode == 0, $"exit status {process.ExitCode}: {stderr.Result}");

        Assert.True(PngReader.Read(Path.Combine(_dir, "out", "shot.png")).Width > 0);
        Assert.True(File.Exists(Path.Combine(_dir, "frames.txt")));
        Assert.True(File.Exists(Path.Combine(_dir, "data", SqliteStore.FileName)));
    }
}
