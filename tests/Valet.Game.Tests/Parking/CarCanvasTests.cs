/*
 * Drives the signs over a waiting car and checks what they show: the order badge, the fee label,
 * the gas badge and the VIP claim button. Each test starts its own ParkGame and takes the canvas
 * from its waiting car. Most call the canvas directly; the last two go through the car or a tap
 * and let game time run.
 */
using Valet.Game.Parking;

namespace Valet.Game.Tests.Parking;

public sealed class CarCanvasTests
{
    /// <summary>
    /// The extra is 15 for a side plus 20 for a row, so RIGHT with row 2 gives 35. Rows count from
    /// 0 and show one higher; -1 means no row, which empties and hides the label. Cells shrink from
    /// 0.7 to 0.6 when both parts show.
    /// </summary>
    [Theory]
    [InlineData(Side.RIGHT, 2, 35f, 0.6f, "3")]
    [InlineData(Side.none, 0, 20f, 0.7f, "1")]
    [InlineData(Side.LEFT, -1, 15f, 0.7f, "")]
    public void An_order_badge_shows_its_side_and_row_from_one_and_sizes_its_icons(Side side, int row, float extra, float cell, string text)
    {
        using var game = new ParkGame();
        var canvas = game.WaitingCar().carCanvas!;

        Assert.Equal(extra, canvas.SetOrder(true, side, row));

        Assert.Equal(cell, canvas.OrderCellSize, 3);
        Assert.Equal(cell * canvas.orderCellUnit, canvas.orderGrid!.CellSize.X, 2);
        Assert.Equal(side == Side.RIGHT, canvas.orderRight!.ActiveSelf);
        Assert.Equal(side == Side.LEFT, canvas.orderLeft!.ActiveSelf);
        Assert.Equal(text, canvas.txtOrder!.Text);
        Assert.Equal(row != -1, canvas.txtOrder.GameObject.ActiveSelf);
        Assert.True(canvas.orderUI!.ActiveSelf);
    }

    /// <summary>
    /// A side and a row are passed on purpose: with the flag off they must add nothing.
    /// </summary>
    [Fact]
    public void No_order_adds_nothing_and_keeps_the_full_cell_size()
    {
        using var game = new ParkGame();
        var canvas = game.WaitingCar().carCanvas!;
        Assert.Equal(0f, canvas.SetOrder(false, Side.RIGHT, 2));
        Assert.Equal(0.8f, canvas.OrderCellSize, 3);
        Assert.False(canvas.orderUI!.ActiveSelf);
    }

    /// <summary>
    /// The 90.5 row tells the rounding apart, as rounding halves up would show 91; 91.5 gives 92
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(90.5f, "90")]
    [InlineData(91.5f, "92")]
    [InlineData(90.4f, "90")]
    public void The_fee_label_rounds_half_to_even(float price, string shown)
    {
        using var game = new ParkGame();
        var canvas = game.WaitingCar().carCanvas!;
        canvas.SetPrice(price);
        Assert.Equal(shown, canvas.txtPrice!.Text);
        Assert.True(canvas.priceUI!.ActiveSelf);
    }

    [Fact]
    public void A_wrong_bay_punches_the_badge_and_it_snaps_back_to_its_resting_size()
    {
        using var game = new ParkGame();
        var car = game.WaitingCar();
        var badge = car.carCanvas!.gasUI!;
        car.carCanvas.SetGas(true);

        car.AnimateGas();
        game.Run(0.1);
        Assert.NotEqual(1f, badge.Transform.LocalScale.X);
        // The second punch starts while the first still has the badge off its resting size. It
        // must end at 1, not at the size it found.
        car.AnimateGas();
        game.Run(0.35);
        Assert.Equal(1f, badge.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_claim_whose_video_was_skipped_leaves_the_vip_car_unclaimed_and_the_button_usable()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        game.Test.Host.RewardedVideo.Mode = Valet.Runtime.Services.RewardedVideoMode.Skip;
        game.Run(1);
        var car = game.WaitingCar();
        car.Reset();
        car.isVip = true;
        car.Initialize();
        car.SetIdle();

        game.Tap(car.carCanvas!.vipButton!);
        game.Run(3);

        Assert.True(car.isVip);
        Assert.True(car.carCanvas.vipButton!.Interactable);
        Assert.NotSame(car, game.Controller.selectedCar);
    }
}
