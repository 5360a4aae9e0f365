using System.Numerics;
using Valet.Desktop.Host;

namespace Valet.Desktop.Tests.Host;

public sealed class ViewLayoutTests
{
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
}
