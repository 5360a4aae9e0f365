using System.Numerics;

namespace Valet.Runtime.UI;

/// <summary>An axis-aligned rectangle in canvas units (y up): its lower-left corner and size.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public UIRect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Edges included, so a point on a shared edge hits both neighbours' tests consistently.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.Y >= Y && point.X <= X + Width && point.Y <= Y + Height;
}
