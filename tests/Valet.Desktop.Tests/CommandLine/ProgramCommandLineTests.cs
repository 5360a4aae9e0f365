using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Simulation;

namespace Valet.Desktop.Tests.CommandLine;

/// <summary>The built program as a newcomer meets it: refusals, help and the name it goes by. No window is opened.</summary>
public sealed class ProgramCommandLineTests
{
    [Theory]
    [InlineData("--scene", "12")]
    [InlineData("simulate", "--seconds", "5", "--scene", "10")]
    [InlineData("simulate", "--seconds", "5", "--step", "1")]
    [InlineData("simulate", "--seconds", "1e300")]
    [InlineData("--frame", "1")]
    public void ABadValueIsRefusedInOneLineWithStatusTwoBeforeAnyWindowOrRun(params string[] args)
    {
        var run = Run(null, args);
        Assert.Equal(2, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("valet: ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("usage: valet ", lines[1], StringComparison.Ordinal);
        Assert.Empty(run.Stdout);
    }

    [Fact]
    public void MessagesAndHelpNameTheCommandTheLauncherWasRunAs()
    {
        var bad = Run("./play", "--seconds", "5");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("belongs to './play simulate'", bad.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: ./play [options] | ./play simulate", bad.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("valet ", bad.Stderr, StringComparison.Ordinal);

        var help = Run("./play", "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("./play [command] [options]", help.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheAdviceNamesTheCommandAsRun()
    {
        var run = Run("./play", "--frames", "1");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("xvfb-run -a ./play", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void TheVersionIsTheBuildsOneVersionWithItsCommit()
    {
        var run = Run(null, "--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Stderr);
        var line = Regex.Match(run.Stdout, @"^valet (\S+) \(commit ([0-9a-f]{12}|unknown)\)\n$");
        Assert.True(line.Success, run.Stdout);
        // every project of the build takes its version from the same property, this one included
        var version = typeof(ProgramCommandLineTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(version.Split('+')[0], line.Groups[1].Value);
    }

    [Fact]
    public void APlotAskedOfAProgramWithoutThePlotToolIsRefusedInOneLineBeforeTheRun()
    {
        var folder = Path.Combine(Path.GetTempPath(), "valet-noplot-" + Guid.NewGuid().ToString("N"));
        var chart = Path.Combine(folder, "run.png");
        var run = Run(null, "simulate", "--seconds", "5", "--plot", chart);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"valet: {PlotTool.Missing}\n", run.Stderr);
        Assert.Contains("plots come with the developer tools", run.Stderr, StringComparison.Ordinal);
        Assert.Empty(run.Stdout);
        Assert.False(Directory.Exists(folder));
    }

    private sealed record Result(int ExitCode, string Stdout, string Stderr);

    private static Result Run(string? programName, params string[] args)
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

        // no display: nothing here may open a window; and no plot tool, as in a player's build
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove(PlotTool.Variable);
        if (programName is null)
        {
            start.Environment.Remove(OptionParser.ProgramNameVariable);
        }
        else
        {
            start.Environment[OptionParser.ProgramNameVariable] = programName;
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
