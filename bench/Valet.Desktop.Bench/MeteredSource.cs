using Valet.Desktop.Host;

namespace Valet.Desktop.Bench;

/// <summary>Counts presented frames for the meter (a step starts each frame after the first) and times the step as our own code.</summary>
internal sealed class MeteredSource(IFrameSource inner, FrameMeter meter) : IFrameSource
{
    private long _steps;

    public void Step(double rawSeconds)
    {
        if (_steps++ > 0)
        {
            meter.Presented();
        }

        meter.OwnCodeStarted();
        inner.Step(rawSeconds);
        meter.OwnCodeEnded();
    }

    public void Shutdown()
    {
        meter.Presented();
        meter.Finish();
        inner.Shutdown();
    }
}
