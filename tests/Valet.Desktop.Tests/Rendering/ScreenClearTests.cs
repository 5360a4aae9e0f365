/*
 * Opens a real window, runs the showcase through the host's frame loop and checks what
 * ScreenClear.Clear leaves behind. The test hands WindowHost.Run a ClearProbe as the painter. Each
 * Paint call fills depth and stencil with wrong values through raw GL, clears, and reads the
 * centre pixel back. The probe's properties keep the readings of the latest painted frame, so the
 * test asserts on them once Run has returned.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Valet.Desktop.Host;
using Valet.Desktop.Rendering;
using Valet.Desktop.Tests.Support;
using Valet.Runtime.Core;

namespace Valet.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ScreenClearTests(XDisplayFixture x)
{
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const uint Float = 0x1406;
    private const uint DepthComponent = 0x1902;
    private const uint StencilIndex = 0x1901;

    [WindowFact]
    public void A_clear_leaves_the_back_buffer_in_its_colour_at_the_far_depth_with_no_stencil_set()
    {
        Assert.NotNull(x.Display);
        // on this system the clear must take the one-call path, or the driver's slow depth clear comes back
        Assert.True(ScreenClear.ClearsStencil);

        var settings = new WindowSettings { Width = 96, Height = 96, Frames = 3, TargetFps = 0, DataDir = Path.GetTempPath() };
        using var host = WindowHost.Open(settings, _ => { }) ?? throw new InvalidOperationException("the window could not be opened");
        var runtime = DesktopApp.StartShowcase();
        var source = new RuntimeFrameSource(runtime, host, runtime.Step, () => { });
        var probe = new ClearProbe(new Color(10, 200, 30, 255));
        Assert.Equal(0, host.Run(source, probe));

        // Without a painted frame the stencil would still read 0, its default, and that check
        // would pass without testing anything.
        Assert.True(probe.Frames > 0);
        Assert.Equal(((byte)10, (byte)200, (byte)30), probe.Colour);
        Assert.Equal(1f, probe.Depth);
        Assert.Equal(0, probe.Stencil);
    }

    /// <summary>Fills depth and stencil with other values straight through GL, clears, and reads one pixel back.</summary>
    private sealed unsafe class ClearProbe(Color color) : IViewPainter
    {
        /// <summary>
        /// Static fields are set in the order they are written, so the library handle must stay
        /// above the function pointers looked up in it.
        /// </summary>
        private static readonly nint Gl = NativeLibrary.Load("libGL.so.1");
        private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(Gl, "glClear");
        private static readonly delegate* unmanaged<double, void> GlClearDepth = (delegate* unmanaged<double, void>)NativeLibrary.GetExport(Gl, "glClearDepth");
        private static readonly delegate* unmanaged<int, void> GlClearStencil = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(Gl, "glClearStencil");
        private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> GlReadPixels =
            (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(Gl, "glReadPixels");

        public int Frames { get; private set; }

        public (byte R, byte G, byte B) Colour { get; private set; }

        public float Depth { get; private set; }

        public int Stencil { get; private set; }

        public void Paint(in ViewFrame frame)
        {
            // Depth 0.25 and stencil 7 differ from the expected 1 and 0, so a clear that skips
            // either buffer shows in the reading.
            GlClearDepth(0.25);
            GlClearStencil(7);
            GlClear(DepthBufferBit | StencilBufferBit);
            // These calls only set the values a later glClear writes. The buffers stay at 0.25 and
            // 7 until ScreenClear runs.
            GlClearDepth(1.0);
            GlClearStencil(0);

            ScreenClear.Clear(color);

            // glReadPixels counts from the lower left corner, hence Bottom plus half the height.
            var px = frame.Left + (frame.Width / 2);
            var py = frame.Bottom + (frame.Height / 2);
            var rgba = stackalloc byte[4];
            float depth;
            byte stencil;
            // The pixel is read inside Paint because the back buffer's content is undefined after
            // a swap.
            GlReadPixels(px, py, 1, 1, Rgba, UnsignedByte, rgba);
            GlReadPixels(px, py, 1, 1, DepthComponent, Float, &depth);
            GlReadPixels(px, py, 1, 1, StencilIndex, UnsignedByte, &stencil);
            Colour = (rgba[0], rgba[1], rgba[2]);
            Depth = depth;
            Stencil = stencil;
            Frames++;
        }
    }
}
