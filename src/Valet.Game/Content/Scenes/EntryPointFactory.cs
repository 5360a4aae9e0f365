using System.Globalization;
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// An entry point: the painted waiting pad (shown once bought), and while locked a grey pad with a
/// lock, a price sign and, from level 1, a video button. A tap on the locked pad buys it.
/// </summary>
public static class EntryPointFactory
{
    private static readonly Vector2 PadSize = new(4.2f, 6.4f);

    public static CarStandingPoint Build(SceneRuntime runtime, EntryPointSpec spec)
    {
        var root = runtime.CreateObject("EntryPoint " + spec.LineId.ToString(CultureInfo.InvariantCulture));
        root.Transform.Position = spec.Position;
        var tapArea = root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.15f, 0f), Size = new Vector3(PadSize.X, 0.3f, PadSize.Y) });

        var stand = runtime.CreateObject("StandArea", root.Transform, active: false);
        stand.Transform.LocalPosition = new Vector3(0f, ParkBuilder.PaintHeight, 0f);
        stand.AddComponent(new GroundSprite { Size = PadSize, Color = Palette.AsphaltLight });
        stand.AddComponent(new GroundSprite { Size = PadSize, Color = Palette.LineYellow, OutlineWidth = 0.18f });
        var arrow = runtime.CreateObject("Arrow", stand.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 0.002f, (PadSize.Y / 2f) + 1.4f);
        arrow.AddComponent(new GroundSprite { Size = new Vector2(1.6f, 1.6f), Color = ColorRgba.Clear, Icon = Icon.ArrowUp, ContentColor = Palette.LineYellow });

        var priceArea = runtime.CreateObject("PriceArea", root.Transform, active: false);
        priceArea.Transform.LocalPosition = new Vector3(0f, ParkBuilder.PaintHeight, 0f);
        priceArea.AddComponent(new GroundSprite { Size = PadSize, Color = new ColorRgba(0.22f, 0.24f, 0.3f) });
        priceArea.AddComponent(new GroundSprite { Size = PadSize, Color = new ColorRgba(1f, 1f, 1f, 0.5f), OutlineWidth = 0.14f });
        // The lock sits in the pad's lower half; the price sign and the video button stand in its upper
        // half, the button above the sign, so that a tap on the middle of the pad buys and never starts a video.
        var padLock = runtime.CreateObject("Lock", priceArea.Transform);
        padLock.Transform.LocalPosition = new Vector3(0f, 0.002f, 1.5f);
        padLock.AddComponent(new GroundSprite { Size = new Vector2(3f, 3f), Color = ColorRgba.Clear, Icon = Icon.Lock, ContentColor = new ColorRgba(1f, 1f, 1f, 0.6f) });

        // The sign floats over the pad's near end, with the video button beside the price: the fee and
        // badges of a car waiting in the next lane stand higher up, over that car.
        var sign = runtime.CreateObject("PriceSign", priceArea.Transform);
        var canvas = sign.AddComponent(new Canvas { SortOrder = 0 });
        canvas.Size = new Vector2(250f, 70f);
        canvas.RaycastTarget = false;
        sign.AddComponent(new WorldFollower { Offset = new Vector3(0f, 0.6f, -2.6f) });
        var pill = UIFactory.Panel(runtime, sign.Transform, "Price", new Vector2(-38f, 0f), new Vector2(172f, 64f), Palette.PriceSign, 32f);
        UIFactory.Glyph(runtime, pill.Transform, "Coin", new Vector2(-54f, 0f), 44f, Icon.Coin, Palette.Coin);
        var txtPrice = UIFactory.Text(runtime, pill.Transform, "Amount", new Vector2(18f, 0f), new Vector2(112f, 60f), 44f, ColorRgba.White, "0");
        var freeArea = UIFactory.Add<UIElement>(runtime, sign.Transform, "FreeUnlock", new Vector2(88f, 0f), new Vector2(72f, 64f));
        var freeButton = UIFactory.Button(runtime, freeArea.Transform, "Video", Vector2.Zero, new Vector2(72f, 64f), Palette.Video, 32f);
        UIFactory.Glyph(runtime, freeButton.Transform, "Icon", Vector2.Zero, 44f, Icon.PlayVideo, ColorRgba.White);

        return root.AddComponent(new CarStandingPoint
        {
            lineId = spec.LineId,
            price = spec.Price,
            hideOnAwake = spec.HideOnAwake,
            priceArea = priceArea,
            priceTapArea = tapArea,
            freeRwArea = freeArea.GameObject,
            freeRwButton = freeButton,
            standArea = stand,
            txtPrice = txtPrice,
        });
    }
}
