/*
 * Samples timed feedback at chosen moments: the ground flash of a bay, and a fee that travels as a
 * money object and an icon before it is credited. Setting TimeScale to 0 separates what stops with
 * the game from what does not: a fresh fee waits, but an icon already collected flies on.
 */
using Valet.Game.Parking;
using Valet.Game.UI;
using Valet.Runtime.Platform;

namespace Valet.Game.Tests.Parking;

public sealed class ParkingPlaceTests
{
    [Fact]
    public void A_second_flash_cancels_the_first_and_ends_with_its_own_colour()
    {
        using var game = new ParkGame();
        var bay = game.Bay(Side.LEFT, 1);
        var image = bay.groundAlertImg!;

        bay.AlertGround(true);
        game.Run(0.05);
        Assert.Equal(ColorRgba.Green, image.Color);
        bay.AlertGround(false);
        // The second flash starts again from transparent at once instead of carrying on from the
        // opacity the first had reached.
        Assert.Equal(0f, image.Opacity);
        game.Run(0.1);

        Assert.Equal(ColorRgba.Red, image.Color);
        Assert.Equal(0.8f, image.Opacity, 2);
        // 0.22 s after the second call its 0.2 s flash is over.
        game.Run(0.12);
        Assert.Equal(0f, image.Opacity, 3);
    }

    [Fact]
    public void A_fee_earned_while_the_game_is_frozen_is_credited_only_after_it_runs_again()
    {
        using var game = new ParkGame();
        MoneyGenerator.instance!.GenerateMoney(game.Bay(Side.LEFT, 1).Transform.Position, 70f);
        game.Runtime.Time.TimeScale = 0f;
        // Five seconds is far more than the 1.5 s a fee needs, so only the freeze can hold it
        // back.
        game.Run(5);
        Assert.Equal(0f, game.Game.Money);

        game.Runtime.Time.TimeScale = 1f;
        game.Run(1.6);
        Assert.Equal(70f, game.Game.Money);
    }

    [Fact]
    public void A_money_icon_collected_at_time_scale_0_still_flies_and_credits_on_arrival()
    {
        using var game = new ParkGame();
        var hud = UIController.instance!;
        var money = game.Runtime.Instantiate(Valet.Game.Content.Scenes.MoneyPickupFactory.Template);
        game.Runtime.Time.TimeScale = 0f;
        game.Step();

        hud.Collect(money.Transform, 42.5f);
        Assert.False(money.ActiveSelf);
        // The object is hidden at once, but the credit waits for the landing, between 0.9 s and
        // 1.05 s.
        game.Run(0.9);
        Assert.Equal(0f, game.Game.Money);
        game.Run(0.15);
        Assert.Equal(42.5f, game.Game.Money);
        game.Run(0.3);
        // This object was instantiated directly and does not belong to MoneyGenerator, so it is
        // destroyed after the flight and not kept for reuse.
        Assert.True(money.IsDestroyed);
    }
}
