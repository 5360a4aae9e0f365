namespace Valet.Desktop.Host;

/// <summary>What the window loop advances once per frame: the scene layer, or a stand-in.</summary>
internal interface IFrameSource
{
    /// <summary>Advances one frame by the measured raw interval.</summary>
    void Step(double rawSeconds);

    /// <summary>Called once when the window closes, before the graphics go away: close stores here.</summary>
    void Shutdown();
}
