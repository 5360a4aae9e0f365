/*
 * Checks how an entry point is priced, shown, bought, unlocked by video and restored. Apart from
 * the rounding table, the tests build a whole ParkGame, act by taps, money and simulated time, and
 * then read the point, the stored values and the arriving cars. Values that must exist at start-up
 * go in through the constructor's callback, which runs before the scene loads. Lane 1 is open from
 * the start, so lane 2 is the one under test, and lane 3 shows up only after it.
 */
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Runtime.Platform;

namespace Valet.Game.Tests.Parking;

public sealed class EntryPointTests
{
    /// <summary>
    /// Halves go to the even ten: 255 is 25.5 tens and becomes 26, so 260, while 245 is 24.5 tens
    /// and becomes 24, so 240. The multiplier is applied too, as in 300 x 1.5 = 450, and a small
    /// price such as 4 can end at 0.
    /// </summary>
    [Theory]
    [InlineData(250f, 1f, 250f)]
    [InlineData(255f, 1f, 260f)]
    [InlineData(245f, 1f, 240f)]
    [InlineData(4f, 1f, 0f)]
    [InlineData(300f, 1.5f, 450f)]
    public void Prices_scale_to_multiples_of_ten_rounded_half_to_even(float price, float multiplier, float scaled) =>
        Assert.Equal(scaled, CarStandingPoint.ScaledPrice(price, multiplier));

    [Fact]
    public void The_free_entry_point_is_unlocked_on_the_first_frame_and_shows_the_next_locked_one()
    {
        using var game = new ParkGame();
        Assert.True(game.EntryPoint(1).IsUnlocked);
        var second = game.EntryPoint(2);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.False(second.IsUnlocked);
        Assert.False(game.EntryPoint(3).GameObject.ActiveSelf);
        Assert.False(second.freeRwArea!.ActiveSelf);
    }

    [Fact]
    public void With_money_equal_to_the_price_the_label_is_white_and_a_tap_buys_leaving_zero()
    {
        using var game = new ParkGame();
        var second = game.EntryPoint(2);
        var price = second.price;
        Assert.True(price > 0f);
        // One below the price has to fail and the exact price has to succeed, which pins the
        // comparison as "at least the price".
        game.Game.Money = price - 1f;
        Assert.NotEqual(ColorRgba.White, second.txtPrice!.Color);
        game.Tap(second.GameObject);
        Assert.False(second.IsUnlocked);

        game.Game.Money = price;
        Assert.Equal(ColorRgba.White, second.txtPrice.Color);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), second.txtPrice.Text);
        game.Tap(second.GameObject);

        Assert.True(second.IsUnlocked);
        Assert.Equal(0f, game.Game.Money);
        Assert.Equal(1, game.Game.UnlockedSlotCount);
        Assert.Equal(1, game.Test.Prefs.GetInt("standingPoint2purchased"));
        Assert.True(game.EntryPoint(3).GameObject.ActiveSelf);
        // 5.9 s and then 0.2 s more bracket a delay of 6 s between the unlock and the lane's first
        // car.
        game.Run(5.9);
        Assert.DoesNotContain(game.ActiveCars(), car => car.LineID == 2);
        game.Run(0.2);
        Assert.Contains(game.ActiveCars(), car => car.LineID == 2);
    }

    [Fact]
    public void A_tap_while_the_gate_hint_holds_the_game_is_ignored()
    {
        using var game = new ParkGame();
        game.Game.Money = 1000f;
        // The money covers the price, so only this static flag can be what stops the purchase.
        UnlockableNextArea.isTutorialActive = true;
        game.Tap(game.EntryPoint(2).GameObject);
        Assert.False(game.EntryPoint(2).IsUnlocked);
        Assert.Equal(1000f, game.Game.Money);
    }

    [Fact]
    public void Reloading_the_scene_restores_a_bought_entry_point_which_takes_cars_again()
    {
        // Only the flag is stored, without money or a slot count, so the flag alone has to bring
        // the point back.
        using var game = new ParkGame(g => g.Test.Prefs.SetInt(CarStandingPoint.KeyFor(2), 1));
        Assert.True(game.EntryPoint(2).IsUnlocked);
        Assert.True(game.EntryPoint(3).GameObject.ActiveSelf);
        game.Step();
        // One step is enough for a car in each of the two open lanes: a restored point does not
        // wait the 6 s of a fresh purchase.
        Assert.Equal(2, game.ActiveCars().Count);
    }

    [Fact]
    public void From_level_1_a_watched_video_unlocks_without_paying()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        game.Run(1);
        var second = game.EntryPoint(2);
        Assert.True(second.freeRwArea!.ActiveSelf);

        game.Tap(second.freeRwButton!);
        Assert.False(second.freeRwButton!.Interactable);
        // The button stays locked while the video plays; 5.5 s is long enough for it to end, grant
        // the unlock and release the button.
        game.Run(5.5);

        Assert.True(second.IsUnlocked);
        Assert.True(second.freeRwButton.Interactable);
        Assert.Equal(0f, game.Game.Money);
        Assert.Equal(1, game.Game.UnlockedSlotCount);
    }
}
