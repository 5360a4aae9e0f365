/*
 * Checks the reward figures of SimulationReport and the peak counts of RuntimePeaks. The first
 * test fills a report by hand and reads it back as JSON and as text. The second samples a runtime
 * twice, before and after its objects are destroyed.
 */
using System.Text.Json;
using Valet.Desktop.Simulation;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Desktop.Tests.Simulation;

public sealed class RewardReportTests
{
    [Fact]
    public void The_report_carries_the_boosters_by_kind_as_an_object_and_the_reward_and_peak_counts()
    {
        var report = new SimulationReport
        {
            BoostersUsed = new KindCounts([("boosterReleaseAll", 3), ("boosterX2", 1), ("boosterIncome", 0)]),
            GiftsOpened = 4,
            Spins = 4,
            SpinMoney = 660,
            VideosWatched = 2,
            PeakObjects = 1500,
            PeakTweens = 80,
            PeakRoutines = 7,
            PeakCalls = 5,
        };

        using var json = JsonDocument.Parse(report.ToJson());
        var root = json.RootElement;
        Assert.Equal(3, root.GetProperty("boosters_used").GetProperty("boosterReleaseAll").GetInt32());
        Assert.Equal(1, root.GetProperty("boosters_used").GetProperty("boosterX2").GetInt32());
        Assert.Equal(660, root.GetProperty("spin_money").GetInt64());
        Assert.Equal(4, root.GetProperty("gifts_opened").GetInt32());
        Assert.Equal(2, root.GetProperty("videos_watched").GetInt32());
        Assert.Equal(80, root.GetProperty("peak_tweens").GetInt32());
        // The text form keeps the kinds in the order they were given and includes those with a
        // count of 0.
        Assert.Contains("boosters_used: boosterReleaseAll=3 boosterX2=1 boosterIncome=0\n", report.ToText(), StringComparison.Ordinal);
    }

    [Fact]
    public void Peaks_keep_the_largest_count_seen()
    {
        var runtime = new SceneRuntime(new ManualClock(new DateTime(2025, 1, 1)), new SeededRandom(1), new RecordingLog());
        var peaks = new RuntimePeaks();
        var made = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            made.Add(runtime.CreateObject("o"));
        }

        peaks.Sample(runtime);
        foreach (var gameObject in made)
        {
            gameObject.Destroy();
        }

        // The step lets the runtime drop the destroyed objects, so the second sample sees none.
        runtime.Step(1.0 / 60.0);
        peaks.Sample(runtime);
        // The samples see 5 objects and then 0; a peak that followed the latest sample would have
        // fallen to 0.
        Assert.Equal(5, peaks.Objects);
        Assert.Empty(runtime.Objects);
    }
}
