/*
 * Turns one finished run into a line of JSON and such a line back into a LabRun. Write puts the
 * report's fields at the root and adds one nested object with the build, settings, place and
 * series that merging needs. TryRead parses a line and has Read split it again: the root without
 * the nested object becomes the summary, and the figures are taken from the root's fields. Most
 * field names are literals repeated in Write and Read, so a rename must be made on both sides.
 */
using System.Text;
using System.Text.Json;

namespace Valet.Desktop.Simulation;

/// <summary>
/// One run of many as one line of JSON: the run's usual summary, and under "lab" the build, the
/// settings of the whole set of runs, the run's place among them, the times each area was reached
/// and the series of money and area over game time. Such lines from any number of files merge.
/// </summary>
internal static class LabLine
{
    public const string LabField = "lab";

    /// <summary>The figures of the spread, in the order they are shown.</summary>
    public static readonly string[] FigureNames = ["cars_paid", "money", "areas_completed", "videos_watched", "boosters_used", "gifts_opened"];

    public static string Write(LabSettings settings, LabPlay play, PlayedRun run, SeriesSampler series)
    {
        // Disposing the writer at the end of the inner block flushes its buffer into the stream;
        // turning the stream into text before that would lose the end of the line.
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(play);
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(series);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            run.Report.WriteFields(json);
            json.WriteStartObject(LabField);
            json.WriteString("build", settings.Build);
            json.WritePropertyName("settings");
            // The settings go in as raw text because LabMerge compares them as strings, so even
            // another property order would count as other settings.
            json.WriteRawValue(settings.Json);
            // Place counts through the whole list and index within one sweep value: with 100 runs
            // a value, place 205 is index 5 of the third value.
            json.WriteNumber("place", play.Place);
            json.WriteNumber("index", play.Index);
            if (play.Value is { } value)
            {
                json.WritePropertyName("sweep_value");
                json.WriteRawValue(value.Json);
            }

            if (settings.Shard is { } shard)
            {
                json.WriteString("shard", shard.ToString());
            }

            json.WriteStartArray("area_reached_at");
            foreach (var time in run.Tracker.AreaChanges)
            {
                // Rounded to three decimals, so 12.3456 is read back as 12.346.
                json.WriteNumberValue(Math.Round(time, 3));
            }

            json.WriteEndArray();
            json.WriteStartObject("series");
            json.WriteNumber("every", series.Every);
            WriteNumbers(json, "money", series.Money);
            WriteNumbers(json, "area", series.Areas);
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a line back; false with a few words on what is wrong with it.</summary>
    public static bool TryRead(string line, out LabRun? run, out string problem)
    {
        ArgumentNullException.ThrowIfNull(line);
        run = null;
        JsonDocument document;
        try
        {
            // Any whole JSON value passes here; a bare number or an array fails only in Read, with
            // the second message.
            document = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            problem = "is cut short or damaged (not one whole JSON object)";
            return false;
        }

        // Read must copy all it keeps into strings, numbers and arrays, since the document's
        // elements cannot be used once it is disposed.
        using (document)
        {
            // GetProperty throws KeyNotFoundException for a missing field, a getter
            // InvalidOperationException for a wrong kind and FormatException for a number that
            // does not fit, such as a place of 1.5.
            try
            {
                run = Read(line, document.RootElement);
                problem = "";
                return true;
            }
            catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                problem = "is not a run line of 'simulate --json-lines' (a field is missing or of the wrong kind)";
                return false;
            }
        }
    }

    private static LabRun Read(string line, JsonElement root)
    {
        var lab = root.GetProperty(LabField);
        var summary = new StringBuilder("{");
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (property.NameEquals(LabField))
            {
                continue;
            }

            // The builder starts with the opening brace, so a length above 1 means a property is
            // already in and a comma is due.
            if (summary.Length > 1)
            {
                summary.Append(',');
            }

            summary.Append(JsonEncodedName(property.Name)).Append(':').Append(property.Value.GetRawText());
        }

        summary.Append('}');
        foreach (var name in FigureNames)
        {
            var value = root.GetProperty(name);
            // This field is an object of counts by kind, and its figure is their sum: counts of 2
            // and 3 give 5, an empty object 0. Any other figure that is null stays out of the
            // dictionary, while a missing one throws.
            if (name == "boosters_used")
            {
                figures[name] = value.EnumerateObject().Sum(kind => kind.Value.GetDouble());
            }
            else if (value.ValueKind != JsonValueKind.Null)
            {
                figures[name] = value.GetDouble();
            }
        }

        var series = lab.GetProperty("series");
        return new LabRun
        {
            Line = line,
            Build = lab.GetProperty("build").GetString() ?? throw new FormatException(),
            SettingsJson = lab.GetProperty("settings").GetRawText(),
            Place = lab.GetProperty("place").GetInt32(),
            Index = lab.GetProperty("index").GetInt32(),
            SweepValue = lab.TryGetProperty("sweep_value", out var sweepValue) ? sweepValue.GetRawText() : null,
            SummaryJson = summary.ToString(),
            Seed = root.GetProperty("seed").GetInt64(),
            Figures = figures,
            AreaReachedAt = Numbers(lab.GetProperty("area_reached_at")),
            SeriesEvery = series.GetProperty("every").GetDouble(),
            MoneySeries = Numbers(series.GetProperty("money")),
            AreaSeries = Numbers(series.GetProperty("area")),
        };
    }

    /// <summary>
    /// The parsed name is unescaped, so it is escaped again; a quote in it would otherwise break
    /// the summary.
    /// </summary>
    private static string JsonEncodedName(string name) => "\"" + JsonEncodedText.Encode(name).ToString() + "\"";

    private static double[] Numbers(JsonElement array)
    {
        var numbers = new double[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            // Null becomes NaN, which keeps later samples at their positions.
            numbers[i++] = item.ValueKind == JsonValueKind.Null ? double.NaN : item.GetDouble();
        }

        return numbers;
    }

    private static void WriteNumbers(Utf8JsonWriter json, string name, List<double> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            // JSON has no NaN or infinity and the writer throws on them, so both go out as null;
            // an infinity therefore comes back as NaN.
            if (double.IsFinite(value))
            {
                json.WriteNumberValue(value);
            }
            else
            {
                json.WriteNullValue();
            }
        }

        json.WriteEndArray();
    }
}
