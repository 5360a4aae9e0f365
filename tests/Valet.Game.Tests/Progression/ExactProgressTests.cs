/*
 * Drives whole games through the moments when progress could be counted twice or lost: the frames
 * after a load, the fade after the gate tap, a late video answer, the closing of the game and a
 * refused write. Playing seeds the store before the first scene, with AllBought added where
 * purchases must already exist. TapEveryPriceOnShow only queues taps, and the following Step
 * handles them, so the two must alternate. Results are read from the money, the slot count, the
 * stored purchase keys and the analytics events, because a wrong purchase may show in just one of
 * them.
 */
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Game.Tests.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.Progression;

/// <summary>
/// Progress stays exact where a scene's creation, its first frames, an area change and the end of
/// the game meet: nothing is bought twice, nothing of a left area is bought, no fee is lost or
/// paid after a reset, and nothing the store refused is reported.
/// </summary>
public sealed class ExactProgressTests
{
    /// <summary>
    /// Far above the gate's 5000, so lack of money does not explain a refusal there. Whole numbers
    /// of this size are exact in a float, which lets the tests compare balances for equality.
    /// </summary>
    private const float Rich = 1_000_000f;

    /// <summary>
    /// Marks the tutorials and the gate hint as done so that they do not hold back taps. The extra
    /// action runs last and can therefore add to or replace these values; the area is left unset
    /// and starts at 0.
    /// </summary>
    private static Action<IPreferences> Playing(float money, Action<IPreferences>? more = null) => prefs =>
    {
        prefs.SetInt(GameManager.LevelKey, 1);
        prefs.SetInt(GameManager.FirstOpenKey, 1);
        prefs.SetInt(Tutorial.PurchaseTutorialKey, 1);
        prefs.SetInt(Tutorial.CarTutorialKey, 1);
        prefs.SetInt(Tutorial.CollectableTutorialKey, 1);
        prefs.SetInt(UnlockableNextArea.EndingTutorialKey, 1);
        prefs.SetFloat(GameManager.MoneyKey, money);
        more?.Invoke(prefs);
    };

    /// <summary>Every purchase of the first area stored as bought, as after a long first session.</summary>
    private static void AllBought(IPreferences prefs)
    {
        // The keys are built from the area's own content, so bays or entry points added there are
        // covered without touching this helper.
        var area = Valet.Game.Content.Areas.FirstArea.Create();
        foreach (var bay in area.Bays)
        {
            prefs.SetInt(UnlockableSlot.KeyFor(bay.SlotId), 1);
        }

        foreach (var entry in area.EntryPoints)
        {
            prefs.SetInt(CarStandingPoint.KeyFor(entry.LineId), 1);
        }

        // The count is stored apart from the purchase flags, so a repeated purchase would show as
        // a value other than 20.
        prefs.SetInt(GameManager.UnlockedSlotCountKey, 20);
    }

    /// <summary>Queues a tap on every shown slot and entry point whose price still takes taps.</summary>
    private static int TapEveryPriceOnShow(AreaGame game)
    {
        var queued = 0;
        foreach (var slot in game.Runtime.FindAll<UnlockableSlot>())
        {
            // The pattern also rejects a missing tap area, and only taps the input accepts are
            // counted, so the total proves that something could really be hit.
            if (slot.priceTapArea is { IsActiveAndEnabled: true } && game.Runtime.Input.TapObject(slot.GameObject))
            {
                queued++;
            }
        }

        foreach (var entry in game.Runtime.FindAll<CarStandingPoint>())
        {
            if (entry.priceTapArea is { IsActiveAndEnabled: true } && game.Runtime.Input.TapObject(entry.GameObject))
            {
                queued++;
            }
        }

        return queued;
    }

    /// <summary>
    /// Reads the store rather than the objects' own flags, so it still answers after the scene
    /// holding those objects has been left.
    /// </summary>
    private static List<string> PurchaseKeysOf(AreaGame game, IEnumerable<UnlockableSlot> slots, IEnumerable<CarStandingPoint> entries) =>
        slots.Select(s => s.PurchasedKey).Concat(entries.Select(e => e.PurchasedKey))
            .Where(key => game.Prefs.GetInt(key, 0) == 1).ToList();

