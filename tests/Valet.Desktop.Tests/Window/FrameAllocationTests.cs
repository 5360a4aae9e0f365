/*
 * Runs the demo scene in a real window and demands that, after a warm-up, a frame allocates no
 * managed memory on the thread that runs it. The host drives an AllocationProbe wrapped around the
 * scene, which passes each call on and reads the thread's allocation counter at the first measured
 * frame and at shutdown. Both readings must come from the same thread for their difference to mean
 * anything.
 */
using Valet.Desktop.Audio;
using Valet.Desktop.Demo;
using Valet.Desktop.Host;
using Valet.Desktop.Rendering;
using Valet.Desktop.Tests.Support;
using Valet.Desktop.Text;

namespace Valet.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class FrameAllocationTests(XDisplayFixture x)
{
    private const int WarmUpFrames = 400;
    private const int MeasuredFrames = 200;

    [Fact]
    public void AfterWarmUpAFrameAllocatesNothing()
    {
        Assert.NotNull(x.Display);
        var settings = new WindowSettings
        {
            Frames = WarmUpFrames + MeasuredFrames,
            TargetFps = 0,
            DataDir = Path.GetTempPath(),
        };
        // The using declarations are disposed in reverse order, so the sounds, shader and fonts
        // are released before the host.
        using var host = WindowHost.Open(settings, _ => { });
        using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, 64, _ => { });
        using var shader = new LitShader();
        using var sounds = SoundBank.Open(_ => { });
        var scene = new DemoScene(shader, fonts, sounds, host.Shake);
        var probe = new AllocationProbe(scene, WarmUpFrames);

        Assert.Equal(0, host.Run(probe, scene));
        // A run cut short could leave the probe's start at zero, so all 600 frames are confirmed
        // first.
        Assert.Equal(WarmUpFrames + MeasuredFrames, host.FrameCount);
        Assert.True(shader.IsValid, "the lighting shader compiles on this GL");
        Assert.Equal(0, probe.AllocatedSinceWarmUp);
    }

    /// <summary>Counts the bytes allocated from the start of the first measured frame to the shutdown.</summary>
    private sealed class AllocationProbe(IFrameSource inner, int warmUp) : IFrameSource
    {
        private long _frames;
        private long _start;
        private long _end;

        public long AllocatedSinceWarmUp => _end - _start;

        public void Step(double rawSeconds)
        {
            // Steps 1 to 400 go uncounted; at step 401 the counter is read before the inner step,
            // so that frame is measured too.
            if (++_frames == warmUp + 1)
            {
                _start = GC.GetAllocatedBytesForCurrentThread();
            }

            inner.Step(rawSeconds);
        }

        public void Shutdown()
        {
            _end = GC.GetAllocatedBytesForCurrentThread();
            inner.Shutdown();
        }
    }
}
