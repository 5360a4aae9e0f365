using System.Diagnostics;

namespace Valet.Desktop.Tests.Support;

/// <summary>Runs xdotool, the X automation tool, against a display: fake pointer moves and clicks, window searches.</summary>
internal static class Xdotool
{
    /// <summary>Why xdotool cannot be run here, or null.</summary>
    public static string? WhyMissing() =>
        PrivateXServer.OnPath("xdotool") ? null : "xdotool is not installed (apt-get install xdotool)";

    /// <summary>Runs xdotool with the arguments and returns what it printed; throws when it fails or outlasts <paramref name="timeout"/>.</summary>
    public static string Run(string display, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {stderr.Result}");
        }

        return stdout.Result;
    }
}
