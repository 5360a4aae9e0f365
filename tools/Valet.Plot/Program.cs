using System.Text.Json;
using Valet.Charts;
using Valet.Desktop.Simulation;

// valet-plot OUTPUT.png [CHART.json]: draws the chart whose data the simulation hands over (on
// standard input, or in a file) to OUTPUT.png: one run, or the spread of many. A failure is said
// in one line with status 1.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: valet-plot OUTPUT.png [CHART.json]  (the chart's data on standard input without CHART.json)");
    return 2;
}

string? kind;
RunChart? run = null;
SpreadChart? spread = null;
try
{
    using var input = args.Length == 2 ? File.OpenRead(args[1]) : Console.OpenStandardInput();
    using var document = JsonDocument.Parse(input);
    kind = document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("kind", out var named)
        && named.ValueKind == JsonValueKind.String ? named.GetString() : null;
    if (kind == RunChart.RunKind)
    {
        run = document.Deserialize(ChartJson.Default.RunChart);
    }
    else if (kind == SpreadChart.SpreadKind)
    {
        spread = document.Deserialize(ChartJson.Default.SpreadChart);
    }
}
catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"the chart's data cannot be read: {ex.Message.ReplaceLineEndings(" ")}");
    return 1;
}

string? error;
if (run is not null)
{
    _ = RunPlot.Save(run, args[0], out error);
}
else if (spread is not null)
{
    _ = SpreadPlot.Save(spread, args[0], out error);
}
else
{
    error = $"the chart's data is of no kind this tool draws (it draws '{RunChart.RunKind}' and '{SpreadChart.SpreadKind}')";
}

if (error is not null)
{
    Console.Error.WriteLine(error);
    return 1;
}

return 0;
