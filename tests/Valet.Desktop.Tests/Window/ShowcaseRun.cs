/*
 * Plays the showcase scene through the real window host and hands back a readable copy of its last
 * view. Run builds the host, fonts, shader, runtime and painter, lets the host drive the loop,
 * then copies the view's texture into an image in main memory before the window closes.
 * MeasuredPainter stands between host and scene and adds up what painting allocates. The caller
 * owns the image: Pixel reads it until Release frees it.
 */
using Raylib_cs;
using Valet.Desktop.Haptics;
using Valet.Desktop.Host;
using Valet.Desktop.Rendering;
using Valet.Desktop.Text;
using Valet.Runtime.Core;

namespace Valet.Desktop.Tests.Window;

/// <summary>
/// Runs the showcase scene in a real window for some frames and keeps the last view's pixels.
/// A hook may act on the runtime before each frame (queue pointer events); the painting is
/// measured for managed allocations after a warm-up, and may be wrapped to look at what it draws.
/// </summary>
internal sealed class ShowcaseRun
{
    private ShowcaseRun(SceneRuntime runtime, Image pixels, long paintBytes, long frames, bool shaderValid)
    {
        Runtime = runtime;
        Pixels = pixels;
        PaintBytesAfterWarmUp = paintBytes;
        Frames = frames;
        ShaderValid = shaderValid;
    }

    public SceneRuntime Runtime { get; }

    /// <summary>The last view, top row first.</summary>
    public Image Pixels { get; }

    public long PaintBytesAfterWarmUp { get; }

    public long Frames { get; }

    public bool ShaderValid { get; }

    public static ShowcaseRun Run(int frames, int warmUp = 0, Action<SceneRuntime, long>? beforeFrame = null,
        int width = 540, int height = 960, Func<IViewPainter, IViewPainter>? wrap = null, ViewShake? shake = null)
    {
        var settings = new WindowSettings
        {
            Width = width,
            Height = height,
            Frames = frames,
            TargetFps = 0,
            KeepLastView = true,
            DataDir = Path.GetTempPath(),
        };
        // The usings end in reverse order, so shader and fonts are released while the host that
        // opened the window still lives.
        using var host = WindowHost.Open(settings, _ => { }, shake) ?? throw new InvalidOperationException("the window could not be opened");
        using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, DesktopApp.FontAtlasPixels, _ => { });
        using var shader = new LitShader();
        var runtime = DesktopApp.StartShowcase();
        long frame = 0;
        var source = new RuntimeFrameSource(runtime, host, seconds =>
        {
            // The hook gets 0 before the first step, and what it changes is seen by the step and
            // the painting that follow.
            beforeFrame?.Invoke(runtime, frame++);
            runtime.Step(seconds);
        }, () => { });
        IViewPainter scene = new RuntimePainter(runtime, new WorldRenderer(shader, fonts), new HudRenderer(fonts));
        var painter = new MeasuredPainter(wrap is null ? scene : wrap(scene), warmUp);
        Assert.Equal(0, host.Run(source, painter));

        var image = Raylib.LoadImageFromTexture(host.ViewTarget.Texture);
        // A render texture is read bottom row first; the flip makes y run downwards, as Pixel
        // expects.
        Raylib.ImageFlipVertical(ref image);
        return new ShowcaseRun(runtime, image, painter.Bytes, host.FrameCount, shader.IsValid);
    }

    public (int R, int G, int B) Pixel(float x, float y)
    {
        var c = Raylib.GetImageColor(Pixels, (int)x, (int)y);
        return (c.R, c.G, c.B);
    }

    public void Release() => Raylib.UnloadImage(Pixels);

    private sealed class MeasuredPainter(IViewPainter inner, int warmUp) : IViewPainter
    {
        private long _frames;

        public long Bytes { get; private set; }

        public void Paint(in ViewFrame frame)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Paint(frame);
            // Counting starts after the warm-up: with warmUp 400 and 600 frames, frames 401 to 600
            // are added up.
            if (++_frames > warmUp)
            {
                Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
    }
}
