using System.Globalization;
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// A purchasable slot around one bay: the bay itself (hidden while locked), and while locked a dark
/// pad with a lock, a price sign and, from level 1, a video button beside the price. The reserved
/// kinds' signs and the row number lie on the ground in both states, so a player sees what a
/// locked slot offers. A tap on the locked pad buys it.
/// </summary>
public static class SlotFactory
{
    private static readonly ColorRgba PadColor = new(0.2f, 0.22f, 0.28f, 0.92f);
    private static readonly ColorRgba PadOutline = new(1f, 1f, 1f, 0.45f);
    private static readonly ColorRgba SignOpacityTint = new(1f, 1f, 1f, 1f);

    /// <summary>Height of the locked pad over the bay paint, and of the signs over the pad.</summary>
    private const float PadHeight = 0.012f;
    private const float SignHeight = 0.016f;

    public static UnlockableSlot Build(SceneRuntime runtime, BaySpec bay)
    {
        var root = runtime.CreateObject("Slot " + bay.SlotId.ToString(CultureInfo.InvariantCulture));
        root.Transform.Position = bay.Center with { Y = bay.Center.Y + ParkBuilder.PaintHeight };
        // The bay's rectangle lies across the aisle: its depth runs along x.
        var footprint = new Vector2(bay.Size.Y, bay.Size.X);
        var tapArea = root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.12f, 0f), Size = new Vector3(footprint.X - 0.1f, 0.24f, footprint.Y - 0.1f) });

        var place = ParkBuilder.BuildBay(runtime, bay, root.Transform);
        // The aisle lies behind a parked car: opposite its forward direction along x.
        var toAisle = MathF.Sin(bay.Yaw * (MathF.PI / 180f)) > 0f ? -1f : 1f;

        var priceArea = runtime.CreateObject("PriceArea", root.Transform);
        priceArea.Transform.LocalPosition = new Vector3(0f, PadHeight, 0f);
        priceArea.AddComponent(new GroundSprite { Size = footprint - new Vector2(0.12f, 0.12f), Color = PadColor });
        priceArea.AddComponent(new GroundSprite { Size = footprint - new Vector2(0.12f, 0.12f), Color = PadOutline, OutlineWidth = 0.12f });
        var padLock = runtime.CreateObject("Lock", priceArea.Transform);
        padLock.Transform.LocalPosition = new Vector3(-toAisle * 0.9f, 0.001f, 0f);
        padLock.AddComponent(new GroundSprite { Size = new Vector2(1.9f, 1.9f), Color = ColorRgba.Clear, Icon = Icon.Lock, ContentColor = new ColorRgba(1f, 1f, 1f, 0.55f) });
        var (txtPrice, freeArea, freeButton) = PriceSign(runtime, priceArea.Transform, toAisle);

        var signs = new GameObject[5];
        var kinds = new (string Name, ColorRgba Color, Icon Icon)[]
        {
            ("DisabledSign", Palette.BayDisabled, Icon.Wheelchair),
            ("TaxiSign", Palette.BayTaxi, Icon.Taxi),
            ("ElectricSign", Palette.BayElectric, Icon.Charging),
            ("GasSign", Palette.BayGas, Icon.Fuel),
            ("AmbulanceSign", Palette.BayAmbulance, Icon.Ambulance),
        };
        for (var i = 0; i < kinds.Length; i++)
        {
            signs[i] = Sign(runtime, root.Transform, kinds[i].Name, footprint, kinds[i].Color, kinds[i].Icon, toAisle);
        }

        var txtRow = RowLabel(runtime, root.Transform, footprint, toAisle);

        return root.AddComponent(new UnlockableSlot
        {
            id = bay.SlotId,
            price = bay.SlotPrice,
            hideOnAwake = bay.HideOnAwake,
            addLevelOnPurchase = bay.AddLevelOnPurchase,
            priceArea = priceArea,
            priceTapArea = tapArea,
            freeRwArea = freeArea,
            freeRwButton = freeButton,
            parkArea = place.GameObject,
            parkingPlace = place,
            disabledImg = signs[0],
            taxiImg = signs[1],
            electricArea = signs[2],
            gasArea = signs[3],
            ambulanceArea = signs[4],
            txtPrice = txtPrice,
            txtRow = txtRow,
        });
    }

    /// <summary>The price pill (coin and amount) floating over the pad, with the video button beside it.</summary>
    public static (Label Price, GameObject FreeArea, Button FreeButton) PriceSign(SceneRuntime runtime, Transform parent, float toAisle = 0f)
    {
        var sign = runtime.CreateObject("PriceSign", parent);
        var canvas = sign.AddComponent(new Canvas { SortOrder = 0 });
        canvas.Size = new Vector2(160f, 48f);
        canvas.RaycastTarget = false;
        // Toward the aisle end of the bay: the signs of two bays back to back then stand apart.
        sign.AddComponent(new WorldFollower { Offset = new Vector3(toAisle * 1.3f, 0.4f, 0f) });
        // One pill holds coin, amount and the video button at its right end: narrow enough for the
        // bays of a pair, side by side, to show both prices.
        var pill = UIFactory.Panel(runtime, sign.Transform, "Price", Vector2.Zero, new Vector2(160f, 48f), Palette.PriceSign, 24f);
        // The video button takes the end toward the aisle, away from the bay's middle, where a tap buys with money.
        var mirrored = toAisle < 0f;
        UIFactory.Glyph(runtime, pill.Transform, "Coin", new Vector2(mirrored ? -18f : -58f, 0f), 32f, Icon.Coin, Palette.Coin);
        var txtPrice = UIFactory.Text(runtime, pill.Transform, "Amount", new Vector2(mirrored ? 40f : -8f, 0f), new Vector2(76f, 46f), 34f, ColorRgba.White, "0");
        var (freeArea, freeButton) = VideoButton(runtime, sign.Transform, new Vector2(mirrored ? -56f : 56f, 0f), 40f);
        return (txtPrice, freeArea, freeButton);
    }

    /// <summary>The rewarded-video unlock: a round button with the play icon, in its own area so it can be hidden alone.</summary>
    public static (GameObject Area, Button Button) VideoButton(SceneRuntime runtime, Transform parent, Vector2 position, float size = 54f)
    {
        var area = UIFactory.Add<UIElement>(runtime, parent, "FreeUnlock", position, new Vector2(size, size));
        var button = UIFactory.Button(runtime, area.Transform, "Video", Vector2.Zero, new Vector2(size, size), Palette.Video, size / 2f);
        UIFactory.Glyph(runtime, button.Transform, "Icon", Vector2.Zero, size * 0.7f, Icon.PlayVideo, ColorRgba.White);
        return (area.GameObject, button);
    }

    /// <summary>A reserved kind's sign: the bay tinted in the kind's colour with its icon at the far end.</summary>
    public static GameObject Sign(SceneRuntime runtime, Transform parent, string name, Vector2 footprint, ColorRgba color, Icon icon, float toAisle)
    {
        var sign = runtime.CreateObject(name, parent);
        sign.Transform.LocalPosition = new Vector3(0f, SignHeight, 0f);
        sign.AddComponent(new GroundSprite { Size = footprint - new Vector2(0.3f, 0.3f), Color = color, Opacity = 0.38f });
        var mark = runtime.CreateObject("Icon", sign.Transform);
        mark.Transform.LocalPosition = new Vector3(-toAisle * ((footprint.X / 2f) - 1.1f), 0.001f, 0f);
        mark.AddComponent(new GroundSprite { Size = new Vector2(1.7f, 1.7f), Color = color.WithAlpha(0.9f), Icon = icon, ContentColor = SignOpacityTint });
        return sign;
    }

    /// <summary>The row number painted at the bay's aisle end; the slot writes the number on its first frame.</summary>
    public static GroundSprite RowLabel(SceneRuntime runtime, Transform parent, Vector2 footprint, float toAisle)
    {
        var label = runtime.CreateObject("RowLabel", parent);
        label.Transform.LocalPosition = new Vector3(toAisle * ((footprint.X / 2f) - 0.9f), SignHeight + 0.002f, 0f);
        return label.AddComponent(new GroundSprite
        {
            Size = new Vector2(2.2f, 2.2f),
            Color = ColorRgba.Clear,
            Text = "",
            ContentColor = new ColorRgba(1f, 1f, 1f, 0.85f),
        });
    }
}
