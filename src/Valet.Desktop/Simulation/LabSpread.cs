using System.Text.Json;

namespace Valet.Desktop.Simulation;

/// <summary>The spread of the main figures over a set of runs, and of the game time at which each further area was reached.</summary>
internal sealed record LabSpread(IReadOnlyList<(string Name, FigureSpread? Spread)> Figures, IReadOnlyList<FigureSpread> AreaReachedAt)
{
    /// <summary>The spread over <paramref name="runs"/>, taken in their order.</summary>
    public static LabSpread Of(IReadOnlyList<LabRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var figures = new List<(string, FigureSpread?)>();
        foreach (var name in LabLine.FigureNames)
        {
            var values = new List<double>(runs.Count);
            foreach (var run in runs)
            {
                if (run.Figures.TryGetValue(name, out var value))
                {
                    values.Add(value);
                }
            }

            figures.Add((name, FigureSpread.Of(values)));
        }

        var reached = new List<FigureSpread>();
        for (var k = 0; ; k++)
        {
            var times = runs.Where(run => run.AreaReachedAt.Count > k).Select(run => run.AreaReachedAt[k]).ToList();
            if (FigureSpread.Of(times) is not { } spread)
            {
                break;
            }

            reached.Add(spread);
        }

        return new LabSpread(figures, reached);
    }

    /// <summary>Writes the spread as an object: one per figure, then "area_reached_at", a list from the second area on.</summary>
    public void Write(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartObject();
        foreach (var (name, spread) in Figures)
        {
            json.WritePropertyName(name);
            WriteSpread(json, spread, area: null);
        }

        json.WriteStartArray("area_reached_at");
        for (var k = 0; k < AreaReachedAt.Count; k++)
        {
            WriteSpread(json, AreaReachedAt[k], area: k + 2);
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteSpread(Utf8JsonWriter json, FigureSpread? spread, int? area)
    {
        if (spread is null)
        {
            json.WriteNullValue();
            return;
        }

        json.WriteStartObject();
        if (area is { } number)
        {
            json.WriteNumber("area", number);
        }

        json.WriteNumber("p10", spread.P10);
        json.WriteNumber("p50", spread.P50);
        json.WriteNumber("p90", spread.P90);
        json.WriteNumber("mean", spread.Mean);
        json.WriteNumber("min", spread.Min);
        json.WriteNumber("max", spread.Max);
        json.WriteNumber("count", spread.Count);
        json.WriteEndObject();
    }
}
