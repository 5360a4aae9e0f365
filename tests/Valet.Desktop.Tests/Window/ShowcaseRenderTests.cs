using System.Numerics;
using Valet.Desktop.Rendering;
using Valet.Desktop.Showcase;
using Valet.Desktop.Tests.Support;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Desktop.Tests.Window;

/// <summary>Draws the showcase and checks pixels where the scene's models say things are.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseRenderTests(XDisplayFixture x)
{
    private const int Tolerance = 6;
    private const float HalfOpacity = 0.5f;

    [WindowFact]
    public void Draws_the_world_and_the_hud_where_the_models_put_them()
    {
        Assert.NotNull(x.Display);
        var run = ShowcaseRun.Run(frames: 4, beforeFrame: (runtime, frame) =>
        {
            // once the scene is built, hold the info card halfway through its fade-in
            if (frame == 1)
            {
                var card = Element<Panel>(runtime, ShowcaseScene.FadedPanelName);
                runtime.Tweens.KillAll(card);
                card.Opacity = HalfOpacity;
            }

            // hold a press on the watch button from the third frame on: it shows pressed
            if (frame == 2)
            {
                runtime.Input.PointerDown(Element<Button>(runtime, ShowcaseScene.ButtonName).ScreenCenter);
            }
        });
        try
        {
            var runtime = run.Runtime;
            Assert.True(run.ShaderValid);
            Assert.Equal(new Vector2(540, 960), runtime.Input.ScreenSize);

            // the camera: an emissive block lands on its projected pixel, in its own colour
            var camera = Camera.FindMain(runtime)!;
            var marker = camera.WorldToScreen(ShowcaseScene.MarkerPosition);
            AssertColor(ShowcaseScene.MarkerColor.ToColor(), run.Pixel(marker.X, marker.Y), "marker");

            // the light: the flat roof of the blue car, lit from above
            var blueCar = runtime.FindObject(ShowcaseScene.BlueCarName)!.Transform.Position;
            var roof = camera.WorldToScreen(blueCar + ShowcaseScene.RoofOffset);
            var lighting = SceneLighting.Find(runtime)!;
            var lit = Lit(ShowcaseScene.BluePaint, Vector3.UnitY, lighting);
            AssertColor(lit, run.Pixel(roof.X, roof.Y), "lit roof");

            // a panel at half opacity shows its white square half over the ground beside it
            var square = Element<Image>(runtime, "info-square");
            var squareRect = ScreenRect(runtime, square);
            var ground = run.Pixel(squareRect.Max.X + 12, squareRect.Y + 10);
            var half = run.Pixel(squareRect.X + 8, squareRect.Y + 8);
            AssertColor((Mid(255, ground.R), Mid(255, ground.G), Mid(255, ground.B)), half, "faded square");

            // a quarter horizontal fill from the left
            var bar = ScreenRect(runtime, Element<Image>(runtime, ShowcaseScene.HorizontalFillName));
            var fill = ShowcaseScene.FillColor.ToColor();
            AssertColor(fill, run.Pixel(bar.X + (bar.Width * 0.15f), bar.Center.Y), "filled part");
            AssertNotColor(fill, run.Pixel(bar.X + (bar.Width * 0.6f), bar.Center.Y), "empty part");

            // a quarter radial fill, clockwise from the top: the upper right quadrant only
            var ring = ScreenRect(runtime, Element<Image>(runtime, ShowcaseScene.RadialFillName));
            var r = ring.Width * 0.36f;
            AssertColor(fill, run.Pixel(ring.Center.X + (r * 0.7f), ring.Center.Y - (r * 0.7f)), "swept quadrant");
            AssertNotColor(fill, run.Pixel(ring.Center.X - (r * 0.7f), ring.Center.Y + (r * 0.7f)), "unswept quadrant");
            AssertNotColor(fill, run.Pixel(ring.Center.X - (r * 0.7f), ring.Center.Y - (r * 0.7f)), "last quadrant");

            // the held button looks pressed, the non-interactable one greyed
            var button = ScreenRect(runtime, Element<Button>(runtime, ShowcaseScene.ButtonName));
            Assert.True(Element<Button>(runtime, ShowcaseScene.ButtonName).IsPressed);
            var normal = ShowcaseScene.ButtonColor.ToColor();
            AssertColor(normal.Darken(0.8f), run.Pixel(button.X + (button.Width * 0.3f), button.Max.Y - 4), "pressed button");
            var disabled = ScreenRect(runtime, Element<Button>(runtime, ShowcaseScene.DisabledButtonName));
            var grey = normal.Grey();
            var backdrop = ShowcaseScene.BackdropColor.ToColor();
            var a = grey.A / 255f;
            AssertColor(
                (Blend(grey.R, backdrop.R, a), Blend(grey.G, backdrop.G, a), Blend(grey.B, backdrop.B, a)),
                run.Pixel(disabled.X + (disabled.Width * 0.08f), disabled.Max.Y - 4), "disabled button");

            // the grid placed its cells; the star glyph fills its cell's centre
            var star = Element<Image>(runtime, "icon-Star").ScreenCenter;
            var starPixel = run.Pixel(star.X, star.Y);
            Assert.True(starPixel.R > 200 && starPixel.G > 200 && starPixel.B > 200, $"star centre is {starPixel}");

            // the badge over the turning car is drawn; the one behind the camera is not
            var front = Element<Panel>(runtime, ShowcaseScene.FrontBadgeName + "-back");
            var frontRect = ScreenRect(runtime, front);
            var badge = run.Pixel(frontRect.Center.X, frontRect.Y + (frontRect.Height * 0.08f));
            Assert.True(badge.R < 70 && badge.G < 70 && badge.B < 80, $"badge background is {badge}");
            var hidden = runtime.FindObject(ShowcaseScene.HiddenBadgeName)!.GetComponent<WorldFollower>()!;
            Assert.True(hidden.IsBehindCamera);
        }
        finally
        {
            run.Release();
        }
    }

    [WindowFact]
    public void After_warm_up_painting_a_frame_allocates_nothing()
    {
        var run = ShowcaseRun.Run(frames: 600, warmUp: 400);
        run.Release();
        Assert.Equal(600, run.Frames);
        Assert.Equal(0, run.PaintBytesAfterWarmUp);
    }

    private static T Element<T>(SceneRuntime runtime, string name)
        where T : UIElement =>
        runtime.FindObject(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} {name}");

    /// <summary>The element's rectangle in view pixels, y down.</summary>
    private static UIRect ScreenRect(SceneRuntime runtime, UIElement element)
    {
        var canvas = element.CanvasRect;
        var size = runtime.Input.ScreenSize;
        var topLeft = Canvas.CanvasToScreen(new Vector2(canvas.X, canvas.Y + canvas.Height), size);
        var bottomRight = Canvas.CanvasToScreen(new Vector2(canvas.X + canvas.Width, canvas.Y), size);
        return new UIRect(topLeft, bottomRight - topLeft);
    }

    /// <summary>What the lit shader makes of an opaque colour on a face with this normal.</summary>
    private static (int R, int G, int B) Lit(ColorRgba color, Vector3 normal, SceneLighting lighting)
    {
        var direct = MathF.Max(Vector3.Dot(normal, -lighting.Direction), 0f);
        var ambient = lighting.AmbientColor.ToVector3();
        var sky = Vector3.Lerp(ambient * 0.6f, ambient, (normal.Y * 0.5f) + 0.5f);
        var light = sky + (lighting.LightColor.ToVector3() * direct);
        var c = color.ToVector3() * light * 255f;
        return (Channel(c.X), Channel(c.Y), Channel(c.Z));
    }

    private static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 255f));

    private static int Mid(int a, int b) => (a + b) / 2;

    private static int Blend(int top, int under, float alpha) => (int)MathF.Round((top * alpha) + (under * (1f - alpha)));

    private static void AssertColor(Raylib_cs.Color expected, (int R, int G, int B) actual, string what) =>
        AssertColor((expected.R, expected.G, expected.B), actual, what);

    private static void AssertColor((int R, int G, int B) expected, (int R, int G, int B) actual, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= Tolerance && Math.Abs(expected.G - actual.G) <= Tolerance
                && Math.Abs(expected.B - actual.B) <= Tolerance,
            $"{what}: expected {expected}, drawn {actual}");

    private static void AssertNotColor(Raylib_cs.Color unexpected, (int R, int G, int B) actual, string what) =>
        Assert.False(
            Math.Abs(unexpected.R - actual.R) <= Tolerance && Math.Abs(unexpected.G - actual.G) <= Tolerance
                && Math.Abs(unexpected.B - actual.B) <= Tolerance,
            $"{what}: should not be {unexpected}");
}
