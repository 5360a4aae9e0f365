namespace Valet.Desktop.Host;

/// <summary>Draws one frame of the game view into the current render target.</summary>
internal interface IViewPainter
{
    void Paint(in ViewFrame frame);
}
