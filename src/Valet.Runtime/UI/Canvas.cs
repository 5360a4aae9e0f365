using System.Numerics;

namespace Valet.Runtime.UI;

/// <summary>
/// The root of a tree of elements. A screen canvas covers the whole reference canvas of
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> units, scaled to the screen height
/// and centred across the width. A canvas with an enabled <see cref="WorldFollower"/> is instead a
/// rectangle of <see cref="UIElement.Size"/> that follows a point of the world (badges above cars).
/// Canvases draw in ascending <see cref="SortOrder"/> (then in the order they were enabled);
/// the last drawn is hit first.
/// </summary>
public sealed class Canvas : UIElement
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int SortOrder { get; set; }

    /// <summary>False while a world follower places it.</summary>
    public bool IsScreenSpace => WorldFollower.On(this) is null;

    /// <summary>Screen pixels per canvas unit for a screen of this size (the screen height over 1920).</summary>
    public static float ScaleFor(Vector2 screenSize) => screenSize.Y > 0f ? screenSize.Y / ReferenceHeight : 1f;

    /// <summary>Maps canvas units (y up, origin lower-left) to screen pixels (y down, origin top-left).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvasPoint, Vector2 screenSize)
    {
        var scale = ScaleFor(screenSize);
        var left = (screenSize.X - (ReferenceWidth * scale)) * 0.5f;
        return new Vector2(left + (canvasPoint.X * scale), screenSize.Y - (canvasPoint.Y * scale));
    }

    /// <summary>The inverse of <see cref="CanvasToScreen"/>.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPoint, Vector2 screenSize)
    {
        var scale = ScaleFor(screenSize);
        var left = (screenSize.X - (ReferenceWidth * scale)) * 0.5f;
        return new Vector2((screenPoint.X - left) / scale, (screenSize.Y - screenPoint.Y) / scale);
    }

    internal static void GetScreenRootPlacement(Vector2 pivot, out Matrix3x2 canvasMatrix, out UIRect localRect)
    {
        var size = new Vector2(ReferenceWidth, ReferenceHeight);
        localRect = new UIRect(-pivot * size, size);
        canvasMatrix = Matrix3x2.CreateTranslation(pivot * size);
    }

    /// <summary>The canvas's own placement; false when its world follower hides it.</summary>
    internal bool GetRootPlacement(out Matrix3x2 canvasMatrix, out UIRect localRect)
    {
        var follower = WorldFollower.On(this);
        if (follower is null)
        {
            GetScreenRootPlacement(Pivot, out canvasMatrix, out localRect);
            return true;
        }

        localRect = new UIRect(-Pivot * Size, Size);
        var seen = follower.TryGetCanvasPoint(out var point, out var scale);
        canvasMatrix = OwnMatrix() * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(point);
        return seen;
    }

    protected internal override void OnEnable() => UIWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => UIWorld.Of(Runtime).Remove(this);
}
