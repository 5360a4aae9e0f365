using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The badge display above a car: a small canvas that follows the car, holding (bottom to top) the
/// countdown bar, the fee, and one badge spot for the need, kind, order or VIP claim. Everything
/// starts hidden; only the VIP button takes the pointer.
/// </summary>
public static class CarCanvasFactory
{
    private static readonly Vector2 BadgeSpot = new(0f, 22f);

    /// <summary>Camera distance up to which a car's display keeps its full size.</summary>
    private const float LaneScaleDistance = 47f;

    public static CarCanvas Build(SceneRuntime runtime, Transform car, float height)
    {
        var root = runtime.CreateObject("CarCanvas", car);
        var canvas = root.AddComponent(new Canvas { SortOrder = 1 });
        canvas.Size = new Vector2(220f, 250f);
        canvas.Pivot = new Vector2(0.5f, 0f);
        canvas.RaycastTarget = false;
        // Shrinks with the camera's distance where an area is seen from further away, so that the fees of
        // cars waiting in neighbouring lanes keep apart in every area, as in the nearest one.
        root.AddComponent(new WorldFollower { Offset = new Vector3(0f, height, 0f), ScaleWithDistance = true, ReferenceDistance = LaneScaleDistance, MaxScale = 1f });
        var t = root.Transform;

        // The bar lies over the car itself, not over its roof: a parked car's bar then stays within its
        // own bay on screen, clear of the price signs and bars of the bays beside it, whatever the car's height.
        var progress = UIFactory.Panel(runtime, t, "Progress", Vector2.Zero, new Vector2(120f, 24f), Palette.BarBack, 13f, active: false);
        progress.GameObject.AddComponent(new WorldFollower { Offset = new Vector3(0f, 0.3f, 0f) });
        var bar = UIFactory.Stretch(UIFactory.Box(runtime, progress.Transform, "Bar", Vector2.Zero, Vector2.Zero, CarCanvas.BarGreen, 10f), 4f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;

        // The boost icons sit inside the pill's right end, one above the other, so a boosted fee takes no more room.
        var price = UIFactory.Panel(runtime, t, "Price", new Vector2(0f, -70f), new Vector2(164f, 58f), Palette.BadgeBack, 29f, active: false);
        UIFactory.Glyph(runtime, price.Transform, "Coin", new Vector2(-56f, 0f), 42f, Icon.Coin, Palette.Coin);
        var txtPrice = UIFactory.Text(runtime, price.Transform, "Fee", new Vector2(4f, 0f), new Vector2(84f, 54f), 42f, ColorRgba.White, "50");
        var income = UIFactory.Glyph(runtime, price.Transform, "IncomeBoost", new Vector2(60f, 13f), 28f, Icon.Money, Palette.LevelBar, active: false);
        var x2 = UIFactory.Glyph(runtime, price.Transform, "X2Boost", new Vector2(60f, -13f), 28f, Icon.Lightning, Palette.VipGold, active: false);

        var disabled = Badge(runtime, t, "Disabled", Icon.Wheelchair, Palette.BayDisabled, ColorRgba.White);
        var electric = Badge(runtime, t, "Electric", Icon.Charging, Palette.BayElectric, ColorRgba.White);
        var gas = Badge(runtime, t, "Gas", Icon.Fuel, Palette.BayGas, ColorRgba.White);
        var taxi = Badge(runtime, t, "Taxi", Icon.Taxi, Palette.BayTaxi, Palette.OrderInk);
        var ambulance = Badge(runtime, t, "Ambulance", Icon.Ambulance, Palette.BayAmbulance, ColorRgba.White);

        var order = UIFactory.Panel(runtime, t, "Order", BadgeSpot, new Vector2(156f, 84f), Palette.OrderBack, 20f, active: false);
        var grid = UIFactory.Stretch(UIFactory.Add<GridLayout>(runtime, order.Transform, "Grid", Vector2.Zero, Vector2.Zero), 2f);
        grid.Alignment = GridAlignment.Center;
        grid.CellSize = new Vector2(80f, 80f);
        var left = UIFactory.Glyph(runtime, grid.Transform, "Left", Vector2.Zero, 60f, Icon.ArrowLeft, Palette.OrderInk, active: false);
        var txtOrder = UIFactory.Text(runtime, grid.Transform, "Row", Vector2.Zero, new Vector2(60f, 60f), 50f, Palette.OrderInk, active: false);
        txtOrder.OutlineColor = null;
        var right = UIFactory.Glyph(runtime, grid.Transform, "Right", Vector2.Zero, 60f, Icon.ArrowRight, Palette.OrderInk, active: false);

        var vip = UIFactory.Panel(runtime, t, "Vip", new Vector2(0f, 34f), new Vector2(140f, 120f), null, active: false);
        UIFactory.Glyph(runtime, vip.Transform, "Crown", new Vector2(0f, 34f), 58f, Icon.Crown, Palette.VipGold);
        var vipButton = UIFactory.Button(runtime, vip.Transform, "Claim", new Vector2(0f, -22f), new Vector2(132f, 64f), Palette.Video, 32f);
        UIFactory.Glyph(runtime, vipButton.Transform, "Video", new Vector2(-36f, 0f), 42f, Icon.PlayVideo, ColorRgba.White);
        UIFactory.Text(runtime, vipButton.Transform, "Label", new Vector2(18f, 0f), new Vector2(80f, 56f), 36f, ColorRgba.White, PlayerTexts.VipLabel.For(runtime));

        return root.AddComponent(new CarCanvas
        {
            progressUI = progress.GameObject,
            progressBar = bar,
            orderUI = order.GameObject,
            orderGrid = grid,
            orderLeft = left.GameObject,
            orderRight = right.GameObject,
            txtOrder = txtOrder,
            disabledUI = disabled,
            electricUI = electric,
            gasUI = gas,
            taxiUI = taxi,
            ambulanceUI = ambulance,
            priceUI = price.GameObject,
            txtPrice = txtPrice,
            boostedIconIncome = income.GameObject,
            boostedIconX2 = x2.GameObject,
            vipUI = vip.GameObject,
            vipButton = vipButton,
        });
    }

    private static GameObject Badge(SceneRuntime runtime, Transform parent, string name, Icon icon, ColorRgba background, ColorRgba ink)
    {
        var badge = UIFactory.Box(runtime, parent, name, BadgeSpot, new Vector2(84f, 84f), background, 42f, active: false);
        UIFactory.Box(runtime, badge.Transform, "Ring", Vector2.Zero, new Vector2(84f, 84f), new ColorRgba(1f, 1f, 1f, 0.25f), 42f);
        UIFactory.Box(runtime, badge.Transform, "Disc", Vector2.Zero, new Vector2(74f, 74f), background, 37f);
        UIFactory.Glyph(runtime, badge.Transform, "Icon", Vector2.Zero, 56f, icon, ink);
        return badge.GameObject;
    }
}
