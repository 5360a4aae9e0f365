using System.Numerics;

namespace Valet.Runtime.UI;

/// <summary>
/// Arranges its active child elements in cells of <see cref="CellSize"/>, row by row from the
/// top-left, in child order. Each child gets the cell's size and has its pivot placed in the cell
/// as the pivot lies in the child; the child's own anchors, position and size are ignored.
/// </summary>
public sealed class GridLayout : UIElement
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 or less fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    public GridAlignment Alignment { get; set; }

    /// <summary>Active children that carry an element: the ones the grid arranges.</summary>
    public int ArrangedChildCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                if (IsArranged(Transform.GetChild(i).GameObject.GetComponent<UIElement>()))
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Columns used for a rectangle of this width.</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0)
        {
            return Columns;
        }

        var step = CellSize.X + Spacing.X;
        return step > 0f ? Math.Max(1, (int)MathF.Floor((width + Spacing.X) / step)) : 1;
    }

    /// <summary>Centre of cell <paramref name="index"/> in the grid's own space (around its pivot).</summary>
    public Vector2 CellCenter(int index, UIRect gridRect)
    {
        var count = ArrangedChildCount;
        var columns = ColumnsFor(gridRect.Width);
        var column = index % columns;
        var row = index / columns;
        var usedColumns = Math.Min(Math.Max(count, 1), columns);
        var usedRows = Math.Max(1, (count + columns - 1) / columns);
        var usedWidth = (usedColumns * CellSize.X) + ((usedColumns - 1) * Spacing.X);
        var usedHeight = (usedRows * CellSize.Y) + ((usedRows - 1) * Spacing.Y);
        var left = gridRect.X;
        var top = gridRect.Y + gridRect.Height;
        if (Alignment != GridAlignment.TopLeft)
        {
            left += (gridRect.Width - usedWidth) * 0.5f;
        }

        if (Alignment == GridAlignment.Center)
        {
            top -= (gridRect.Height - usedHeight) * 0.5f;
        }

        var x = left + (column * (CellSize.X + Spacing.X)) + (CellSize.X * 0.5f);
        var y = top - (row * (CellSize.Y + Spacing.Y)) - (CellSize.Y * 0.5f);
        return new Vector2(x, y);
    }

    /// <summary>The cell index of an arranged child, or −1.</summary>
    internal int IndexOfChild(UIElement child)
    {
        var index = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var element = Transform.GetChild(i).GameObject.GetComponent<UIElement>();
            if (!IsArranged(element))
            {
                continue;
            }

            if (element == child)
            {
                return index;
            }

            index++;
        }

        return -1;
    }

    internal static bool IsArranged(UIElement? element) =>
        element is not null and not UI.Canvas && element.GameObject.ActiveSelf;
}
