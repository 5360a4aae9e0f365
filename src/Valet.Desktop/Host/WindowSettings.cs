using Valet.Game.UI;

namespace Valet.Desktop.Host;

/// <summary>How the window loop runs.</summary>
internal sealed record WindowSettings
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = PlayerTexts.WindowTitle.Chinese;

    /// <summary>Quit after this many frames; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Draw the last frame of a frame count through the render target so that
    /// <see cref="WindowHost.ViewTarget"/> holds it afterwards (a screenshot path implies it).
    /// </summary>
    public bool KeepLastView { get; init; }

    /// <summary>Folder of F12 screenshots (its screenshots/ subfolder).</summary>
    public required string DataDir { get; init; }

    /// <summary>Ask for 4x multisampling (used by the benchmark to compare like with like).</summary>
    public bool Msaa { get; init; }

    /// <summary>Frame rate cap; 0 leaves it uncapped (and vsync off).</summary>
    public int TargetFps { get; init; } = 60;
}
