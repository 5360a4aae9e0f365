using System.Text.Json;
using Valet.Charts;
using Valet.Desktop.Simulation;

// valet-plot OUTPUT.png [CHART.json]: draws the chart whose data the simulation hands over (on
// standard input, or in a file) to OUTPUT.png. A failure is said in one line with status 1.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: valet-plot OUTPUT.png [CHART.json]  (the chart's data on standard input without CHART.json)");
    return 2;
}

RunChart? chart;
try
{
    using var input = args.Length == 2 ? File.OpenRead(args[1]) : Console.OpenStandardInput();
    chart = JsonSerializer.Deserialize(input, ChartJson.Default.RunChart);
}
catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"the chart's data cannot be read: {ex.Message.ReplaceLineEndings(" ")}");
    return 1;
}

if (chart is null || chart.Kind != RunChart.RunKind)
{
    Console.Error.WriteLine($"the chart's data is of no kind this tool draws (it draws '{RunChart.RunKind}')");
    return 1;
}

if (!RunPlot.Save(chart, args[0], out var error))
{
    Console.Error.WriteLine(error);
    return 1;
}

return 0;
