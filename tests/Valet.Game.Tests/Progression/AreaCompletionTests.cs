/*
 * Exercises the gate that ends an area: its price, the payment and records made when it is tapped,
 * its celebration, the hint that points to it, and fees still in flight when the area changes.
 * InArea seeds the store, AreaGame loads a scene on top of those values, and ShowGate brings the
 * gate up. Time moves only when a test steps or runs the game, so a test can look between the tap,
 * which changes money and area at once, and the scene load about a second later. SceneOf
 * translates an area into the scene expected after that load.
 */
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;

namespace Valet.Game.Tests.Progression;

public sealed class AreaCompletionTests
{
    /// <summary>
    /// The returned action runs in AreaGame's constructor before the scene is loaded, so the game
    /// starts from these values. Area and played level are set alike because completing an area
    /// must move both.
    /// </summary>
    private static Action<IPreferences> InArea(int area, float money = 0f) => prefs =>
    {
        prefs.SetInt(GameManager.AreaKey, area);
        prefs.SetInt(GameManager.PlayedLevelKey, area);
        prefs.SetInt(GameManager.LevelKey, 1);
        prefs.SetInt(GameManager.FirstOpenKey, 1);
        prefs.SetFloat(GameManager.MoneyKey, money);
    };

    /// <summary>
    /// Areas count from zero and the list need not rise with them: area 7 maps to scene 9 and area
    /// 8 to scene 8. AreaGame's constructor fills the list, so build a game first.
    /// </summary>
    private static int SceneOf(int area) => RemoteVariables.level_no_list![area];

