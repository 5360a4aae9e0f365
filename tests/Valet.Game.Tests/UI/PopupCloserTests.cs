/*
 * Checks what CloseTopmostPopup on the host closes, and in which order: the review card or the
 * collectable panel goes before an open settings bar. It returns true when it found something to
 * close and false otherwise. The close takes effect in later frames, so the tests step or run the
 * game before they look at the result.
 */
using Valet.Game.Rewards;
using Valet.Game.Tests.Rewards;
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

/// <summary>The back key closes the topmost popup that has a close control, through a tap as a player's.</summary>
public sealed class PopupCloserTests
{
    [Fact]
    public void With_nothing_open_the_back_key_does_nothing()
    {
        using var game = new RewardGame();
        game.Run(0.5);
        // The tap count must not move, since a stray tap with nothing open could hit something in
        // the park.
        var taps = game.Runtime.Input.TapCount;
        Assert.False(game.Test.Host.CloseTopmostPopup());
        game.Step();
        Assert.Equal(taps, game.Runtime.Input.TapCount);
    }

    [Fact]
    public void It_folds_the_settings_bar_back_in()
    {
        using var game = new RewardGame();
        var bar = game.Runtime.FindAll<SettingsBar>().Single();
        game.Tap(bar.btnToggle!);
        game.Run(0.3);
        Assert.True(bar.isOpen);

        Assert.True(game.Test.Host.CloseTopmostPopup());
        // The bar folds in over time, so its scale is read after a short run; a further call then
        // finds nothing to close.
        game.Run(0.3);

        Assert.False(bar.isOpen);
        Assert.Equal(0f, bar.Transform.LocalScale.Y, 3);
        Assert.False(game.Test.Host.CloseTopmostPopup());
    }

    [Fact]
    public void It_closes_the_collectable_panel_above_an_open_settings_bar_first_and_drops_the_booster()
    {
        using var game = new RewardGame();
        var bar = game.Runtime.FindAll<SettingsBar>().Single();
        game.Tap(bar.btnToggle!);
        var bay = game.Bay();
        var booster = game.LayBooster(CollectableType.boosterX2, bay);
        game.Step();
        game.Tap(bay.GameObject);
        var panel = game.Hud.collectablePanel!;
        Assert.True(panel.IsOpen);
        game.Run(1);

        // One call closes one popup: the panel goes, its booster leaves the bay and game time runs
        // at 1, while the bar below stays open for the next call.
        Assert.True(game.Test.Host.CloseTopmostPopup());
        game.Step();

        Assert.False(panel.IsOpen);
        Assert.Equal(1f, game.TimeScale);
        Assert.Null(bay.activeCollectable);
        Assert.True(bar.isOpen);
        // Either way of removing the booster is accepted, destroyed or switched off.
        Assert.True(booster.GameObject.IsDestroyed || !booster.GameObject.ActiveSelf);

        Assert.True(game.Test.Host.CloseTopmostPopup());
        game.Run(0.3);
        Assert.False(bar.isOpen);
    }

    [Fact]
    public void It_closes_the_review_card_above_everything_else()
    {
        using var game = new RewardGame();
        var bar = game.Runtime.FindAll<SettingsBar>().Single();
        game.Tap(bar.btnToggle!);
        var review = game.Test.Host.Review;
        var manager = review.CreateManager();
        var request = manager.RequestReviewFlow();
        // The request is answered over the following frames, so its Info is read after these steps
        // and then passed to the launch.
        game.Step(2);
        manager.LaunchReviewFlow(request.Info!);
        game.Step(2);
        Assert.True(review.Card.IsVisible);

        Assert.True(game.Test.Host.CloseTopmostPopup());
        game.Step(2);

        Assert.False(review.Card.IsVisible);
        Assert.True(bar.isOpen);
    }
}
