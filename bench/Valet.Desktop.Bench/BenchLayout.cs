using System.Numerics;
using Valet.Runtime.UI;

namespace Valet.Desktop.Bench;

/// <summary>
/// What both loops draw, in one place: car-like models of five parts in a grid, each turning and
/// sliding a little; labels over the first models; a HUD of panels, labels and icons in rows.
/// World coordinates are the scene layer's; HUD coordinates are canvas units, y down.
/// </summary>
internal static class BenchLayout
{
    public const int PartsPerModel = 5;
    public const int Columns = 6;
    public const float DegreesPerFrame = 0.6f;
    public const float SlideReach = 0.5f;
    public const float SlidePerFrame = 0.02f;
    public const float LabelHeight = 2f;
    public const float LabelFontSize = 40f;
    public const float HudFontSize = 44f;
    public const float HudCornerRadius = 24f;

    /// <summary>Sides of an axle's cylinder; the scene layer's renderer draws its cylinders with as many.</summary>
    public const int CylinderSides = Rendering.PrimitiveBatch.DefaultSides;

    public static readonly Vector3 CameraPosition = new(0f, 30f, -24f);

    public static int Models(BenchSettings settings) => (settings.Parts + PartsPerModel - 1) / PartsPerModel;

    /// <summary>Where a model rests before it slides.</summary>
    public static Vector3 ModelHome(int model, int models)
    {
        var rows = (models + Columns - 1) / Columns;
        return new Vector3(((model % Columns) - ((Columns - 1) / 2f)) * 2.8f, 0f, ((model / Columns) - ((rows - 1) / 2f)) * 3.6f);
    }

    /// <summary>A model's place and heading on a frame.</summary>
    public static (Vector3 Position, float YawDegrees) ModelPose(int model, int models, long frame)
    {
        var home = ModelHome(model, models);
        var slide = MathF.Sin((frame * SlidePerFrame) + model) * SlideReach;
        return (home + new Vector3(slide, 0f, 0f), (frame * DegreesPerFrame) % 360f);
    }

    /// <summary>A part of a model: body, cabin, windscreen and two axles.</summary>
    public static (PartShape Shape, Vector3 Offset, Vector3 Size) Part(int index) => (index % PartsPerModel) switch
    {
        0 => (PartShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.5f, 2.8f)),
        1 => (PartShape.Box, new Vector3(0f, 0.9f, -0.3f), new Vector3(1.3f, 0.45f, 1.4f)),
        2 => (PartShape.Wedge, new Vector3(0f, 0.9f, 0.6f), new Vector3(1.3f, 0.45f, 0.4f)),
        3 => (PartShape.Axle, new Vector3(0f, 0.3f, 0.9f), new Vector3(0.6f, 1.8f, 0.6f)),
        _ => (PartShape.Axle, new Vector3(0f, 0.3f, -0.9f), new Vector3(0.6f, 1.8f, 0.6f)),
    };

    public static string LabelText(int label) => $"车 {label + 1:00}";

    /// <summary>Canvas centre and size of a HUD element, and what it is: panel, label or icon by column.</summary>
    public static (Vector2 Center, Vector2 Size, HudKind Kind) HudElement(int index)
    {
        var column = index % 3;
        var row = index / 3;
        var center = new Vector2(200f + (column * 340f), 60f + (row * 90f));
        return column switch
        {
            0 => (center, new Vector2(300f, 76f), HudKind.Panel),
            1 => (center, new Vector2(300f, 60f), HudKind.Label),
            _ => (center, new Vector2(64f, 64f), HudKind.Icon),
        };
    }

    public static string HudText(int index) => $"金钱 {(index * 1250) + 500}";

    public static Icon HudIcon(int index) => (index / 3 % 4) switch
    {
        0 => Icon.Coin,
        1 => Icon.Star,
        2 => Icon.Clock,
        _ => Icon.Gear,
    };
}
