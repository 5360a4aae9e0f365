/*
 * Keeps a runtime's canvases sorted and walks their element trees, forward for drawing and
 * backward for hit-testing. Canvases enter through Add and leave through Remove; sorting waits
 * until Canvases, Walk or HitTest is used. Both walks start from a canvas's root placement and
 * hand matrix, rectangle and opacity down the recursion, so a child is placed from its parent's
 * result without climbing its ancestors again. The two must skip the same children and number grid
 * cells alike, or taps would miss what is drawn.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Valet.Runtime.Core;

namespace Valet.Runtime.UI;

/// <summary>
/// The enabled canvases of one runtime, in draw order, with the two walks over them: drawing
/// (every visible element, bottom to top) and hit-testing (the topmost element that takes the
/// pointer). Neither allocates.
/// </summary>
public sealed class UIWorld
{
    /// <summary>
    /// Keys are held weakly, so a world lasts as long as its runtime without keeping it alive, even
    /// though the world refers back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<SceneRuntime, UIWorld> Worlds = [];

    private readonly SceneRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Runs parallel to _canvases: entry i is the serial of canvas i, so an add, remove or move
    /// must touch both lists.
    /// </summary>
    private readonly List<long> _enableOrder = [];
    private long _enableSerial;

    private UIWorld(SceneRuntime runtime) => _runtime = runtime;

    /// <summary>Enabled canvases by ascending sort order, then by the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    public static UIWorld Of(SceneRuntime runtime) => Worlds.GetValue(runtime, static r => new UIWorld(r));

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Canvas.ScreenToCanvas(screenPoint, _runtime.Input.ScreenSize);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint, _runtime.Input.ScreenSize);

    /// <summary>Calls the visitor for every visible, enabled element, bottom to top.</summary>
    public void Walk<TVisitor>(ref TVisitor visitor)
        where TVisitor : IUIVisitor
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.GetRootPlacement(out var matrix, out var rect))
            {
                WalkElement(canvas, matrix, rect, 1f, ref visitor);
            }
        }
    }

    /// <summary>The topmost visible element under the screen pixel that takes the pointer, or null.</summary>
    public UIElement? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        var point = ScreenToCanvas(screenPoint);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.GetRootPlacement(out var matrix, out var rect))
            {
                var hit = HitElement(canvas, matrix, rect, 1f, point);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            // A canvas that was removed and comes back gets a higher serial, so it lands on top of
            // others with the same sort order.
            _enableOrder.Add(++_enableSerial);
        }
    }

    internal void Remove(Canvas canvas)
    {
        var index = _canvases.IndexOf(canvas);
        if (index >= 0)
        {
            _canvases.RemoveAt(index);
            _enableOrder.RemoveAt(index);
        }
    }

    private static void WalkElement<TVisitor>(UIElement element, in Matrix3x2 matrix, in UIRect rect, float parentOpacity, ref TVisitor visitor)
        where TVisitor : IUIVisitor
    {
        var opacity = parentOpacity * Math.Clamp(element.Opacity, 0f, 1f);
        if (opacity <= UIElement.InvisibleOpacity)
        {
            return;
        }

        // A disabled element is left out itself, but its children are still walked.
        if (element.Enabled)
        {
            visitor.Visit(element, new UIPlacement(matrix, rect, opacity));
        }

        var transform = element.Transform;
        var gridIndex = 0;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = ChildElement(transform, i);
            if (child is null)
            {
                continue;
            }

            // The index advances before placement, so a child hidden by its follower still uses up
            // its cell and later siblings stay put.
            var index = element is GridLayout ? gridIndex++ : -1;
            if (child.PlaceIn(matrix, rect, element, index, out var childMatrix, out var childRect))
            {
                WalkElement(child, childMatrix, childRect, opacity, ref visitor);
            }
        }
    }

    private static UIElement? HitElement(UIElement element, in Matrix3x2 matrix, in UIRect rect, float parentOpacity, Vector2 point)
    {
        var opacity = parentOpacity * Math.Clamp(element.Opacity, 0f, 1f);
        if (opacity <= UIElement.InvisibleOpacity)
        {
            return null;
        }

        // Children lie on top of their parent, later siblings on top of earlier ones.
        var transform = element.Transform;
        // Counts down to match WalkElement's numbering: with three children and the middle one
        // inactive, drawing uses cells 0 and 1, while this loop starts at 2 and gives 1, then 0.
        // That holds only while ArrangedChildCount counts the children ChildElement accepts.
        var gridIndex = element is GridLayout grid ? grid.ArrangedChildCount : 0;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = ChildElement(transform, i);
            if (child is null)
            {
                continue;
            }

            var index = element is GridLayout ? --gridIndex : -1;
            if (child.PlaceIn(matrix, rect, element, index, out var childMatrix, out var childRect))
            {
                var hit = HitElement(child, childMatrix, childRect, opacity, point);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        // Reached only when no child was hit. Children are tested without regard to this
        // rectangle, so one lying outside its parent can still be hit.
        if (element.Enabled && element.BlocksPointer && new UIPlacement(matrix, rect, opacity).Contains(point))
        {
            return element;
        }

        return null;
    }

    /// <summary>The element of an active child object, skipping nested canvases (they are roots of their own).</summary>
    private static UIElement? ChildElement(Transform transform, int index)
    {
        var child = transform.GetChild(index).GameObject;
        // ActiveSelf is enough here, since the walk starts at an active canvas and does not
        // descend past an inactive object.
        if (!child.ActiveSelf || child.IsDestroyed)
        {
            return null;
        }

        var element = child.GetComponent<UIElement>();
        return element is Canvas ? null : element;
    }

    /// <summary>
    /// Sorts both lists in step, on each use, so a changed SortOrder takes effect at the next walk.
    /// Sort orders 5, 0, 0 with serials 1, 2, 3 end up as serials 2, 3, 1.
    /// </summary>
    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and linear when already in order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var serial = _enableOrder[i];
            var j = i - 1;
            while (j >= 0 && Before(canvas, serial, _canvases[j], _enableOrder[j]))
            {
                _canvases[j + 1] = _canvases[j];
                _enableOrder[j + 1] = _enableOrder[j];
                j--;
            }

            _canvases[j + 1] = canvas;
            _enableOrder[j + 1] = serial;
        }
    }

    private static bool Before(Canvas a, long serialA, Canvas b, long serialB) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && serialA < serialB);
}
