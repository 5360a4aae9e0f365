/*
 * Checks that a warning cap writes messages up to its limit, counts the rest, and reports that
 * count in one line when asked to summarise.
 */
using Valet.Runtime.Core;

namespace Valet.Runtime.Tests.Core;

public sealed class WarningCapTests
{
    /// <summary>
    /// With a limit of 3, five warnings give three lines and a summary of 2. An empty summary text
    /// marks the cases where nothing was left out and no extra line may appear.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(3, 3, "")]
    [InlineData(5, 3, "… and 2 more bad things")]
    [InlineData(200000, 3, "… and 199997 more bad things")]
    public void Warnings_past_the_limit_are_counted_and_summarised_in_one_line(int count, int shown, string summary)
    {
        var log = new RecordingLog();
        var cap = new WarningCap(3);

        for (var i = 0; i < count; i++)
        {
            cap.Warn(log, $"bad thing {i}");
        }

        cap.Summarise(log, "bad things");

        Assert.Equal(Enumerable.Range(0, shown).Select(i => $"bad thing {i}"), log.Warnings.Take(shown));
        Assert.Equal(summary.Length == 0 ? shown : shown + 1, log.Warnings.Count);
        if (summary.Length > 0)
        {
            Assert.Equal(summary, log.Warnings[^1]);
        }
    }

    [Fact]
    public void A_summary_covers_only_what_was_left_out_since_the_last_one()
    {
        var log = new RecordingLog();
        var cap = new WarningCap(1);
        cap.Warn(log, "a");
        cap.Warn(log, "b");
        cap.Summarise(log, "left out");
        cap.Summarise(log, "left out");
        // The summary resets the count of omitted warnings but not the limit, so "c" is left out
        // too.
        cap.Warn(log, "c");
        cap.Summarise(log, "left out");

        Assert.Equal(["a", "… and 1 more left out", "… and 1 more left out"], log.Warnings);
    }
}
