namespace Valet.Desktop.Host;

/// <summary>What the window loop advances once per frame: the scene layer, or a stand-in.</summary>
internal interface IFrameSource
{
    /// <summary>Advances one frame by the measured raw interval.</summary>
    void Step(double rawSeconds);

    /// <summary>Called once when the window closes, before the graphics go away: close stores here.</summary>
    void Shutdown();

    /// <summary>The interval the frame about to be stepped and drawn counts (a replay's is the recorded one).</summary>
    double Interval(double measuredSeconds) => measuredSeconds;

    /// <summary>True when the source has no more frames (a replay at its end): the window then closes.</summary>
    bool Finished => false;
}
