using Valet.Desktop.CommandLine;

namespace Valet.Desktop.Tests.CommandLine;

/// <summary>The start that opens the window while the command line is parsed: when it is taken.</summary>
public sealed class WindowFirstTests
{
    public static TheoryData<string[], bool> Lines => new()
    {
        { [], true },
        { ["--frames", "1", "--size", "540x960"], true },
        { ["--scene", "12"], true },
        { ["simulate", "--seconds", "5"], false },
        { ["--help"], false },
        { ["-h"], false },
        { ["-?"], false },
        { ["/?"], false },
        { ["/h"], false },
        { ["--version"], false },
        { ["--frames", "1", "--help"], false },
        // a misplaced command is refused by the parse; it opens no window on the way
        { ["--frames", "1", "simulate"], false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_a_line_that_can_open_the_window_starts_it_before_the_parse(string[] args, bool opens) =>
        Assert.Equal(opens, OptionParser.OpensWindow(args));
}
