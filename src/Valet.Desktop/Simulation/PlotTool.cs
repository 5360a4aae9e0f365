using System.ComponentModel;
using System.Diagnostics;
using System.Text.Json;

namespace Valet.Desktop.Simulation;

/// <summary>
/// Charts are drawn by a developer tool of their own, so that the player program carries no
/// plotting library. A clone builds the tool and names it in <see cref="Variable"/> (<c>./play</c>
/// does so for <c>simulate --plot</c>); the simulation hands it the chart's data as JSON on its
/// standard input. A player build has no such tool and says so.
/// </summary>
internal static class PlotTool
{
    /// <summary>The environment variable naming the plot tool: its program, or its <c>.dll</c> to run with <c>dotnet</c>.</summary>
    public const string Variable = "VALET_PLOT_TOOL";

    public const string Missing = "--plot: plots come with the developer tools; run './play simulate --plot FILE' from a clone of the source";

    /// <summary>The plot tool the environment names, or null when there is none.</summary>
    public static string? Locate() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path && File.Exists(path) ? path : null;

    /// <summary>Draws <paramref name="chart"/> to <paramref name="pngPath"/> with the tool; null when it did, else a one-line reason.</summary>
    public static string? Draw(string tool, RunChart chart, string pngPath) =>
        Draw(tool, pngPath, input => JsonSerializer.Serialize(input, chart, ChartJson.Default.RunChart));

    /// <summary>Draws the spread of many runs to <paramref name="pngPath"/> with the tool; null when it did, else a one-line reason.</summary>
    public static string? Draw(string tool, SpreadChart chart, string pngPath) =>
        Draw(tool, pngPath, input => JsonSerializer.Serialize(input, chart, ChartJson.Default.SpreadChart));

    private static string? Draw(string tool, string pngPath, Action<Stream> writeChart)
    {
        var start = tool.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") { ArgumentList = { tool } } : new ProcessStartInfo(tool);
        start.ArgumentList.Add(pngPath);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        try
        {
            using var process = Process.Start(start)!;
            var said = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            using (var input = process.StandardInput.BaseStream)
            {
                writeChart(input);
            }

            process.WaitForExit();
            var reason = said.Result.ReplaceLineEndings(" ").Trim();
            _ = output.Result;
            return process.ExitCode == 0 ? null : reason.Length > 0 ? reason : $"the plot tool ended with status {process.ExitCode}";
        }
        catch (Exception ex) when (ex is Win32Exception or IOException or InvalidOperationException)
        {
            return $"the plot tool '{tool}' could not be run ({ex.Message.ReplaceLineEndings(" ")})";
        }
    }
}
