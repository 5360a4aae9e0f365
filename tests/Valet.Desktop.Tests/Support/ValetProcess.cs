using System.Diagnostics;

namespace Valet.Desktop.Tests.Support;

/// <summary>Runs the built <c>valet</c> program in a process of its own and collects what it says.</summary>
internal static class ValetProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Runs valet with the arguments; <paramref name="display"/> null removes DISPLAY. A busy
    /// virtual X server now and then refuses the window library's own connection right after
    /// valet's display check got through, and the window library then dies inside its start-up
    /// (status 139 after "Failed to initialize GLFW"); such a run says nothing about valet and
    /// is made again.
    /// </summary>
    public static Result Run(string? display, params string[] args)
    {
        var result = RunOnce(display, args);
        // the window library writes its warnings to standard output
        for (var attempt = 1; attempt < 3 && result.ExitCode == 139 && (result.Stdout + result.Stderr).Contains("Failed to initialize GLFW", StringComparison.Ordinal); attempt++)
        {
            result = RunOnce(display, args);
        }

        return result;
    }

    private static Result RunOnce(string? display, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "valet.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill();
            throw new TimeoutException($"valet {string.Join(' ', args)} did not finish");
        }

        return new Result(process.ExitCode, stdout, stderr.Result);
    }
}
