namespace Valet.Desktop.Bench;

/// <summary>Which measurement a benchmark run makes.</summary>
internal enum BenchMode
{
    /// <summary>Both loops, each in child processes, rounds alternating, reported side by side.</summary>
    Both,

    /// <summary>A bare Raylib loop drawing the frame with the library's own calls.</summary>
    Bare,

    /// <summary>Scene objects stepped by the runtime and drawn by the front's renderer.</summary>
    Scene,

    /// <summary>Process start to first presented frame: the game against a bare window program, rounds interleaved.</summary>
    Startup,

    /// <summary>The first change of area in a fresh process, headless, over several processes.</summary>
    Area,

    /// <summary>One cold area change in this process (a child of <see cref="Area"/>).</summary>
    AreaOnce,

    /// <summary>One cold area change in this process with its first draw in the window (a child of <see cref="Area"/>).</summary>
    AreaWindowOnce,
}
