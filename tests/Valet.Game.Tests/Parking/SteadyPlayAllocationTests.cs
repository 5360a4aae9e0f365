using System.Globalization;
using Valet.Game.Autoplay;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Services;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.Parking;

/// <summary>
/// Steady play on the open first park, as the built-in player plays it: cars come, park, pay and
/// leave, gift boxes and boosters turn up and are opened, used or left to shrink away, videos
/// play, and the money figure changes with every fee. After a warm-up, not one frame of it
/// allocates on the managed heap, except the frame in which a booster's use is saved: the store
/// keeps each record as its text, so that write makes a string.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SteadyPlayAllocationTests
{
    private const double WarmUpSeconds = 600;
    private const double MeasuredSeconds = 3600;

    [Fact]
    public void An_hour_of_steady_play_after_warm_up_allocates_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("valet-steady-");
        try
        {
            PlayAndMeasure(Path.Combine(folder.FullName, JsonLinesAnalytics.FileName));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void PlayAndMeasure(string journalPath)
    {
        using var journal = new JsonLinesAnalytics(journalPath, appEventsInitialized: true, new RecordingLog());
        // The player stays on this park: the way to the next area costs more than the hour's fees.
        using var game = new ParkGame(remoteJson: """{ "level_end_prices": "900000000" }""", beforeStart: park =>
        {
            ParkGame.FullRules(park);
            ParkGame.OpenPark(park);
            park.Test.Prefs.SetInt(GameManager.UnlockedSlotCountKey, 12);
            // The window's sinks: events go to the journal file; sound and shakes keep no list.
            var services = park.Runtime.Services;
            services.Set<IEventAnalytics>(journal);
            services.Set<IProductAnalytics>(journal);
            services.Set<IAppEvents>(journal);
            services.Set<IAttribution>(journal);
            services.Set<IAudioOutput>(new QuietAudio());
            services.Set<IHaptics>(new QuietHaptics());
            GameServices.Bind(park.Runtime);
        });
        var player = new AutoplayPlayer(game.Runtime, 11);
        var context = game.Test.Host.Context;
        var scene = game.Runtime.ActiveSceneIndex;
        for (var i = 0; i < WarmUpSeconds * 60; i++)
        {
            Step();
        }

        var paid = context.Play.CarsPaid;
        var gifts = context.Rewards.GiftsOpened;
        var events = journal.Count;
        var boostersUsed = BoostersUsed();
        var useBytes = new List<long>(64);
        var figures = new HashSet<long>(256);
        var digits = new char[Label.MaxNumberLength];
        var allocating = new List<string>();
        var total = 0L;
        for (var frame = 0; frame < MeasuredSeconds * 60; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (BoostersUsed() != boostersUsed)
            {
                boostersUsed = BoostersUsed();
                useBytes.Add(bytes);
            }
            else if (bytes > 0)
            {
                total += bytes;
                allocating.Add($"frame {frame}: {bytes} B");
            }

            if (frame % 30 == 0)
            {
                figures.Add(long.Parse(UIController.instance!.txtMoney!.Characters(digits), CultureInfo.InvariantCulture));
            }
        }

        Assert.Equal(scene, game.Runtime.ActiveSceneIndex);
        Assert.Equal(0, game.Runtime.ExceptionCount);
        // It was play, not a pause: cars paid, gifts were opened, boosters used, videos watched,
        // events written and the money figure moved.
        Assert.True(context.Play.CarsPaid - paid >= 500, $"cars paid: {context.Play.CarsPaid - paid}");
        Assert.True(context.Rewards.GiftsOpened - gifts >= 5, $"gifts opened: {context.Rewards.GiftsOpened - gifts}");
        Assert.True(useBytes.Count >= 5, $"boosters used: {useBytes.Count}");
        Assert.True(journal.Count - events >= 100, $"analytics events: {journal.Count - events}");
        Assert.True(figures.Count >= 100, $"money figures shown: {figures.Count}");
        Assert.True(total == 0, $"{total} B in {allocating.Count} frames: " + string.Join(", ", allocating.Take(20)));
        // A booster's use: its record's text, the undo of the store's change, and the boost's start.
        Assert.All(useBytes, bytes => Assert.InRange(bytes, 0, 2048));

        int BoostersUsed() => context.Rewards.ReleaseAllUsed + context.Rewards.X2Used + context.Rewards.IncomeUsed;

        void Step()
        {
            player.Act();
            game.Step();
        }
    }

    private sealed class QuietAudio : IAudioOutput
    {
        public bool Paused { get; set; }

        public void PlayOneShot(string clip, float volume = 1f)
        {
        }
    }

    private sealed class QuietHaptics : IHaptics
    {
        public bool Enabled { get; set; } = true;

        public void Play(HapticKind kind)
        {
        }
    }
}
