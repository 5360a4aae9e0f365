using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.UI;

/// <summary>
/// A rectangle of the HUD, laid out inside its parent element's rectangle. Canvas units are
/// reference units with y up and the origin at the canvas's lower-left corner.
/// <para>
/// The anchors are fractions of the parent's rectangle: with equal anchors the element has
/// exactly <see cref="Size"/>; with spread anchors its size is the anchor span plus
/// <see cref="Size"/> (negative values inset it). Its <see cref="Pivot"/> (a fraction of its own
/// rectangle) sits at the point between the anchors chosen by the pivot, moved by
/// <see cref="AnchoredPosition"/>. The anchored position is the transform's local position
/// (x, y), so local-move tweens and punches move elements; the transform's local scale (x, y) and
/// its rotation about z scale and turn the element around its pivot.
/// </para>
/// <para>
/// <see cref="Opacity"/> multiplies the look of the element and of everything below it. An element
/// whose effective opacity is 0 is neither drawn nor hit. Children are drawn after (on top of)
/// their parent, later siblings on top of earlier ones. Only children that carry an element take
/// part; other objects below an element are ignored by layout, drawing and hit-testing.
/// </para>
/// </summary>
public class UIElement : Component, IOpacityTarget
{
    /// <summary>At or below this effective opacity an element counts as invisible.</summary>
    public const float InvisibleOpacity = 0.001f;

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2? _pendingAnchoredPosition;

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    /// <summary>
    /// Offset of the pivot from its anchor point, in canvas units; stored as the transform's local
    /// x and y (a value set before the element is added to an object is kept until then).
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (GameObject is null)
            {
                return _pendingAnchoredPosition ?? Vector2.Zero;
            }

