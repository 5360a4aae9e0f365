/*
 * Checks the mapping between 1080 × 1920 canvas units (y up) and screen pixels (y down) in both
 * directions, and that hit tests use the same mapping.
 */
using System.Numerics;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.UI;

public sealed class CanvasMappingTests
{
    /// <summary>
    /// The scale is screen height / 1920 and spare width is split evenly: at 1200 × 1920 each side
    /// gets (1200 - 1080) / 2 = 60, so canvas x 1080 lands on pixel 1140.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0f, 0f, 0f, 1920f)]
    [InlineData(1080f, 1920f, 1080f, 1920f, 1080f, 0f)]
    [InlineData(540f, 960f, 540f, 960f, 270f, 480f)]
    [InlineData(1200f, 1920f, 0f, 0f, 60f, 1920f)]
    [InlineData(1200f, 1920f, 1080f, 960f, 1140f, 960f)]
    public void Canvas_units_map_to_pixels_scaled_by_height_centred_across_and_flipped(
        float screenWidth, float screenHeight, float canvasX, float canvasY, float screenX, float screenY)
    {
        var screen = new Vector2(screenWidth, screenHeight);

        var pixel = Canvas.CanvasToScreen(new Vector2(canvasX, canvasY), screen);
        var back = Canvas.ScreenToCanvas(pixel, screen);

        Assert.Equal(new Vector2(screenX, screenY), pixel);
        Assert.Equal(new Vector2(canvasX, canvasY), back);
    }

    [Fact]
    public void A_tap_on_an_element_lands_on_its_centre_on_a_letterboxed_screen()
    {
        var world = new Rendering.TestWorld(1200f, 1920f);
        var canvas = world.AddCanvas();
        var button = world.AddButton(canvas, new Vector2(0f, 0f), new Vector2(100f, 100f));

        Assert.Equal(new Vector2(110f, 1870f), button.ScreenCenter);
        Assert.Same(button, UIWorld.Of(world.Runtime).HitTest(button.ScreenCenter));
        // Pixel x 50 is canvas x 50 - 60 = -10, in the left margin beside the button.
        Assert.Null(UIWorld.Of(world.Runtime).HitTest(new Vector2(50f, 1870f)));
    }
}
