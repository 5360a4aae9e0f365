/*
 * Checks the geometry of the 9:16 view inside a window. Fit chooses the centred view, Shifted
 * moves it by whole pixels, ToCanvas and Contains answer for points, and Bars fills the rest of
 * the window. The last test joins them by counting, pixel by pixel, what covers the window.
 */
using System.Numerics;
using Valet.Desktop.Host;

namespace Valet.Desktop.Tests.Host;

public sealed class ViewLayoutTests
{
    /// <summary>
    /// Sides are rounded to whole pixels: at 800x600 the width is 600 * 9 / 16 = 337.5, so 338, and
    /// x is (800 - 338) / 2 = 231. A 541-pixel window leaves one spare pixel, which goes to the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(800, 600, 231, 0, 338, 600)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fits_the_largest_centred_nine_by_sixteen_view(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new ViewLayout(x, y, width, height), ViewLayout.Fit(windowWidth, windowHeight));
    }

    [Fact]
    public void Maps_window_points_to_canvas_units()
    {
        var layout = ViewLayout.Fit(1920, 1080);
        Assert.Equal(608f / 1080f, layout.CanvasScale, 5);
        var centre = new Vector2(1920 / 2f, 1080 / 2f);
        var canvas = layout.ToCanvas(centre);
        // whole pixels: the view's centre is the canvas centre to within a unit
        Assert.InRange(canvas.X, 539f, 541f);
        Assert.InRange(canvas.Y, 959f, 961f);
        Assert.True(layout.Contains(centre));
        Assert.False(layout.Contains(new Vector2(100, 540)));
    }

    /// <summary>
    /// Shifts round to the nearest pixel and halves go to the even one, so -2.5 gives -2 and 2.5
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(1.4f, -0.6f, 1, -1)]
    [InlineData(-2.5f, 2.5f, -2, 2)]
    [InlineData(0.49f, -0.49f, 0, 0)]
    [InlineData(-4.6f, 3.51f, -5, 4)]
    public void A_shift_moves_the_view_by_whole_pixels_and_keeps_its_size(float dx, float dy, int x, int y)
    {
        var layout = ViewLayout.Fit(800, 600);
        Assert.Equal(layout with { X = layout.X + x, Y = layout.Y + y }, layout.Shifted(new Vector2(dx, dy)));
    }

    /// <summary>
    /// A 27x48 window is filled exactly, so bars appear only where a shift uncovers an edge. In
    /// 20x60 the view is 36 high at y 12; moved up by 30 it spans -18 to 18, which leaves one bar
    /// below.
    /// </summary>
    [Theory]
    [InlineData(27, 48, 0f, 0f, 0)]
    [InlineData(27, 48, 3f, -2f, 2)]
    [InlineData(27, 48, -3f, 2f, 2)]
    [InlineData(40, 30, 0f, 0f, 2)]
    [InlineData(40, 30, -9f, 1f, 3)]
    [InlineData(40, 30, 30f, -1f, 2)]
    [InlineData(20, 60, 2f, 0f, 3)]
    [InlineData(20, 60, 0f, -30f, 1)]
    public void The_bars_and_the_view_cover_the_window_each_pixel_once(int width, int height, float dx, float dy, int expectedBars)
    {
        var view = ViewLayout.Fit(width, height).Shifted(new Vector2(dx, dy));
        Span<ScreenRect> bars = stackalloc ScreenRect[4];
        var count = view.Bars(width, height, bars);
        Assert.Equal(expectedBars, count);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Contains has to leave out the right and bottom edges, as the bar test below
                // does, or pixels on a border would count twice.
                var covers = view.Contains(new Vector2(x, y)) ? 1 : 0;
                foreach (var bar in bars[..count])
                {
                    covers += x >= bar.X && x < bar.X + bar.Width && y >= bar.Y && y < bar.Y + bar.Height ? 1 : 0;
                }

                Assert.True(covers == 1, $"pixel ({x}, {y}) covered {covers} times");
            }
        }
    }
}