    [Fact]
    public void Taps_in_the_frames_after_a_load_never_buy_again_what_the_store_holds_as_bought()
    {
        using var game = new AreaGame(Playing(Rich, AllBought));
        var taps = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            // Tapping before each step covers the very first frame after the load, when a price
            // may be on show although the store already holds the purchase.
            taps += TapEveryPriceOnShow(game);
            game.Step();
        }

        Assert.True(taps > 0, "no price was ever on show to tap");
        Assert.Equal(Rich, game.Game.Money);
        Assert.Equal(20, game.Game.UnlockedSlotCount);
        Assert.Empty(game.Test.Events("car_slot_unlocked"));
        Assert.All(game.Slots(), s => Assert.True(s.IsUnlocked));
    }

    [Fact]
    public void From_the_gate_tap_on_no_slot_entry_point_or_video_of_the_old_area_can_be_bought()
    {
        using var game = new AreaGame(Playing(Rich));
        // Collected before the gate tap, because after the load a search would find the next
        // area's objects instead.
        var slotsOnShow = game.Runtime.FindAll<UnlockableSlot>().Where(s => !s.IsUnlocked).ToList();
        var entriesOnShow = game.Runtime.FindAll<CarStandingPoint>().Where(e => !e.IsUnlocked).ToList();
        Assert.NotEmpty(slotsOnShow);
        Assert.NotEmpty(entriesOnShow);
        var gate = game.ShowGate();
        var count = game.Game.UnlockedSlotCount;

        game.Tap(gate.GameObject);
        var videoTaps = 0;
        // Stops as soon as the scene changes, since taps on the new area's prices would be proper
        // purchases and spoil the totals. The 90 frames only bound the wait.
        for (var frame = 0; frame < 90 && game.Runtime.ActiveSceneIndex == 1; frame++)
        {
            TapEveryPriceOnShow(game);
            foreach (var button in slotsOnShow.Select(s => s.freeRwButton).Concat(entriesOnShow.Select(e => e.freeRwButton)))
            {
                if (button is { IsDestroyed: false, Interactable: true } && game.Runtime.Input.TapElement(button))
                {
                    videoTaps++;
                }
            }

            game.Step();
        }

        // Leaves time for videos started during the fade to answer, so that a late grant would be
        // seen below.
        game.Run(8);
        Assert.True(videoTaps > 0, "no video button was on show to tap");
        Assert.Equal(2, game.Runtime.ActiveSceneIndex);
        Assert.Equal(1, game.Game.Level);
        Assert.Equal(count, game.Game.UnlockedSlotCount);
        // Only the gate's price of 5000 may be missing; a slot or entry point bought during the
        // fade would lower this further.
        Assert.Equal(Rich - 5000f, game.Game.Money);
        Assert.Empty(PurchaseKeysOf(game, slotsOnShow, entriesOnShow));
        Assert.Empty(game.Test.Events("car_slot_unlocked"));
    }

    [Fact]
    public void A_video_answer_that_arrives_after_the_completion_grants_nothing()
    {
        using var game = new AreaGame(Playing(Rich));
        var slot = game.Runtime.FindAll<UnlockableSlot>().First(s => !s.IsUnlocked && s.freeRwArea!.ActiveSelf);
        var entry = game.EntryPointOnShow();
        var count = game.Game.UnlockedSlotCount;
        game.Run(1);
        Assert.True(game.Runtime.Input.TapElement(slot.freeRwButton!));
        game.Step();
        // The button no longer takes taps, which shows that the request was accepted and an answer
        // is pending when the area completes.
        Assert.False(slot.freeRwButton!.Interactable);

        // The area is completed while the video plays (as the HUD's level-up control does).
        game.Gate.OnLevelUpTrigger();
        // Long enough for both the scene change and the video's answer, which must find its slot's
        // area already completed.
        game.Run(12);

        Assert.Equal(2, game.Runtime.ActiveSceneIndex);
        Assert.Equal(count, game.Game.UnlockedSlotCount);
        Assert.Empty(PurchaseKeysOf(game, [slot], [entry]));
        Assert.Empty(game.Test.Events("rw_" + UnlockableSlot.VideoSource));
        Assert.Equal(Rich, game.Game.Money);
    }

    [Fact]
    public void With_the_money_reset_fees_still_on_their_way_are_paid_before_it_so_the_next_area_starts_at_zero()
    {
        using var game = new AreaGame(Playing(Rich), remoteJson: "{\"level_up_reset_money\":true}");
        var gate = game.ShowGate();
        var generator = MoneyGenerator.instance!;
        var hud = UIController.instance!;
        game.Tap(gate.GameObject);

        // One fee whose icon is flying when the fade ends, one still waiting for its hand-over.
        game.Run(0.2);
        // Created 0.2 s after the tap, this fee is in flight at 0.8 s. The second joins it there,
        // and the last 0.5 s passes the fade's end at one second.
        generator.GenerateMoney(gate.Transform.Position, 258f);
        game.Run(0.6);
        Assert.Equal(1, hud.FlightsInProgress);
        generator.GenerateMoney(gate.Transform.Position, 276f);
        game.Run(0.5);

        Assert.Equal(2, game.Runtime.ActiveSceneIndex);
        Assert.Equal(0f, game.Game.Money);
        // If either fee were paid after the reset, 258 or 276 would appear during these seconds.
        game.Run(3);
        Assert.Equal(0f, game.Game.Money);
    }

    [Fact]
    public void Closing_the_game_keeps_the_fees_still_on_their_way()
    {
        var folder = Directory.CreateTempSubdirectory("valet-close-").FullName;
        try
        {
            // The inner block disposes the game before the store is opened again, so the check
            // reads what closing wrote to disk.
            using (var game = new AreaGame(Playing(1000f), dataDir: folder))
            {
                var generator = MoneyGenerator.instance!;
                generator.GenerateMoney(UIController.instance!.Transform.Position, 55f);
                game.Run(0.6);
                Assert.Equal(1, UIController.instance!.FlightsInProgress);
                generator.GenerateMoney(UIController.instance!.Transform.Position, 90f);
                game.Step();
                // Neither fee has been credited yet, so the higher amount found later must come
                // from closing the game.
                Assert.Equal(1000f, game.Game.Money);
            }

            using var store = SqliteStore.Open(folder, _ => { });
            // 1000 held, plus 55 in flight and 90 waiting, makes 1145.
            Assert.Equal(1145f, store.GetFloat(GameManager.MoneyKey, 0f));
        }
        finally
        {
            // The reopened store is disposed when the try block ends, before this runs, so its
            // database file is closed by the time the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_completion_the_store_refused_reports_nothing_and_the_kept_retry_reports_once()
    {
        using var game = new AreaGame(Playing(12_000f));
        var gate = game.ShowGate();
        // Installed after the gate is on show, so the refusal begins with the completion and not
        // with the scene's setup.
        var store = FailingStore.Install(game.Test);
        store.RefuseCommits = true;

        game.Tap(gate.GameObject);
        Assert.Equal(0, game.Game.Area);
        Assert.Empty(game.Test.Events(AnalyticsService.LevelCompletedEvent));
        Assert.Empty(game.Test.Events(AnalyticsService.LevelStartedEvent));

        store.RefuseCommits = false;
        // The refused attempt must leave the gate able to take a tap, or this second one could not
        // complete the area.
        game.Tap(gate.GameObject);
        Assert.Equal(1, game.Game.Area);
        var reports = game.Test.Analytics.Records
            .Where(r => r.Event is AnalyticsService.LevelCompletedEvent or AnalyticsService.LevelStartedEvent)
            .Select(r => $"{r.Event}:{r.Level}").ToList();
        // One report of each kind: a report held back from the refused attempt and sent now would
        // appear as a duplicate.
        Assert.Equal([$"{AnalyticsService.LevelCompletedEvent}:1", $"{AnalyticsService.LevelStartedEvent}:2"], reports);
    }
}
