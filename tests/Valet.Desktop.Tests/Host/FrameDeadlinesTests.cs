using Valet.Desktop.Host;

namespace Valet.Desktop.Tests.Host;

public sealed class FrameDeadlinesTests
{
    private const long Interval = 16_666_667;
    private const long Start = 5_000_000_000;

    [Fact]
    public void Frames_that_wake_a_little_late_keep_the_steady_schedule()
    {
        var deadlines = new FrameDeadlines(Interval);
        Assert.Equal(Start, deadlines.Next(Start));
        var expected = Start;
        for (var frame = 1; frame <= 600; frame++)
        {
            // the work ends somewhere in the frame, and each wake comes 0.2 ms after its deadline
            var workEnded = expected + 200_000 + ((frame % 7) * 1_000_000);
            expected += Interval;
            Assert.Equal(expected, deadlines.Next(workEnded));
        }

        // ten seconds of frames end ten seconds later, not ten seconds plus every wake's lateness
        Assert.Equal(Start + (600 * Interval), expected);
    }

    [Theory]
    [InlineData(Interval / 2, Start + Interval + (Interval / 2))]
    [InlineData(Interval - 1, Start + (2 * Interval) - 1)]
    public void A_frame_later_than_its_deadline_but_within_an_interval_shows_at_once(long late, long shownAt)
    {
        var deadlines = new FrameDeadlines(Interval);
        deadlines.Next(Start);
        Assert.Equal(shownAt, deadlines.Next(Start + Interval + late));
        // the schedule holds: the next one is due one interval after the missed deadline
        Assert.Equal(Start + (2 * Interval), deadlines.Next(Start + (2 * Interval) - 5));
    }

    [Theory]
    [InlineData(Interval)]
    [InlineData(40 * Interval)]
    public void A_frame_late_by_a_whole_interval_starts_counting_again_instead_of_rushing(long late)
    {
        var deadlines = new FrameDeadlines(Interval);
        deadlines.Next(Start);
        var now = Start + Interval + late;
        Assert.Equal(now, deadlines.Next(now));
        Assert.Equal(now + Interval, deadlines.Next(now + 1_000_000));
    }

    [Fact]
    public void After_a_restart_the_next_frame_is_due_now()
    {
        var deadlines = new FrameDeadlines(Interval);
        deadlines.Next(Start);
        deadlines.Next(Start + 1_000);
        deadlines.Restart();
        Assert.Equal(Start + 3_000_000, deadlines.Next(Start + 3_000_000));
        Assert.Equal(Start + 3_000_000 + Interval, deadlines.Next(Start + 4_000_000));
    }
}
