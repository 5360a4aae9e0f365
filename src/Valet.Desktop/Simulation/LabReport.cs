/*
 * Renders a LabResult as text in three forms, and leaves writing it anywhere to the caller. ToJson
 * and ToTable both take their groups from LabResult.Groups and their statistics from LabSpread.Of,
 * so the two agree on the numbers, while ToJsonLines only repeats the stored lines. For the table,
 * RowNames pairs each row's name with a function that picks its figure out of a spread, and Align
 * pads the finished cells.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Valet.Desktop.Simulation;

/// <summary>
/// The summary of many runs: as JSON (the settings, every run's usual summary, the spread, and with
/// a sweep the spread of each value), or as a table for a person, the sweep values side by side.
/// </summary>
internal static class LabReport
{
    public static string ToJson(LabResult result, string? shard)
    {
        ArgumentNullException.ThrowIfNull(result);
        using var stream = new MemoryStream();
        // The writer buffers, so it is disposed in its own block to flush everything into the
        // stream before the text is taken from it.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("build", result.Settings.Build);
            json.WritePropertyName("settings");
            json.WriteRawValue(result.Settings.Json);
            if (shard is not null)
            {
                json.WriteString("shard", shard);
            }

            // A sweep value is spliced in as text: the summary loses its opening brace and gets a
            // new start, so value 2 and {"seed":7} become {"sweep_value":2,"seed":7}. This needs a
            // summary that starts with its brace and has at least one property.
            json.WriteStartArray("runs");
            foreach (var run in result.Runs)
            {
                // a run of a sweep says which value it played with, first
                json.WriteRawValue(run.SweepValue is { } value ? "{\"sweep_value\":" + value + "," + run.SummaryJson[1..] : run.SummaryJson);
            }

            json.WriteEndArray();
            json.WritePropertyName("spread");
            // Taken over all runs together, whatever sweep value they played with; the spreads per
            // value follow under "sweep".
            LabSpread.Of(result.Runs).Write(json);
            if (result.Settings.SweepKey is { } key)
            {
                json.WriteStartArray("sweep");
                foreach (var (value, runs) in result.Groups())
                {
                    json.WriteStartObject();
                    json.WriteString("key", key);
                    json.WritePropertyName("value");
                    // Groups gives a null value only without a sweep key, which the enclosing
                    // condition rules out. The value is JSON text already, so it goes in raw and a
                    // number stays a number.
                    json.WriteRawValue(value!);
                    json.WritePropertyName("spread");
                    LabSpread.Of(runs).Write(json);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>The lines of every run, in place order.</summary>
    public static string ToJsonLines(LabResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = new StringBuilder();
        foreach (var run in result.Runs)
        {
            // The line goes out exactly as it was read or played, with a plain newline on every
            // platform.
            text.Append(run.Line).Append('\n');
        }

        return text.ToString();
    }

    public static string ToTable(LabResult result, string? shard)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = new StringBuilder();
        // Min and Max throw on an empty list, so the seed range is left out when there are no
        // runs.
        var seeds = result.Runs.Count == 0 ? "" : $", seeds {result.Runs.Min(r => r.Seed)} to {result.Runs.Max(r => r.Seed)}";
        text.Append(CultureInfo.InvariantCulture, $"{result.Runs.Count} runs{seeds}{(shard is null ? "" : $" (shard {shard})")}\n");
        var groups = result.Groups();
        var spreads = groups.Select(g => LabSpread.Of(g.Runs)).ToList();
        var rows = RowNames(spreads);
        if (result.Settings.SweepKey is null)
        {
            // Without a sweep Groups returns exactly one group, even for no runs, so the first
            // spread exists.
            var spread = spreads[0];
            var table = new List<string[]> { new[] { "", "p10", "p50", "p90", "mean", "min", "max", "runs" } };
            foreach (var (name, pick) in rows)
            {
                table.Add(pick(spread) is { } s
                    ? [name, Show(s.P10), Show(s.P50), Show(s.P90), Show(s.Mean), Show(s.Min), Show(s.Max), s.Count.ToString(CultureInfo.InvariantCulture)]
                    : [name, "-", "-", "-", "-", "-", "-", "0"]);
            }

            Align(table, text);
            return text.ToString();
        }

        var header = new List<string> { result.Settings.SweepKey };
        header.AddRange(groups.Select(g => g.Value!));
        // The second header row explains the cells; its empty first cell keeps it in step with the
        // column of row names.
        var sweepTable = new List<string[]> { header.ToArray(), Enumerable.Repeat("median (10%-90%) [runs]", groups.Count).Prepend("").ToArray() };
        foreach (var (name, pick) in rows)
        {
            var row = new List<string> { name };
            // Spreads stand in the same order as the groups in the header, which is what puts each
            // cell under its own sweep value.
            row.AddRange(spreads.Select(spread => pick(spread) is { } s
                ? $"{Show(s.P50)} ({Show(s.P10)}-{Show(s.P90)}) [{s.Count.ToString(CultureInfo.InvariantCulture)}]"
                : "-"));
            sweepTable.Add(row.ToArray());
        }

        Align(sweepTable, text);
        return text.ToString();
    }

    /// <summary>Every figure, then "area N reached at" for as many areas as any of the spreads has.</summary>
    private static List<(string Name, Func<LabSpread, FigureSpread?> Pick)> RowNames(List<LabSpread> spreads)
    {
        var rows = new List<(string, Func<LabSpread, FigureSpread?>)>();
        for (var i = 0; i < LabLine.FigureNames.Length; i++)
        {
            // The lambda runs after the loop has ended, so it needs its own copy; capturing i
            // itself would make every row read past the last figure.
            var at = i;
            rows.Add((LabLine.FigureNames[i], spread => spread.Figures[at].Spread));
        }

        var areas = spreads.Max(s => s.AreaReachedAt.Count);
        for (var k = 0; k < areas; k++)
        {
            // Copied for the same reason as above. Index 0 is the second area, hence k + 2 in the
            // name, and a spread that got less far yields null, shown as a dash.
            var at = k;
            rows.Add(($"area {k + 2} reached at (s)", spread => at < spread.AreaReachedAt.Count ? spread.AreaReachedAt[at] : null));
        }

        return rows;
    }

    private static void Align(List<string[]> table, StringBuilder text)
    {
        // Two passes: the widest cell of each column is found first, then the first column is
        // padded on the right and the others on the left, so that figures line up at their ends.
        var columns = table.Max(row => row.Length);
        var widths = new int[columns];
        foreach (var row in table)
        {
            for (var c = 0; c < row.Length; c++)
            {
                widths[c] = Math.Max(widths[c], row[c].Length);
            }
        }

        foreach (var row in table)
        {
            for (var c = 0; c < row.Length; c++)
            {
                text.Append(c == 0 ? row[c].PadRight(widths[c]) : "  " + row[c].PadLeft(widths[c]));
            }

            text.Append('\n');
        }
    }

    /// <summary>
    /// Figures from 100 up in size lose their decimals and smaller ones keep at most one: 123.4
    /// gives 123, 12.34 gives 12.3 and 5 gives 5.
    /// </summary>
    private static string Show(double value) => value.ToString(Math.Abs(value) >= 100 ? "0" : "0.#", CultureInfo.InvariantCulture);
}
