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
        Assert.DoesNotContain("valet ", bad.Stderr, StringComparison.Ordinal);

        var help = Run("./play", "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("./play [command] [options]", help.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_advice_names_the_command_as_run()
    {
        var run = Run("./play", "--frames", "1");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("xvfb-run -a ./play", run.Stderr, StringComparison.Ordinal);
    }

    // no display: nothing here may open a window
    private static ValetProcess.Result Run(string? programName, params string[] args) => ValetProcess.RunOnce(null, args, programName);
}
