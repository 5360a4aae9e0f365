using System.Diagnostics;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.CommandLine;

/// <summary>F12 in a running window: one picture a press, however short, in the screenshots folder and none where the game was started.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorkingDirectoryTests(XDisplayFixture x) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("valet-cwd-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void F12_keeps_the_working_directory_clean()
    {
        var xdotool = FindOnPath("xdotool");
        if (xdotool is null)
        {
            // pressing a key needs xdotool; without it there is nothing to show here
            return;
        }

        var started = Path.Combine(_dir, "started-here");
        var data = Path.Combine(_dir, "data");
        var shots = Path.Combine(data, "screenshots");
        Directory.CreateDirectory(started);
        Directory.CreateDirectory(shots);

        using var watcher = new FileSystemWatcher(shots, "*.png") { EnableRaisingEvents = true };
        using var game = ValetProcess.Start(x.Display, ["--data-dir", data, "--frames", "100000"], workingDirectory: started);
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // wait for the window, then press F12 once, held 150 ms (across several frames)
            var window = RunTool(xdotool, "search", "--sync", "--name", "Valet").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            RunTool(xdotool, "windowfocus", "--sync", window);
            RunTool(xdotool, "keydown", "F12", "sleep", "0.15", "keyup", "F12");
            Assert.Equal(1, PicturesAfterAWhile(shots, watcher, 1));

            // a press and release within one frame, as an automation tool or a quick finger makes
            RunTool(xdotool, "key", "F12");
            Assert.Equal(2, PicturesAfterAWhile(shots, watcher, 2));
        }
        finally
        {
            // SIGTERM ends the game through its loop, as closing the window does
            Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!game.WaitForExit(TimeSpan.FromMinutes(1)))
            {
                game.Kill();
            }
        }

        Assert.True(game.ExitCode == 0, stderr.Result);
        Assert.Empty(Directory.GetFileSystemEntries(started));
        var names = Directory.GetFiles(shots).Select(Path.GetFileName).ToArray();
        Assert.Equal(2, names.Length);
        Assert.All(names, n => Assert.StartsWith("valet-", n, StringComparison.Ordinal));
    }

    /// <summary>The pictures in the folder once <paramref name="expected"/> have come (or 10 s have passed) and a second more has brought no other.</summary>
    private static int PicturesAfterAWhile(string folder, FileSystemWatcher watcher, int expected)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Directory.GetFiles(folder, "*.png").Length < expected && DateTime.UtcNow < deadline)
        {
            _ = watcher.WaitForChanged(WatcherChangeTypes.Created, TimeSpan.FromSeconds(1));
        }

        // a second picture of the same press would come within a frame or two
        Thread.Sleep(TimeSpan.FromSeconds(1));
        return Directory.GetFiles(folder, "*.png").Length;
    }

    private static string RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }

        return output;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
}
