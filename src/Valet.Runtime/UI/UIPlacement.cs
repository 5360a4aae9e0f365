using System.Numerics;

namespace Valet.Runtime.UI;

/// <summary>
/// Where an element lies on its canvas this frame: <see cref="LocalRect"/> is its rectangle
/// around its own pivot, and <see cref="CanvasMatrix"/> maps that space (with the element's
/// scale and rotation) to canvas units; <see cref="Opacity"/> is its effective opacity.
/// </summary>
public readonly record struct UIPlacement(Matrix3x2 CanvasMatrix, UIRect LocalRect, float Opacity)
{
    /// <summary>Centre of the rectangle in canvas units.</summary>
    public Vector2 Center => Vector2.Transform(LocalRect.Center, CanvasMatrix);

    /// <summary>The pivot in canvas units.</summary>
    public Vector2 Pivot => Vector2.Transform(Vector2.Zero, CanvasMatrix);

    /// <summary>Length of the element's x axis in canvas units (its horizontal scale on the canvas).</summary>
    public float ScaleX => new Vector2(CanvasMatrix.M11, CanvasMatrix.M12).Length();

    public float ScaleY => new Vector2(CanvasMatrix.M21, CanvasMatrix.M22).Length();

    /// <summary>Rotation on the canvas in degrees, counter-clockwise.</summary>
    public float RotationDegrees => MathF.Atan2(CanvasMatrix.M12, CanvasMatrix.M11) * (180f / MathF.PI);

    /// <summary>The smallest axis-aligned canvas rectangle around the element.</summary>
    public UIRect Bounds
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(r.Min, CanvasMatrix);
            var b = Vector2.Transform(r.Max, CanvasMatrix);
            var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), CanvasMatrix);
            var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), CanvasMatrix);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new UIRect(min, max - min);
        }
    }

    public bool Contains(Vector2 canvasPoint) =>
        Matrix3x2.Invert(CanvasMatrix, out var inverse) && LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
}
