using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.UI;

namespace Valet.Game.Tests.Rewards;

/// <summary>The first collectable's hint freezes the game until its bay is tapped, so it starts only while that tap can open it.</summary>
public sealed class CollectableHintTests
{
    [Fact]
    public void A_gift_box_whose_bay_a_car_holds_waits_with_its_hint_until_the_bay_is_free_again()
    {
        using var game = new RewardGame(collectableHintPending: true);
        var bay = game.Bay();
        var hints = 0;
        GiftBox.OnGiftTutorialStarted += _ => hints++;
        game.Lay<GiftBox>(RewardsContent.Gift, bay);
        bay.SetAvailable(false);

        game.Run(3);
        Assert.Equal(0, hints);
        Assert.False(Tutorial.IsCollectableTutorialCompleted);
        Assert.Equal(1f, game.TimeScale);

        bay.SetAvailable(true);
        game.Run(1.1);
        Assert.Equal(1, hints);
        Assert.Equal(0f, game.TimeScale);
        // The tap the hint asks for opens the box and lets the game run again.
        game.Tap(bay.GameObject);
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void A_booster_used_before_its_hint_starts_none_and_leaves_the_hint_to_the_next_collectable()
    {
        using var game = new RewardGame(collectableHintPending: true);
        var started = 0;
        Booster.OnBoosterTutorialStarted += _ => started++;
        var bay = game.Bay();
        game.LayBooster(CollectableType.boosterX2, bay);
        game.Tap(bay.GameObject);
        var panel = game.Hud.collectablePanel!;
        Assert.True(panel.IsOpen);
        game.Tap(panel.btnClose!);
        game.Run(3);

        Assert.Equal(0, started);
        Assert.False(Tutorial.IsCollectableTutorialCompleted);
        Assert.Equal(1f, game.TimeScale);

        game.LayBooster(CollectableType.boosterIncome, game.Bay(Side.RIGHT, 1));
        game.Run(1.1);
        Assert.Equal(1, started);
    }
}
