/*
 * Starts the built program as a separate process and judges it by exit status, standard output and
 * standard error. The tests go through the Run helper at the end, which passes the name the
 * program should go by, or null for its usual name. Status 2 stands for a refused command line, 1
 * for a window that could not be opened, and 0 for help and version. Refusals must come before the
 * program does any work.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Valet.Desktop.Simulation;
using Valet.Desktop.Tests.Support;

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
    public void A_bad_value_is_refused_in_one_line_with_status_two_before_any_window_or_run(params string[] args)
    {
        var run = Run(null, args);
        Assert.Equal(2, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly two lines are allowed: the reason, then the usage.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("valet: ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("usage: valet ", lines[1], StringComparison.Ordinal);
        Assert.Empty(run.Stdout);
    }

    [Fact]
    public void Messages_and_help_name_the_command_the_launcher_was_run_as()
    {
        var bad = Run("./play", "--seconds", "5");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("belongs to './play simulate'", bad.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: ./play [options] | ./play simulate", bad.Stderr, StringComparison.Ordinal);
        // With another name given, the usual one must be gone from the whole output; the space
        // after it limits the search to its use as a command.
        Assert.DoesNotContain("valet ", bad.Stderr, StringComparison.Ordinal);

        var help = Run("./play", "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("./play [command] [options]", help.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_advice_names_the_command_as_run()
    {
        var run = Run("./play", "--frames", "1");
        // The options are good here, so the status is 1 for a failed start and not 2 for a
        // refusal.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("xvfb-run -a ./play", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_is_the_builds_one_version_with_its_commit()
    {
        var run = Run(null, "--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Stderr);
        // The commit is twelve hex digits, or "unknown" when the build had none to record. The
        // pattern covers the whole output, so an extra line makes it fail.
        var line = Regex.Match(run.Stdout, @"^valet (\S+) \(commit ([0-9a-f]{12}|unknown)\)\n$");
        Assert.True(line.Success, run.Stdout);
        // every project of the build takes its version from the same property, this one included
        var version = typeof(ProgramCommandLineTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // An informational version may carry build data after a plus sign, so 1.2.3+abc is
        // compared as 1.2.3.
        Assert.Equal(version.Split('+')[0], line.Groups[1].Value);
    }

    [Fact]
    public void A_plot_asked_of_a_program_without_the_plot_tool_is_refused_in_one_line_before_the_run()
    {
        // The random name makes sure the folder is not there beforehand, so finding it missing at
        // the end shows that the refused run created nothing.
        var folder = Path.Combine(Path.GetTempPath(), "valet-noplot-" + Guid.NewGuid().ToString("N"));
        var chart = Path.Combine(folder, "run.png");
        var run = Run(null, "simulate", "--seconds", "5", "--plot", chart);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"valet: {PlotTool.Missing}\n", run.Stderr);
        Assert.Contains("plots come with the developer tools", run.Stderr, StringComparison.Ordinal);
        Assert.Empty(run.Stdout);
        Assert.False(Directory.Exists(folder));
    }

    // no display: nothing here may open a window; and no plot tool, as in a player's build
    private static ValetProcess.Result Run(string? programName, params string[] args) => ValetProcess.RunOnce(null, args, programName);
}
