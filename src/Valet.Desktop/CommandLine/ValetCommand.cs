namespace Valet.Desktop.CommandLine;

/// <summary>What <c>valet</c> was asked to do.</summary>
public enum ValetCommand
{
    /// <summary>Open the game window.</summary>
    Window,

    /// <summary>Run the game headless for a span of game time and report.</summary>
    Simulate,
}
