namespace Valet.Desktop.Bench;

/// <summary>Which loop a benchmark run drives.</summary>
internal enum BenchMode
{
    /// <summary>Both, each in a child process, reported side by side.</summary>
    Both,

    /// <summary>A bare Raylib loop drawing the frame directly.</summary>
    Bare,

    /// <summary>Scene objects stepped by the runtime and drawn by the front's renderer.</summary>
    Scene,
}
