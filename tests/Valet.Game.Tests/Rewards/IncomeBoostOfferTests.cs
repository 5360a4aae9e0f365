/*
 * Covers the income boost offer from the slot that triggers it to the end of the boost.
 * OnSlotUnlocked opens the panel at the threshold slot if the remote switch is on. Declining hands
 * the offer to the HUD button, and a watched video on either one starts the boost and adds a
 * progress bar. Each test reaches both through the HUD of a RewardGame, where the slot count,
 * remote settings and ad behaviour are chosen before the scene loads.
 */
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Rewards;

public sealed class IncomeBoostOfferTests
{
    private const string SwitchOn = """{"income_booster_button_active": true}""";

    /// <summary>
    /// Looks the button up through the loaded scene's HUD on each call, so a RewardGame must exist
    /// first.
    /// </summary>
    private static IncomeBoostButton Button(RewardGame game) => game.Hud.incomeBoostPanel!.incomeBoostButton!;

    [Fact]
    public void Below_the_threshold_the_button_is_hidden_and_reaching_it_opens_the_panel_which_later_sends_back_to_the_button()
    {
        using var game = new RewardGame(slots: 6, remoteJson: SwitchOn);
        var button = Button(game);
        Assert.False(button.GameObject.ActiveSelf);

        // Slot 6 lies below the threshold, so it must not open the panel even with the switch on.
        IncomeBoostButton.OnSlotUnlocked(6);
        game.Step();
        Assert.False(game.Hud.incomeBoostPanel!.IsOpen);
        IncomeBoostButton.OnSlotUnlocked(RemoteVariables.show_incomepanel_slot);
        var panel = game.Hud.incomeBoostPanel;
        Assert.True(panel.IsOpen);
        // The 30 minutes come from the default duration, since SwitchOn sets only the switch.
        Assert.Equal("收益增加100%, 持续30分钟!", panel.txtDescription!.Text);
        game.Run(1);
        Assert.Equal(0f, game.TimeScale);
        // The panel has frozen the game, yet its animations go on. The later button is still at
        // scale 0 after 1 + 4.6 = 5.6 seconds and can be tapped at 5.9.
        game.Run(4.6);
        Assert.Equal(0f, panel.btnLater!.Transform.LocalScale.X, 2);
        game.Run(0.3);

        game.Tap(panel.btnLater);
        Assert.Equal(1f, game.TimeScale);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal("收益增加100%", button.txtDescription!.Text);
        game.Run(0.6);
        Assert.False(panel.GameObject.ActiveSelf);
        game.Run(0.8);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void With_the_switch_off_neither_the_panel_nor_the_button_shows()
    {
        // No remote settings are passed, so the switch has its default, which is off. Nine slots
        // would otherwise be enough for the button.
        using var game = new RewardGame(slots: 9);
        IncomeBoostButton.OnSlotUnlocked(RemoteVariables.show_incomepanel_slot);
        game.Step();
        Assert.False(game.Hud.incomeBoostPanel!.IsOpen);
        // Show is called directly to prove that the button checks the switch itself and does not
        // rely on its callers.
        Button(game).Show(0f);
        Assert.False(Button(game).GameObject.ActiveSelf);
    }

    [Fact]
    public void Watching_the_video_on_the_button_starts_the_boost_adds_its_bar_and_hides_the_button_until_the_boost_ends()
    {
        // The duration is counted in minutes: a value of 1 is over after the 61 seconds run below.
        using var game = new RewardGame(slots: 9, remoteJson: """{"income_booster_button_active": true, "income_booster_duration": 1}""");
        var button = Button(game);
        var started = 0;
        IncomeBoostButton.OnIncomeBoostStarted += () => started++;
        Assert.True(button.GameObject.ActiveSelf);
        game.Run(1);

        // The second tap must not ask for another video, so ShownCount stays at 1.
        game.DoubleTap(button.btn!);
        Assert.Equal(1, game.Test.Host.RewardedVideo.ShownCount);
        game.RunUntil(() => !game.Test.Host.RewardedVideo.IsShowing, 10);
        game.Step();

        Assert.Equal(1, started);
        Assert.True(game.Game.IncomeBoostActive);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Single(BoosterProgressController.instance!.Bars);
        Assert.Single(game.Test.Events("rw_income_boost_button"));

        game.Run(61);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Empty(BoosterProgressController.instance.Bars);
    }

    [Fact]
    public void A_running_income_boost_at_scene_start_hides_the_button()
    {
        // The stored start time equals the test clock's current ticks, so no boost time has passed
        // when the scene loads. It has to be written in beforeStart, because the button's
        // visibility is settled during loading.
        using var game = new RewardGame(slots: 9, remoteJson: SwitchOn, beforeStart: g =>
            g.Test.Prefs.SetString(GameManager.IncomeBoostStartTimeKey, g.Test.Clock.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(Button(game).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_video_on_the_panel_leaves_it_open_with_its_buttons_usable()
    {
        // With ads set to Never no reward can arrive, so the panel must stay open for another try
        // or a decline.
        using var game = new RewardGame(slots: 9, remoteJson: SwitchOn, ads: RewardedVideoMode.Never);
        IncomeBoostButton.OnSlotUnlocked(RemoteVariables.show_incomepanel_slot);
        var panel = game.Hud.incomeBoostPanel!;
        game.Run(2.5);
        game.Tap(panel.btnActivate!);

        Assert.True(panel.IsOpen);
        Assert.True(panel.btnActivate!.Interactable);
        Assert.False(game.Game.IncomeBoostActive);
    }

    [Fact]
    public void The_button_pulses_every_ten_seconds_of_game_time_and_not_while_the_game_is_frozen()
    {
        using var game = new RewardGame(slots: 9, remoteJson: SwitchOn);
        var button = Button(game);
        // At 10.5 seconds the pulse is under way and the scale differs from 1. A second later it
        // has settled back to exactly 1.
        game.Run(10.5);
        Assert.NotEqual(1f, button.Transform.LocalScale.X, 3);
        game.Run(1);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        game.Runtime.Time.TimeScale = 0f;
        // The freeze starts between two pulses, so the scale has to rest at 1.
        game.Run(30);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Buying_the_entry_point_that_reaches_the_threshold_opens_the_offer()
    {
        using var game = new RewardGame(slots: 6, remoteJson: SwitchOn);
        var lanes = new List<Valet.Game.Parking.CarStandingPoint>();
        // Inactive objects are included so that the search does not depend on whether the lane is
        // currently shown.
        game.Runtime.FindAll(lanes, includeInactive: true);
        var second = lanes.Single(l => l.lineId == 2);
        // The money matches the price exactly, so the purchase succeeds with nothing to spare.
        // Starting from 6 slots, this one purchase reaches the threshold, and the offer opens
        // through the real buying path, not a direct OnSlotUnlocked call.
        game.Game.Money = second.price;

        game.Tap(second.GameObject);

        Assert.True(second.IsUnlocked);
        Assert.True(game.Hud.incomeBoostPanel!.IsOpen);
    }

    [Fact]
    public void A_watched_video_on_the_panel_closes_it_runs_the_game_again_and_starts_one_boost()
    {
        using var game = new RewardGame(slots: 9, remoteJson: SwitchOn);
        var started = 0;
        IncomeBoostButton.OnIncomeBoostStarted += () => started++;
        IncomeBoostButton.OnSlotUnlocked(RemoteVariables.show_incomepanel_slot);
        var panel = game.Hud.incomeBoostPanel!;
        game.Run(2.5);
        Assert.Equal(0f, game.TimeScale);

        // Both taps together may lead to one boost, one bar and one analytics event, which the
        // counts below verify.
        game.DoubleTap(panel.btnActivate!);
        game.RunUntil(() => !game.Test.Host.RewardedVideo.IsShowing, 10);
        game.Step();

        Assert.False(panel.IsOpen);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, game.TimeScale);
        Assert.Equal(1, started);
        Assert.True(game.Game.IncomeBoostActive);
        Assert.False(Button(game).GameObject.ActiveSelf);
        Assert.Single(BoosterProgressController.instance!.Bars);
        Assert.Single(game.Test.Events("rw_income_boost_panel"));
    }
}
