/*
 * Checks where GridLayout puts its children by comparing their CanvasRect with rectangles worked
 * out by hand. xUnit creates a new instance for each test, so each one starts with its own world
 * and canvas from the constructor and adds its grid through AddGrid.
 */
using System.Numerics;
using Valet.Runtime.Tests.Rendering;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.UI;

public sealed class GridLayoutTests
{
    private readonly TestWorld _world = new();
    private readonly Canvas _canvas;

    public GridLayoutTests() => _canvas = _world.AddCanvas();

    /// <summary>
    /// Cells repeat every 80 + 10 = 90 units across and 40 + 5 = 45 down. The expected rectangles
    /// in the tests are built on these numbers, so change them together.
    /// </summary>
    private GridLayout AddGrid(int columns, GridAlignment alignment = GridAlignment.TopLeft)
    {
        // 300 × 200 with its lower-left corner at (100, 100).
        var grid = TestWorld.Anchored(new GridLayout(), new Vector2(100f, 100f), new Vector2(300f, 200f));
        grid.CellSize = new Vector2(80f, 40f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.Columns = columns;
        grid.Alignment = alignment;
        return _world.AddElement(_canvas, grid);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Active_children_fill_the_cells_row_by_row_from_the_top_left_in_order(int columns)
    {
        var grid = AddGrid(columns);
        var children = new List<UIElement>();
        for (var i = 0; i < 6; i++)
        {
            // The far-off anchored position must have no effect, since the grid decides where its
            // children go.
            children.Add(_world.AddElement(grid, new Image { AnchoredPosition = new Vector2(999f, 999f) }, $"cell {i}"));
        }

        // The hidden one takes no cell; the rest close up.
        children[1].GameObject.SetActive(false);
        var arranged = children.Where(c => c.GameObject.ActiveSelf).ToList();

        // Three columns either way: (300 + 10) / (80 + 10) fits 3.
        for (var i = 0; i < arranged.Count; i++)
        {
            var (column, row) = (i % 3, i / 3);
            // The grid's top edge is at y 300 and a rectangle starts at its lower edge, hence the
            // - 40. For i = 4 that is column 1, row 1, at (190, 215).
            var expected = new UIRect(100f + (column * 90f), 300f - (row * 45f) - 40f, 80f, 40f);
            LayoutTests.AssertRect(expected, arranged[i].CanvasRect);
        }
    }

    [Fact]
    public void A_centred_grid_centres_its_block_of_used_cells()
    {
        var grid = AddGrid(3, GridAlignment.Center);
        var first = _world.AddElement(grid, new Image(), "a");
        var second = _world.AddElement(grid, new Image(), "b");

        // Two cells and one gap: 170 × 40 in the middle of 300 × 200.
        LayoutTests.AssertRect(new UIRect(165f, 180f, 80f, 40f), first.CanvasRect);
        LayoutTests.AssertRect(new UIRect(255f, 180f, 80f, 40f), second.CanvasRect);
    }

    [Fact]
    public void The_cell_size_can_change_at_run_time()
    {
        var grid = AddGrid(2);
        var icon = _world.AddElement(grid, new Image(), "icon");

        grid.CellSize = new Vector2(60f, 60f);

        // The top edge stays at 300, so a cell 60 high starts at 300 - 60 = 240.
        LayoutTests.AssertRect(new UIRect(100f, 240f, 60f, 60f), icon.CanvasRect);
    }
}