            ApplyPendingAnchoredPosition();
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y);
        }
        set
        {
            if (GameObject is null)
            {
                _pendingAnchoredPosition = value;
                return;
            }

            _pendingAnchoredPosition = null;
            Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The size, or with spread anchors what is added to the anchor span.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Whether this element itself can take the pointer (its children decide for themselves).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Stored raw; layout clamps it to [0, 1].</summary>
    public float Opacity { get; set; } = 1f;

    public bool IsTargetDestroyed => IsDestroyed;

    /// <summary>The element of the parent object, or null for a canvas or an element outside any.</summary>
    public UIElement? ParentElement =>
        this is Canvas ? null : Transform.Parent?.GameObject.GetComponent<UIElement>();

    /// <summary>The canvas this element belongs to, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (UIElement? e = this; e is not null; e = e.ParentElement)
            {
                if (e is Canvas canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>This element's placement now (see <see cref="UIPlacement"/>).</summary>
    public UIPlacement Placement
    {
        get
        {
            GetPlacement(out var matrix, out var rect);
            return new UIPlacement(matrix, rect, EffectiveOpacity);
        }
    }

    /// <summary>The element's rectangle around its pivot, in its own (unscaled) units.</summary>
    public UIRect LocalRect
    {
        get
        {
            GetPlacement(out _, out var rect);
            return rect;
        }
    }

    /// <summary>The smallest axis-aligned canvas rectangle around the element (its exact rectangle when not turned).</summary>
    public UIRect CanvasRect => Placement.Bounds;

    /// <summary>Centre of the element in canvas units.</summary>
    public Vector2 CanvasCenter => Placement.Center;

    /// <summary>
    /// The pivot in canvas units. Setting it moves <see cref="AnchoredPosition"/> so that the
    /// pivot lands there (within the current parent placement).
    /// </summary>
    public Vector2 CanvasPosition
    {
        get
        {
            GetPlacement(out var matrix, out _);
            return Vector2.Transform(Vector2.Zero, matrix);
        }
        set
        {
            GetPlacement(out var matrix, out _);
            var current = Vector2.Transform(Vector2.Zero, matrix);
            if (current == value)
            {
                return;
            }

            // The pivot moves with the anchored position through the parent's matrix only.
            GetParentPlacement(out var parentMatrix, out _);
            if (!Matrix3x2.Invert(parentMatrix, out var inverse))
            {
                return;
            }

            var delta = Vector2.Transform(value, inverse) - Vector2.Transform(current, inverse);
            AnchoredPosition += delta;
        }
    }

    /// <summary>Centre of the element in screen pixels (origin top-left).</summary>
    public Vector2 ScreenCenter => Canvas.CanvasToScreen(CanvasCenter, Runtime.Input.ScreenSize);

    /// <summary>Opacity of this element times that of every ancestor up to its canvas, each clamped to [0, 1].</summary>
    public float EffectiveOpacity
    {
        get
        {
            var opacity = 1f;
            for (UIElement? e = this; e is not null; e = e.ParentElement)
            {
                opacity *= Math.Clamp(e.Opacity, 0f, 1f);
            }

            return opacity;
        }
    }

    /// <summary>
    /// Drawn this frame: active in hierarchy, enabled, under an enabled canvas, not hidden by a
    /// world follower on it or above it, and with an effective opacity above zero.
    /// </summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled || EffectiveOpacity <= InvisibleOpacity)
            {
                return false;
            }

            for (UIElement? e = this; e is not null; e = e.ParentElement)
            {
                if (WorldFollower.IsHiding(e))
                {
                    return false;
                }

                if (e is Canvas canvas)
                {
                    return canvas.IsActiveAndEnabled;
                }
            }

            return false;
        }
    }

    /// <summary>Whether the pointer at this screen pixel lies on the element (its shape only; visibility not checked).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        Placement.Contains(Canvas.ScreenToCanvas(screenPoint, Runtime.Input.ScreenSize));

    /// <summary>Whether this element takes the pointer when it is under it (panels without a background do not).</summary>
    protected internal virtual bool BlocksPointer => RaycastTarget;

    protected internal override void OnCreate() => ApplyPendingAnchoredPosition();

    /// <summary>The canvas matrix and local rectangle of this element, computed from its ancestors.</summary>
    public void GetPlacement(out Matrix3x2 canvasMatrix, out UIRect localRect)
    {
        if (this is Canvas canvas)
        {
            _ = canvas.GetRootPlacement(out canvasMatrix, out localRect);
            return;
        }

        var parent = ParentElement;
        GetParentPlacement(out var parentMatrix, out var parentRect);
        var gridIndex = parent is GridLayout grid ? grid.IndexOfChild(this) : -1;
        _ = PlaceIn(parentMatrix, parentRect, parent, gridIndex, out canvasMatrix, out localRect);
    }

    /// <summary>Lays this element out in its parent's space and composes its canvas matrix; false when a world follower hides it.</summary>
    internal bool PlaceIn(
        in Matrix3x2 parentMatrix, in UIRect parentRect, UIElement? parent, int gridIndex, out Matrix3x2 canvasMatrix, out UIRect localRect)
    {
        Vector2 pivotPosition;
        Vector2 size;
        if (parent is GridLayout grid && gridIndex >= 0)
        {
            size = grid.CellSize;
            pivotPosition = grid.CellCenter(gridIndex, parentRect) + ((Pivot - Half) * size);
        }
        else
        {
            var anchorMin = parentRect.Min + (AnchorMin * parentRect.Size);
            var anchorMax = parentRect.Min + (AnchorMax * parentRect.Size);
            size = anchorMax - anchorMin + Size;
            pivotPosition = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        }

        localRect = new UIRect(-Pivot * size, size);
        var own = OwnMatrix();
        var follower = WorldFollower.On(this);
        if (follower is not null)
        {
            var seen = follower.TryGetCanvasPoint(out var point, out var scale);
            canvasMatrix = own * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(point);
            return seen;
        }

        canvasMatrix = own * Matrix3x2.CreateTranslation(pivotPosition) * parentMatrix;
        return true;
    }

    /// <summary>The element's own scale and turn about its pivot, from its transform.</summary>
    internal Matrix3x2 OwnMatrix()
    {
        var scale = Transform.LocalScale;
        var rotation = Transform.LocalRotation;
        var matrix = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (rotation != Quaternion.Identity)
        {
            var axis = Vector3.Transform(Vector3.UnitX, rotation);
            if (axis.X != 0f || axis.Y != 0f)
            {
                matrix *= Matrix3x2.CreateRotation(MathF.Atan2(axis.Y, axis.X));
            }
        }

        return matrix;
    }

    private void ApplyPendingAnchoredPosition()
    {
        if (_pendingAnchoredPosition is { } pending)
        {
            _pendingAnchoredPosition = null;
            Transform.LocalPosition = new Vector3(pending, Transform.LocalPosition.Z);
        }
    }

    private void GetParentPlacement(out Matrix3x2 parentMatrix, out UIRect parentRect)
    {
        var parent = ParentElement;
        if (parent is not null)
        {
            parent.GetPlacement(out parentMatrix, out parentRect);
        }
        else
        {
            // An element outside any canvas is laid out as if it were on a screen canvas.
            Canvas.GetScreenRootPlacement(Half, out parentMatrix, out parentRect);
        }
    }
}
