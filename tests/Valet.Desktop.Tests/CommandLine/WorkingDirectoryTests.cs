using System.Diagnostics;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.CommandLine;

/// <summary>F12 in a running window: every capture lands in the screenshots folder, none where the game was started.</summary>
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
            // wait for the window, then hold F12 for a few frames
            var window = RunTool(xdotool, "search", "--sync", "--name", "Valet").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            RunTool(xdotool, "windowfocus", "--sync", window);
            var saved = 0;
            for (var attempt = 0; attempt < 10 && saved < 2; attempt++)
            {
                RunTool(xdotool, "keydown", "F12", "sleep", "0.2", "keyup", "F12");
                saved = Directory.GetFiles(shots, "*.png").Length;
                if (saved < 2)
                {
                    // the captures are written a frame or two after the key
                    _ = watcher.WaitForChanged(WatcherChangeTypes.Created, TimeSpan.FromSeconds(5));
                    saved = Directory.GetFiles(shots, "*.png").Length;
                }
            }

            Assert.True(saved >= 2, $"{saved} captures in the screenshots folder; {string.Join(", ", Directory.GetFiles(shots))}");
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
        Assert.Contains(names, n => n!.StartsWith("valet-", StringComparison.Ordinal));
        Assert.Contains(names, n => n!.StartsWith("screenshot", StringComparison.Ordinal));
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
