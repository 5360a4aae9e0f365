using System.Diagnostics;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Simulation;

namespace Valet.Desktop.Tests.Support;

/// <summary>Starts the built <c>valet</c> program in a process of its own and collects what it says: the one way tests run the program.</summary>
internal static class ValetProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// A busy virtual X server now and then refuses the window library's own connection right
        /// after valet's display check got through, and the window library then dies inside its
        /// start-up (status 139 after "Failed to initialize GLFW"); such a run says nothing about valet.
        /// </summary>
        public bool WindowLibraryFailedToStart =>
            ExitCode == 139 && (Stdout + Stderr).Contains("Failed to initialize GLFW", StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts valet with the arguments, both outputs redirected. <paramref name="display"/> null removes
    /// DISPLAY; <paramref name="programName"/> null removes the name the program calls itself by.
    /// The plot tool is never named, as in a player's build.
    /// </summary>
    public static Process Start(string? display, IEnumerable<string> args, string? workingDirectory = null, string? programName = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null)
        {
            start.WorkingDirectory = workingDirectory;
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "valet.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        SetOrRemove(start, "DISPLAY", display);
        SetOrRemove(start, OptionParser.ProgramNameVariable, programName);
        start.Environment.Remove(PlotTool.Variable);
        return Process.Start(start)!;
    }

    /// <summary>Runs valet to its end, made again when the window library failed to start (<see cref="Result.WindowLibraryFailedToStart"/>).</summary>
    public static Result Run(string? display, params string[] args)
    {
        var result = RunOnce(display, args);
        for (var attempt = 1; attempt < 3 && result.WindowLibraryFailedToStart; attempt++)
        {
            result = RunOnce(display, args);
        }

        return result;
    }

    /// <summary>Runs valet once to its end, whatever it ends with.</summary>
    public static Result RunOnce(string? display, string[] args, string? programName = null)
    {
        using var process = Start(display, args, programName: programName);
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill();
            throw new TimeoutException($"valet {string.Join(' ', args)} did not finish");
        }

        return new Result(process.ExitCode, stdout, stderr.Result);
    }

    private static void SetOrRemove(ProcessStartInfo start, string name, string? value)
    {
        if (value is null)
        {
            start.Environment.Remove(name);
        }
        else
        {
            start.Environment[name] = value;
        }
    }
}
