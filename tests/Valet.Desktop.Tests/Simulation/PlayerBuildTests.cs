/*
 * Checks in two ways that the assembly holding SimulateCommand stays free of plotting libraries:
 * by its own references, and by the packages named in valet.deps.json. Each list must first
 * contain Raylib-cs, which shows that it was really read, because an empty list would pass the
 * second check.
 */
using System.Text.Json;
using Valet.Desktop.Simulation;

namespace Valet.Desktop.Tests.Simulation;

/// <summary>The player program leaves the plotting library to the developer tool.</summary>
public sealed class PlayerBuildTests
{
    /// <summary>
    /// Matched as the start of a name, ignoring case, so SkiaSharp also catches a package such as
    /// SkiaSharp.NativeAssets.Linux.
    /// </summary>
    private static readonly string[] PlottingLibraries = ["ScottPlot", "SkiaSharp", "HarfBuzzSharp"];

    [Fact]
    public void The_player_program_depends_on_no_plotting_library()
    {
        var program = typeof(SimulateCommand).Assembly;
        var referenced = program.GetReferencedAssemblies().Select(name => name.Name ?? "").ToArray();
        Assert.Contains("Raylib-cs", referenced);
        Assert.DoesNotContain(referenced, name => PlottingLibraries.Any(library => name.StartsWith(library, StringComparison.OrdinalIgnoreCase)));

        // what the program's own dependency list names, packages brought in by others included
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "valet.deps.json")));
        // Entries here have the form name/version, hence the slash in the check below.
        var libraries = deps.RootElement.GetProperty("libraries").EnumerateObject().Select(library => library.Name).ToArray();
        Assert.Contains(libraries, name => name.StartsWith("Raylib-cs/", StringComparison.Ordinal));
        Assert.DoesNotContain(libraries, name => PlottingLibraries.Any(library => name.StartsWith(library, StringComparison.OrdinalIgnoreCase)));
    }
}
