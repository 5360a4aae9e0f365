/*
 * Checks that painting straight into the window gives the same pixels as painting into an
 * off-screen target. TwinPainter wraps the scene's painter in ShowcaseRun; on one chosen frame it
 * reads the window back, then paints the same frame again into its own render texture. The tests
 * take both images after the run, work out from ViewLayout where the view should lie, and compare
 * pixel by pixel. The second test does so while a shake moves the view. Whoever calls Take must
 * unload the two images.
 */
using Raylib_cs;
using Valet.Desktop.Haptics;
using Valet.Desktop.Host;
using Valet.Desktop.Showcase;
using Valet.Desktop.Tests.Support;
using Valet.Runtime.Haptics;
using Image = Raylib_cs.Image;
using UIImage = Valet.Runtime.UI.Image;

namespace Valet.Desktop.Tests.Window;

/// <summary>
/// The view drawn straight into the window's back buffer is the view a saved frame holds: the
/// same frame painted both ways matches pixel for pixel, wherever the letterbox puts the view.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowViewTests(XDisplayFixture x)
{
    /// <summary>
    /// Counted from 1 by the painter, while the hook's frame number starts at 0: the third painting
    /// belongs to hook frame 2.
    /// </summary>
    private const int CompareFrame = 3;
    private const int Tolerance = 1;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(540, 1200)]
    public void The_view_drawn_into_the_window_matches_the_view_in_the_target(int width, int height)
    {
        Assert.NotNull(x.Display);
        TwinPainter? twin = null;
        // Two frames more than the compared one, as Take insists that painting went on after it.
        var run = ShowcaseRun.Run(frames: CompareFrame + 2, width: width, height: height,
            beforeFrame: (runtime, frame) =>
            {
                // a radial fill that is not a circle is clipped by a scissor in view pixels
                if (frame == 1)
                {
                    runtime.FindObject(ShowcaseScene.RadialFillName)!.GetComponent<UIImage>()!.CornerRadius = 10f;
                }
            },
            wrap: inner => twin = new TwinPainter(inner));
        // The run's own picture isn't needed; the twin's images are copies in main memory that
        // outlast the window.
        run.Release();
        Assert.NotNull(twin);
        var (window, view, frame) = twin.Take();
        try
        {
            var layout = ViewLayout.Fit(width, height);
            Assert.Equal((layout.Width, layout.Height), (frame.Width, frame.Height));
            // The layout measures from the top and the frame from the bottom: a 960 high view 120
            // below the top of a 1200 high window has its bottom at 1200 - 120 - 960 = 120.
            Assert.Equal((layout.X, height - layout.Y - layout.Height), (frame.Left, frame.Bottom));
            var differing = 0;
            for (var y = 0; y < view.Height; y++)
            {
                for (var px = 0; px < view.Width; px++)
                {
                    var a = Raylib.GetImageColor(view, px, y);
                    // Both images have their top row first, so adding the layout's offset is
                    // enough to find the matching window pixel.
                    var b = Raylib.GetImageColor(window, layout.X + px, layout.Y + y);
                    if (Math.Abs(a.R - b.R) > Tolerance || Math.Abs(a.G - b.G) > Tolerance || Math.Abs(a.B - b.B) > Tolerance)
                    {
                        differing++;
                    }
                }
            }

            Assert.True(differing == 0, $"{differing} of {view.Width * view.Height} pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(window);
            Raylib.UnloadImage(view);
        }
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void A_shaken_view_is_drawn_straight_into_the_window_moved_by_whole_pixels(int width, int height)
    {
        Assert.NotNull(x.Display);
        var shake = new ViewShake();
        TwinPainter? twin = null;
        var run = ShowcaseRun.Run(frames: CompareFrame + 2, width: width, height: height, shake: shake,
            beforeFrame: (_, frame) =>
            {
                // the strongest shake, started in the step just before the compared frame
                if (frame == CompareFrame - 1)
                {
                    shake.Play(HapticKind.Failure);
                }
            },
            wrap: inner => twin = new TwinPainter(inner, shake));
        run.Release();
        Assert.NotNull(twin);
        var (window, view, frame) = twin.Take();
        try
        {
            var layout = ViewLayout.Fit(width, height);
            // The offset is in canvas units; the scale turns it into window pixels before the
            // layout is shifted.
            var shown = layout.Shifted(twin.ShakeAtCompare * layout.CanvasScale);
            // Without a real move the comparison below would prove nothing about shaking.
            Assert.NotEqual((layout.X, layout.Y), (shown.X, shown.Y));
            Assert.Equal((layout.Width, layout.Height), (frame.Width, frame.Height));
            Assert.Equal((shown.X, height - shown.Y - shown.Height), (frame.Left, frame.Bottom));
            var (differing, compared) = (0, 0);
            for (var y = 0; y < view.Height; y++)
            {
                for (var px = 0; px < view.Width; px++)
                {
                    var (wx, wy) = (shown.X + px, shown.Y + y);
                    // The shake can push part of the view over the window's edge. With shown.X at
                    // -5, columns 0 to 4 have no window pixel and are skipped.
                    if (wx < 0 || wy < 0 || wx >= width || wy >= height)
                    {
                        continue;
                    }

                    compared++;
                    var a = Raylib.GetImageColor(view, px, y);
                    var b = Raylib.GetImageColor(window, wx, wy);
                    if (Math.Abs(a.R - b.R) > Tolerance || Math.Abs(a.G - b.G) > Tolerance || Math.Abs(a.B - b.B) > Tolerance)
                    {
                        differing++;
                    }
                }
            }

            // Guards against passing on too few pixels, since those outside the window are left
            // out of the count.
            Assert.True(compared > view.Width * view.Height / 2, $"only {compared} pixels in the window");
            Assert.True(differing == 0, $"{differing} of {compared} pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(window);
            Raylib.UnloadImage(view);
        }
    }

    /// <summary>On one frame drawn into the window, reads the window back, then paints the frame again into a target of its own.</summary>
    private sealed class TwinPainter(IViewPainter inner, ViewShake? shake = null) : IViewPainter
    {
        private long _frames;
        private Image _window;
        private Image _view;
        private ViewFrame _frame;

        public void Paint(in ViewFrame frame)
        {
            inner.Paint(frame);
            if (++_frames != CompareFrame)
            {
                return;
            }

            // raylib gathers draw calls in a batch; without this flush the last of them would be
            // missing from the read-back.
            Rlgl.DrawRenderBatchActive();
            _window = Raylib.LoadImageFromScreen();
            _frame = frame;
            // Kept now, because later steps change the offset before the test asks for it.
            ShakeAtCompare = shake?.Offset ?? System.Numerics.Vector2.Zero;
            var target = Raylib.LoadRenderTexture(frame.Width, frame.Height);
            Raylib.BeginTextureMode(target);
            // No step runs between the two paintings, so the scene's state is the same; only the
            // origin moves to the target's corner.
            inner.Paint(frame with { Left = 0, Bottom = 0 });
            Raylib.EndTextureMode();
            _view = Raylib.LoadImageFromTexture(target.Texture);
            // The texture is read bottom row first, while the screen image already comes upright.
            Raylib.ImageFlipVertical(ref _view);
            Raylib.UnloadRenderTexture(target);
        }

        /// <summary>The shake's offset (canvas units) while the compared frame was painted.</summary>
        public System.Numerics.Vector2 ShakeAtCompare { get; private set; }

        public (Image Window, Image View, ViewFrame Frame) Take()
        {
            // Strictly greater: at least one more frame was painted after the detour through the
            // second target.
            Assert.True(_frames > CompareFrame);
            return (_window, _view, _frame);
        }
    }
}
