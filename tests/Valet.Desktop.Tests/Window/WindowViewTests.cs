using Raylib_cs;
using Valet.Desktop.Host;
using Valet.Desktop.Showcase;
using Valet.Desktop.Tests.Support;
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
        run.Release();
        Assert.NotNull(twin);
        var (window, view, frame) = twin.Take();
        try
        {
            var layout = ViewLayout.Fit(width, height);
            Assert.Equal((layout.Width, layout.Height), (frame.Width, frame.Height));
            Assert.Equal((layout.X, height - layout.Y - layout.Height), (frame.Left, frame.Bottom));
            var differing = 0;
            for (var y = 0; y < view.Height; y++)
            {
                for (var px = 0; px < view.Width; px++)
                {
                    var a = Raylib.GetImageColor(view, px, y);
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

    /// <summary>On one frame drawn into the window, reads the window back, then paints the frame again into a target of its own.</summary>
    private sealed class TwinPainter(IViewPainter inner) : IViewPainter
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

            Rlgl.DrawRenderBatchActive();
            _window = Raylib.LoadImageFromScreen();
            _frame = frame;
            var target = Raylib.LoadRenderTexture(frame.Width, frame.Height);
            Raylib.BeginTextureMode(target);
            inner.Paint(frame with { Left = 0, Bottom = 0 });
            Raylib.EndTextureMode();
            _view = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref _view);
            Raylib.UnloadRenderTexture(target);
        }

        public (Image Window, Image View, ViewFrame Frame) Take()
        {
            Assert.True(_frames > CompareFrame);
            return (_window, _view, _frame);
        }
    }
}
