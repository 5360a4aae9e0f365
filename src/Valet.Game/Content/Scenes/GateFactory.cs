/*
 * Builds an area's purchasable gate as a single scene object tree and returns the component that
 * runs the purchase. Build works from the ground up: a root with the tap collider, the painted
 * pad, the arch's boxes, then the price sign. The celebration is a second root object at the same
 * position, with its own canvas. All the pieces are created first because the UnlockableNextArea
 * added at the end is handed references to them, along with the price and hide flag from the spec.
 */
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.Progression;
using Valet.Game.Rewards;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The area gate: a striped arch on a painted pad with the gate icon, and a price sign above it.
/// A tap anywhere on the arch or its pad pays for it.
/// </summary>
public static class GateFactory
{
    private static readonly ColorRgba Post = ColorRgba.FromHex("#F4F6FA");
    private static readonly ColorRgba Beam = ColorRgba.FromHex("#FF8A3D");
    private static readonly ColorRgba PadColor = ColorRgba.FromHex("#1F2A44");
    /// <summary>
    /// Width along x and depth along z. The collider, the paint and the arch's span all derive from
    /// it, while heights are set separately.
    /// </summary>
    private static readonly Vector2 PadSize = new(4.6f, 3.2f);

    public static UnlockableNextArea Build(SceneRuntime runtime, GateSpec spec)
    {
        var root = runtime.CreateObject("AreaGate");
        root.Transform.Position = spec.Position;
        root.Transform.LocalEulerAngles = new Vector3(0f, spec.Yaw, 0f);
        // Centred at half its height, the box reaches from the ground to 3.2, level with the top
        // of the beam.
        var tapArea = root.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.6f, 0f), Size = new Vector3(PadSize.X, 3.2f, PadSize.Y) });

        var pad = runtime.CreateObject("Pad", root.Transform);
        pad.Transform.LocalPosition = new Vector3(0f, ParkBuilder.PaintHeight, 0f);
        pad.AddComponent(new GroundSprite { Size = PadSize, Color = PadColor, Opacity = 0.9f });
        pad.AddComponent(new GroundSprite { Size = PadSize, Color = Palette.LineYellow, OutlineWidth = 0.16f });
        var icon = runtime.CreateObject("Icon", pad.Transform);
        // The small lift keeps the icon from lying in the same plane as the pad's paint.
        icon.Transform.LocalPosition = new Vector3(0f, 0.002f, 0f);
        icon.AddComponent(new GroundSprite { Size = new Vector2(2.4f, 2.4f), Color = ColorRgba.Clear, Icon = Icon.Gate, ContentColor = Palette.LineYellow });

        var arch = root.AddComponent(new ModelRenderer { BlobShadow = 2.4f });
        // With a pad 4.6 wide this is 2.0, so each 0.4 wide post ends 0.1 inside the pad's edge
        // and the beam below comes to 4.6, the pad's full width.
        var half = (PadSize.X / 2f) - 0.3f;
        arch.AddPart(Primitive.Box, new Vector3(-half, 1.4f, 0f), new Vector3(0.4f, 2.8f, 0.4f), Post);
        arch.AddPart(Primitive.Box, new Vector3(half, 1.4f, 0f), new Vector3(0.4f, 2.8f, 0.4f), Post);
        arch.AddPart(Primitive.Box, new Vector3(0f, 2.95f, 0f), new Vector3((2f * half) + 0.6f, 0.5f, 0.45f), Beam);
        for (var i = -2; i <= 2; i++)
        {
            // Five stripes centred at x -1.8 to 1.8. They are 0.02 taller than the beam, so their
            // tops and undersides stand clear of its faces.
            arch.AddPart(Primitive.Box, new Vector3(i * 0.9f, 2.95f, 0.01f), new Vector3(0.36f, 0.52f, 0.46f), Post);
        }

        var sign = runtime.CreateObject("PriceSign", root.Transform);
        var canvas = sign.AddComponent(new Canvas { SortOrder = 0 });
        canvas.Size = new Vector2(240f, 80f);
        canvas.RaycastTarget = false;
        sign.AddComponent(new WorldFollower { Offset = new Vector3(0f, 3.9f, 0f) });
        var pill = UIFactory.Panel(runtime, sign.Transform, "Price", Vector2.Zero, new Vector2(230f, 70f), Palette.PriceSign, 35f);
        UIFactory.Glyph(runtime, pill.Transform, "Gate", new Vector2(-82f, 0f), 44f, Icon.Gate, Palette.LineYellow);
        UIFactory.Glyph(runtime, pill.Transform, "Coin", new Vector2(-40f, 0f), 36f, Icon.Coin, Palette.Coin);
        var txtPrice = UIFactory.Text(runtime, pill.Transform, "Amount", new Vector2(40f, 0f), new Vector2(130f, 64f), 42f, ColorRgba.White, "0");

        // The burst stands beside the gate, not inside it, so the gate's shrink leaves it its size.
        var burstSign = runtime.CreateObject("Celebration");
        burstSign.Transform.Position = spec.Position;
        var burstCanvas = burstSign.AddComponent(new Canvas { SortOrder = 3 });
        burstCanvas.Size = new Vector2(10f, 10f);
        burstCanvas.RaycastTarget = false;
        burstSign.AddComponent(new WorldFollower { Offset = new Vector3(0f, 2f, 0f) });
        for (var i = 0; i < 14; i++)
        {
            // Of the 14 pieces, 0, 3, 6, 9 and 12 are coins; the other even ones are gold stars
            // and the other odd ones white stars.
            var sparkle = i % 3 == 0
                ? UIFactory.Glyph(runtime, burstSign.Transform, "Coin", Vector2.Zero, 64f, Icon.Coin, Palette.Coin)
                : UIFactory.Glyph(runtime, burstSign.Transform, "Sparkle", Vector2.Zero, 72f, Icon.Star, i % 2 == 0 ? Palette.VipGold : ColorRgba.White);
            sparkle.RaycastTarget = false;
            // Zero scale keeps the pieces out of sight until something scales them up.
            sparkle.Transform.LocalScale = Vector3.Zero;
        }

        var burst = burstSign.AddComponent(new SparkleBurst { reach = 280f });

        return root.AddComponent(new UnlockableNextArea
        {
            celebration = burst,
            priceSign = sign,
            txtPrice = txtPrice,
            price = spec.Price,
            hideOnAwake = spec.HideOnAwake,
            tapArea = tapArea,
        });
    }
}
