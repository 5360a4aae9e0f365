using System.Text;
using Valet.Desktop.Host;

namespace Valet.Desktop.Tests.Host;

/// <summary>
/// Frames are written "polled/raw/flags", separated by blanks. Polled: P pressed this frame (and
/// down), D down, - up. Raw: the listener's events of the frame, p press, r release. Flags: o the
/// pointer is outside the view, n the window does not have the focus and the pointer. Expected:
/// the edges of each frame (D down, U up), one group per frame, separated by blanks ("." for none).
/// </summary>
public sealed class ButtonEdgeMergerTests
{
    [Theory]
    // a press and a release between two readings of the library reach the runtime as a tap
    [InlineData("-/pr", "DU")]
    [InlineData("-/prpr -/pr", "DUDU DU")]
    // a slow click that the library saw as well is told once, whichever connection saw it first
    [InlineData("P/p D/ -/r", "D . U")]
    [InlineData("-/p P/ D/ -/r", "D . . U")]
    [InlineData("P/ D/p -/r", ". D U")]
    // the release of a press ends it wherever the pointer is
    [InlineData("P/p D//o -/r/o", "D . U")]
    // a press outside the view is not the game's, nor is its release
    [InlineData("-/pr/o", ".")]
    [InlineData("-/p/o -/r", ". .")]
    // raw events while another window has the focus are not the game's, unless the library saw the press too
    [InlineData("-/pr/n", ".")]
    [InlineData("P/p/n -/r/n", "D U")]
    public void With_a_listener_every_press_and_release_is_told_once(string frames, string expected)
    {
        Assert.Equal(expected, Run(new ButtonEdgeMerger(rawListener: true), frames, out _));
    }

    [Theory]
    [InlineData("P/ D/ -/", "D . U")]
    [InlineData("P/ D//o -//o", "D . U")]
    [InlineData("P//o -/", ". .")]
    // raw events are not read without a listener; a click between two readings is lost then
    [InlineData("-/pr -/", ". .")]
    public void Without_a_listener_the_library_s_reading_decides(string frames, string expected)
    {
        Assert.Equal(expected, Run(new ButtonEdgeMerger(rawListener: false), frames, out _));
    }

    [Fact]
    public void A_listener_that_misses_a_press_the_library_saw_is_dropped_for_good()
    {
        var merger = new ButtonEdgeMerger(rawListener: true);
        var waiting = string.Join(' ', Enumerable.Repeat("D/", ButtonEdgeMerger.DeafFrames - 1));

        // the press waits for the listener's event for a few frames, then the library's reading takes over
        Assert.Equal(". " + string.Join(' ', Enumerable.Repeat(".", ButtonEdgeMerger.DeafFrames - 1)) + " D U",
            Run(merger, $"P/ {waiting} D/ -/", out var deafAt));
        Assert.Equal([ButtonEdgeMerger.DeafFrames], deafAt);
        Assert.False(merger.UsesRawEvents);
        Assert.Equal("D . U .", Run(merger, "P/ D/ -/ -/pr", out deafAt));
        Assert.Empty(deafAt);
    }

    [Fact]
    public void A_press_the_listener_reports_late_keeps_it()
    {
        var merger = new ButtonEdgeMerger(rawListener: true);

        Assert.Equal(". . D U", Run(merger, "P/ D/ D/p -/r", out var deafAt));

        Assert.Empty(deafAt);
        Assert.True(merger.UsesRawEvents);
    }

    private static string Run(ButtonEdgeMerger merger, string frames, out List<int> deafAt)
    {
        deafAt = [];
        var groups = new List<string>();
        var output = new List<PointerEdge>();
        var raw = new List<RawButtonEdge>();
        var index = 0;
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split('/');
            var polled = new PolledButton(parts[0] == "P", parts[0] is "P" or "D");
            raw.Clear();
            raw.AddRange(parts[1].Select(c => c == 'p' ? RawButtonEdge.Press : RawButtonEdge.Release));
            var flags = parts.Length > 2 ? parts[2] : "";
            output.Clear();
            if (merger.Merge(polled, raw.ToArray(), inside: !flags.Contains('o'), ours: !flags.Contains('n'), output))
            {
                deafAt.Add(index);
            }

            var group = new StringBuilder();
            foreach (var edge in output)
            {
                group.Append(edge == PointerEdge.Down ? 'D' : 'U');
            }

            groups.Add(group.Length == 0 ? "." : group.ToString());
            index++;
        }

        return string.Join(' ', groups);
    }
}