    /// <summary>
    /// The list "100,200" has entries for areas 0 and 1 only: area 1 pays 200, while area 2 falls
    /// back to the gate's own 5000.
    /// </summary>
    [Theory]
    [InlineData(0, null, 5000f)]
    [InlineData(3, null, 10000f)]
    [InlineData(8, null, 6000f)]
    [InlineData(2, "{\"level_end_prices\":\"100,200\"}", 5000f)]
    [InlineData(1, "{\"level_end_prices\":\"100,200\"}", 200f)]
    public void The_gate_costs_the_areas_entry_of_the_price_list_or_its_own_price_past_its_end(int area, string? remote, float price)
    {
        // Scene 1 is loaded for each row, so the differing prices come from the stored area and
        // not from the scene.
        using var game = new AreaGame(InArea(area), remote, scene: 1);
        var gate = game.ShowGate();
        Assert.Equal(price, gate.price);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), gate.txtPrice!.Text);
    }

    [Fact]
    public void The_gate_price_is_not_scaled_by_the_slot_price_multiplier()
    {
        // A multiplier of 1.5 would turn 5000 into 7500 if it reached the gate.
        using var game = new AreaGame(remoteJson: "{\"slot_price_multiplier\":1.5}");
        Assert.Equal(5000f, game.ShowGate().price);
    }

    /// <summary>
    /// Rows 6 and 7 cover the place where scene order departs from area order.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(6, 9)]
    [InlineData(7, 8)]
    public void Paying_the_gate_completes_the_area_in_order_and_loads_the_next_areas_scene_after_the_fade(int area, int nextScene)
    {
        using var game = new AreaGame(InArea(area, 12000f), scene: 1);
        var gate = game.ShowGate();
        game.Tap(gate.GameObject);

        // These checks run before the fade has passed, so payment and progress must be complete
        // with the tap itself.
        Assert.Equal(12000f - gate.price, game.Game.Money);
        Assert.Equal(1, game.Game.Level);
        Assert.Equal(area + 1, game.Game.Area);
        Assert.Equal(area + 1, game.Game.PlayedLevel);
        var reports = game.Test.Analytics.Records
            .Where(r => r.Event is AnalyticsService.LevelCompletedEvent or AnalyticsService.LevelStartedEvent)
            .Select(r => $"{r.Event}:{r.Level}").ToList();
        // Reports count areas from one: finishing area 0 gives completed 1, then started 2. The
        // list comparison also fixes their order and rules out extra reports.
        Assert.Equal([$"{AnalyticsService.LevelCompletedEvent}:{area + 1}", $"{AnalyticsService.LevelStartedEvent}:{area + 2}"], reports);

        // At 0.35 s the 0.3 s shrink is over but the old scene is still active; another 0.7 s
        // makes 1.05 s, just past the one-second fade.
        game.Run(0.35);
        Assert.Equal(0f, gate.Transform.LocalScale.X, 3);
        Assert.Equal(1, game.Runtime.ActiveSceneIndex);
        game.Run(0.7);
        Assert.Equal(nextScene, game.Runtime.ActiveSceneIndex);
        Assert.Equal(nextScene, SceneOf(area + 1));
    }

    [Fact]
    public void Paying_the_gate_is_celebrated_with_a_burst_and_a_sound_while_it_shrinks_and_the_scene_still_loads_after_the_one_second_fade()
    {
        using var game = new AreaGame(InArea(0, 6000f), scene: 1);
        var gate = game.ShowGate();
        var burst = gate.celebration!;
        Assert.All(Sparkles(burst), s => Assert.Equal(0f, s.LocalScale.X));
        // Drops sounds played while the scene started, so the count below starts from the tap.
        game.Test.Audio.Clear();

        game.Tap(gate.GameObject);

        Assert.Equal(1, game.Test.Audio.CountPlayed(gate.celebrationClip));
        Assert.False(gate.priceSign!.ActiveSelf);
        // Half way through the 0.3 s shrink the burst is out and spreading from the gate.
        game.Run(0.15);
        Assert.All(Sparkles(burst), s => Assert.True(s.LocalScale.X > 0.3f && s.LocalPosition.Length() > 10f, $"sparkle at {s.LocalScale.X}, {s.LocalPosition}"));
        Assert.True(burst.GameObject.ActiveInHierarchy);
        // This brings the clock to 0.95 s, just short of the fade's end, and the next 0.1 s
        // carries it across.
        game.Run(0.8);
        Assert.Equal(1, game.Runtime.ActiveSceneIndex);
        game.Run(0.1);
        Assert.Equal(SceneOf(1), game.Runtime.ActiveSceneIndex);
        Assert.Equal(1, game.Test.Audio.CountPlayed(gate.celebrationClip));
    }

    private static List<Valet.Runtime.Core.Transform> Sparkles(Valet.Game.Rewards.SparkleBurst burst)
    {
        var sparkles = new List<Valet.Runtime.Core.Transform>();
        for (var i = 0; i < burst.Transform.ChildCount; i++)
        {
            sparkles.Add(burst.Transform.GetChild(i));
        }

        // Assert.All passes on an empty list, so a burst without sparkles has to fail here.
        Assert.NotEmpty(sparkles);
        return sparkles;
    }

    [Fact]
    public void An_unaffordable_tap_does_nothing()
    {
        // One unit below the price of 5000, the closest whole amount that must be refused.
        using var game = new AreaGame(InArea(0, 4999f));
        var gate = game.ShowGate();
        game.Tap(gate.GameObject);
        Assert.Equal(0, game.Game.Area);
        Assert.Equal(4999f, game.Game.Money);
        Assert.Empty(game.Test.Events(AnalyticsService.LevelCompletedEvent));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void A_second_tap_while_the_gate_shrinks_neither_pays_again_nor_moves_the_area_twice(int framesBetween)
    {
        // 20000 would cover a second payment, so only the gate's own refusal can keep the money at
        // 15000.
        using var game = new AreaGame(InArea(0, 20000f));
        var gate = game.ShowGate();
        Assert.True(game.Runtime.Input.TapObject(gate.GameObject));
        if (framesBetween == 0)
        {
            // Both taps arrive in the same frame.
            game.Runtime.Input.Tap(game.Runtime.Input.PointerPosition);
            Assert.True(game.Runtime.Input.TapObject(gate.GameObject));
        }

        // The first frame handles the queued taps; the others let the shrink advance before the
        // next attempt.
        game.Step(1 + framesBetween);
        game.Runtime.Input.TapObject(gate.GameObject);
        // Calling the handlers directly skips the input's hit test, so the gate itself must
        // remember that it is done.
        gate.OnTapped();
        gate.OnLevelUpTrigger();
        game.Step();

        Assert.Equal(15000f, game.Game.Money);
        Assert.Equal(1, game.Game.Area);
        Assert.Equal(1, game.Game.PlayedLevel);
        Assert.Single(game.Test.Events(AnalyticsService.LevelCompletedEvent));
        game.Run(1.2);
        Assert.Equal(SceneOf(1), game.Runtime.ActiveSceneIndex);
        Assert.Equal(1, game.Game.Area);
    }

    [Fact]
    public void The_level_up_trigger_completes_the_area_without_paying()
    {
        using var game = new AreaGame(InArea(0, 100f));
        // With 100 in hand the 5000 gate could not be bought, so the area can only advance because
        // this path skips the price.
        UIController.instance!.LevelUpTrigger();
        Assert.Equal(100f, game.Game.Money);
        Assert.Equal(1, game.Game.Area);
        game.Run(1.1);
        Assert.Equal(SceneOf(1), game.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void With_the_money_reset_the_money_is_zero_once_the_fade_ends()
    {
        using var game = new AreaGame(InArea(0, 9000f), "{\"level_up_reset_money\":true}");
        game.Tap(game.ShowGate().GameObject);
        // The reset waits for the fade: right after the tap the money is still 9000 less 5000.
        Assert.Equal(4000f, game.Game.Money);
        game.Run(1.1);
        Assert.Equal(0f, game.Game.Money);
    }

    [Fact]
    public void The_gate_hint_starts_once_in_the_first_area_when_the_gate_is_affordable_and_holds_slot_taps_until_the_gate_is_tapped()
    {
        using var game = new AreaGame(InArea(0, 6000f), "{\"level_end_force_tutorial\":true}");
        var started = new List<System.Numerics.Vector3>();
        // Subscribed before the gate is shown, because the hint starts during the gate's first
        // frame.
        UnlockableNextArea.OnLevelEndTutorialStarted += started.Add;
        var gate = game.ShowGate();
        Assert.Single(started);
        Assert.Equal(gate.Transform.Position, started[0]);
        Assert.True(UnlockableNextArea.isTutorialActive);
        // The hint counts as completed from its start, while isTutorialActive stays true until the
        // gate is tapped.
        Assert.True(UnlockableNextArea.IsEndingTutorialCompleted);

        var slot = game.Slots().First(s => s.GameObject.ActiveInHierarchy && !s.IsUnlocked);
        game.Tap(slot.GameObject);
        Assert.False(slot.IsUnlocked);
        // Setting the money to an affordable amount again must not start the hint a second time.
        game.Game.Money = 6000f;
        Assert.Single(started);

        // With the clock stopped the tap must still be handled, and it has to bring the time scale
        // back to 1.
        game.Runtime.Time.TimeScale = 0f;
        game.Tap(gate.GameObject);
        Assert.False(UnlockableNextArea.isTutorialActive);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Equal(1, game.Game.Area);
    }

    [Fact]
    public void The_gate_hint_never_starts_after_the_first_area_and_marks_itself_done_there()
    {
        using var game = new AreaGame(InArea(1, 9000f), "{\"level_end_force_tutorial\":true}");
        var started = 0;
        UnlockableNextArea.OnLevelEndTutorialStarted += _ => started++;
        game.ShowGate();
        Assert.Equal(0, started);
        // The flag is set although no hint ran, so a completed flag does not prove that the player
        // saw it.
        Assert.True(UnlockableNextArea.IsEndingTutorialCompleted);
        Assert.False(UnlockableNextArea.isTutorialActive);
    }

    [Fact]
    public void A_fee_still_on_its_way_to_the_counter_when_the_area_changes_is_credited()
    {
        // The money equals the price exactly, so after the tap the balance is zero and whatever
        // appears later comes from the fees.
        using var game = new AreaGame(InArea(0, 5000f));
        var gate = game.ShowGate();
        // One fee waits for its hand-over to the HUD, another is flying to the counter.
        MoneyGenerator.instance!.GenerateMoney(gate.Transform.Position, 70f);
        game.Run(0.6);
        Assert.Equal(1, UIController.instance!.FlightsInProgress);
        MoneyGenerator.instance.GenerateMoney(gate.Transform.Position, 30f);
        game.Step();
        game.Tap(gate.GameObject);
        Assert.Equal(0f, game.Game.Money);
        game.Run(0.05);
        // Loading by hand this soon after the tap catches both fees under way; leaving the scene
        // must credit 70 + 30 = 100.
        game.Runtime.LoadScene(SceneOf(1));
        game.Step();

        Assert.Equal(SceneOf(1), game.Runtime.ActiveSceneIndex);
        Assert.Equal(100f, game.Game.Money);
        // Two more seconds would reveal a fee that was credited at the change and then landed
        // again.
        game.Run(2);
        Assert.Equal(100f, game.Game.Money);
    }

    [Fact]
    public void A_fee_that_lands_before_the_scene_ends_is_credited_once()
    {
        using var game = new AreaGame(InArea(0));
        MoneyGenerator.instance!.GenerateMoney(game.Gate.Transform.Position, 40f);
        game.Run(1.7);
        Assert.Equal(40f, game.Game.Money);
        // The fee has already landed, so the credit made for pending fees on leaving a scene must
        // find nothing to add to the 40.
        game.Test.Load(1);
        game.Run(1);
        Assert.Equal(40f, game.Game.Money);
    }
}
