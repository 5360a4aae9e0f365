/*
 * Checks that a mouse position in screen units is scaled to render pixels and then taken relative
 * to the view's corner.
 */
using System.Numerics;
using Valet.Desktop.Host;

namespace Valet.Desktop.Tests.Host;

public sealed class PointerFeedTests
{
    /// <summary>
    /// At 800x600 the view starts at x 231, so 400 becomes 169 and 100 becomes -131: points in the
    /// bars are not clamped.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 270, 480, 270, 480)]
    [InlineData(800, 600, 800, 600, 400, 300, 169, 300)]
    [InlineData(540, 960, 1080, 1920, 270, 480, 540, 960)]
    [InlineData(800, 600, 800, 600, 100, 300, -131, 300)]
    public void Maps_the_mouse_to_view_pixels(int screenW, int screenH, int renderW, int renderH, float mouseX, float mouseY,
        float viewX, float viewY)
    {
        var layout = ViewLayout.Fit(renderW, renderH);
        var view = PointerFeed.ToView(new Vector2(mouseX, mouseY), new Vector2(screenW, screenH), new Vector2(renderW, renderH), layout);
        Assert.Equal(new Vector2(viewX, viewY), view);
    }
}
