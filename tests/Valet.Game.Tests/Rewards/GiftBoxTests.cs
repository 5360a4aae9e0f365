/*
 * Checks how a gift box lives on its bay and how it leads into the spin panel, using a headless
 * game whose clock the tests advance by hand. RewardGame lays the box and runs its first frame.
 * The tests then run time, tap the bay or call the box directly, and read the bay's
 * activeCollectable, the time scale and the panel. The first-collectable hint matters to each
 * setup: when pending it freezes the game and so stops the box's countdown, while a completed one
 * lets the box be opened at once.
 */
using Valet.Game.Content.Scenes;
using Valet.Game.Rewards;
using Valet.Game.UI;

namespace Valet.Game.Tests.Rewards;

public sealed class GiftBoxTests
{
    [Fact]
    public void An_untouched_box_frees_its_bay_after_10_4_seconds_and_its_ring_stops_while_the_game_is_frozen()
    {
        using var game = new RewardGame();
        var bay = game.Bay();
        var box = game.Lay<GiftBox>(RewardsContent.Gift, bay);
        game.Run(5);
        game.Runtime.Time.TimeScale = 0f;
        game.Step();
        // The fill is kept after one frozen frame, so the next check compares two moments that
        // both lie inside the freeze.
        var fill = box.progress!.FillAmount;
        game.Run(20);
        Assert.Equal(fill, box.progress.FillAmount, 4);
        Assert.Same(box, bay.activeCollectable);

        game.Runtime.Time.TimeScale = 1f;
        // Only unfrozen time counts: 5 + 5.3 = 10.3 seconds leaves the box in place, and 0.15 more
        // passes 10.4. The bay is released first, and the object itself is gone within another 0.3
        // seconds.
        game.Run(5.3);
        Assert.Same(box, bay.activeCollectable);
        game.Run(0.15);
        Assert.Null(bay.activeCollectable);
        game.Run(0.3);
        Assert.True(box.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_tapped_box_reports_the_tap_opens_and_hands_over_to_the_spin_panel_a_second_later_over_a_frozen_game()
    {
        using var game = new RewardGame(collectableHintPending: true);
        var bay = game.Bay();
        var box = game.Lay<GiftBox>(RewardsContent.Gift, bay);
        var tutorial = 0;
        GiftBox.OnGiftTutorialStarted += _ => tutorial++;
        // The hint comes about a second after the box is laid, and until then a tap is ignored.
        game.Run(1.1);
        Assert.Equal(1, tutorial);
        var tapped = 0;
        GiftBox.OnGiftTapped += () => tapped++;

        game.Tap(bay.GameObject);
        Assert.Equal(1, tapped);
        Assert.True(box.presentAnimator!.Played);
        Assert.False(game.Hud.spinPanel!.IsOpen);
        game.Run(0.9);
        Assert.False(game.Hud.spinPanel.IsOpen);
        game.Run(0.2);

        // By 1.1 seconds after the tap the panel has taken over: the game is frozen and the box is
        // gone.
        Assert.True(game.Hud.spinPanel.IsOpen);
        Assert.Equal(0f, game.TimeScale);
        Assert.True(box.GameObject.IsDestroyed);
        Assert.Single(game.Test.Events("spin_shown"));
    }

    [Fact]
    public void A_tap_before_the_collectable_hint_has_run_does_nothing_and_the_hint_then_holds_the_game_for_the_box()
    {
        using var game = new RewardGame(collectableHintPending: true);
        var bay = game.Bay();
        var box = game.Lay<GiftBox>(RewardsContent.Gift, bay);
        var tapped = 0;
        GiftBox.OnGiftTapped += () => tapped++;

        game.Tap(bay.GameObject);
        game.Run(2);

        Assert.Equal(0, tapped);
        Assert.Same(box, bay.activeCollectable);
        Assert.False(game.Hud.spinPanel!.IsOpen);
        // The hint came a second after the box and froze the game, so the box waits on its bay for the tap it asks for.
        Assert.Equal(0f, game.TimeScale);
        // The freeze holds the countdown, so even 20 seconds cannot remove the box before the tap.
        game.Run(20);
        Assert.Same(box, bay.activeCollectable);
        game.Tap(bay.GameObject);
        Assert.Equal(1, tapped);
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void A_second_box_raises_no_hint_and_asking_a_box_for_its_record_answers_none()
    {
        using var game = new RewardGame(beforeStart: _ => Tutorial.IsCollectableTutorialCompleted = true);
        var hints = 0;
        GiftBox.OnGiftTutorialStarted += _ => hints++;
        var box = game.Lay<GiftBox>(RewardsContent.Gift, game.Bay());
        game.Run(2);

        Assert.Equal(0, hints);
        Assert.Null(box.GetProperties());
        // A box has no properties record, so the collectable panel has nothing to present and must
        // stay closed.
        game.Hud.collectablePanel!.Show(box, null);
        Assert.False(game.Hud.collectablePanel.IsOpen);
    }

    [Fact]
    public void A_double_tap_on_a_box_opens_one_spin()
    {
        using var game = new RewardGame(beforeStart: _ => Tutorial.IsCollectableTutorialCompleted = true);
        var box = game.Lay<GiftBox>(RewardsContent.Gift, game.Bay());
        game.Run(0.5);
        // Show is called directly, so the box itself must ignore the second call, without help
        // from the pointer or a button.
        box.Show();
        box.Show();
        game.Run(1.2);
        Assert.Equal(1, RewardStats.GiftsOpened);
        Assert.Single(game.Test.Events("spin_shown"));
    }
}
