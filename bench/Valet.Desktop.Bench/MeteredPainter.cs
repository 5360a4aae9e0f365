using Valet.Desktop.Host;

namespace Valet.Desktop.Bench;

/// <summary>Times the painting of each frame (the scene walk and its draw calls) as our own code.</summary>
internal sealed class MeteredPainter(IViewPainter inner, FrameMeter meter) : IViewPainter
{
    public void Paint(in ViewFrame frame)
    {
        meter.OwnCodeStarted();
        inner.Paint(frame);
        meter.OwnCodeEnded();
    }
}
