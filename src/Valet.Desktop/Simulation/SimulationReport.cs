/*
 * Holds the figures of one headless run and prints them as a JSON object or as text lines.
 * SimulateCommand.BuildReport fills it from the game, the tracker, the peaks and the log. Fields()
 * alone sets the names, order and rounding of the output: WriteFields (and ToJson through it) and
 * ToText both walk that list, so a property left out of it shows up in neither form. The runtime
 * type of each listed value decides how it is written, so a new kind of value needs its own case
 * in WriteFields.
 */
using System.Globalization;
using System.Text.Json;

namespace Valet.Desktop.Simulation;

/// <summary>What a headless run prints at its end, as JSON or as lines of "name: value".</summary>
public sealed record SimulationReport
{
    public double GameSeconds { get; init; }

    public double UnscaledSeconds { get; init; }

    /// <summary>
    /// Steps really played, which is fewer than the set-up asked for when a signal cut the run
    /// short.
    /// </summary>
    public long Frames { get; init; }

    public double StepSeconds { get; init; }

    public long Seed { get; init; }

    /// <summary>
    /// Real time of the stepping loop only; building the game host comes before the stopwatch
    /// starts.
    /// </summary>
    public double WallSeconds { get; init; }

    /// <summary>
    /// Frames times step over wall seconds: 6000 frames of 0.02 s played in 2 s give 60. It is 0
    /// when no wall time was measured.
    /// </summary>
    public double SimSpeed { get; init; }

    /// <summary>
    /// Bytes allocated by the playing thread during the loop, divided by the frames; 0 when no
    /// frame was played.
    /// </summary>
    public double AllocBytesPerFrame { get; init; }

    public int Scene { get; init; }

    public double Money { get; init; }

    public double Experience { get; init; }

    public int Level { get; init; }

    public int Area { get; init; }

    public int PlayedLevel { get; init; }

    public int UnlockedSlotCount { get; init; }

    public int TotalPlaytime { get; init; }

    public int AreasCompleted { get; init; }

    /// <summary>Full resets after the last area.</summary>
    public int Resets { get; init; }

    /// <summary>Game seconds spent in each completed area, in order.</summary>
    public IReadOnlyList<double> AreaTimes { get; init; } = [];

    public int CarsSpawned { get; init; }

    public int CarsParked { get; init; }

    public int CarsPaid { get; init; }

    public int CarsLeftUnpaid { get; init; }

    public int WrongPlaces { get; init; }

    public int VideosShown { get; init; }

    public int AnalyticsEvents { get; init; }

    public int Exceptions { get; init; }

    /// <summary>
    /// Counted by the SimulationLog handed to the run, so warnings logged through it before the
    /// first step, such as the one about a long step, are included.
    /// </summary>
    public int Warnings { get; init; }

    public int Errors { get; init; }

    /// <summary>Boosters used, by kind.</summary>
    public KindCounts BoostersUsed { get; init; } = new([]);

    /// <summary>Each tutorial hint's count of showings in the run, then its completion flags (1 when set).</summary>
    public KindCounts Tutorial { get; init; } = new([]);

    public int GiftsOpened { get; init; }

    public int Spins { get; init; }

    public long SpinMoney { get; init; }

    public int VideosWatched { get; init; }

    /// <summary>
    /// The peaks are sampled once after each step, so a rise and fall within one step goes unseen.
    /// </summary>
    public int PeakObjects { get; init; }

    public int PeakTweens { get; init; }

    public int PeakRoutines { get; init; }

    public int PeakCalls { get; init; }

    /// <summary>The fields in print order, with their JSON names.</summary>
    public IEnumerable<(string Name, object Value)> Fields()
    {
        // Rounding happens only in this list; the properties keep their full precision for other
        // readers.
        yield return ("game_seconds", Math.Round(GameSeconds, 6));
        yield return ("unscaled_seconds", Math.Round(UnscaledSeconds, 6));
        yield return ("frames", Frames);
        yield return ("step", StepSeconds);
        yield return ("seed", Seed);
        yield return ("wall_seconds", Math.Round(WallSeconds, 3));
        yield return ("sim_speed", Math.Round(SimSpeed, 1));
        yield return ("alloc_bytes_per_frame", Math.Round(AllocBytesPerFrame, 1));
        yield return ("scene", Scene);
        yield return ("money", Money);
        yield return ("experience", Experience);
        yield return ("level", Level);
        yield return ("area", Area);
        yield return ("played_level", PlayedLevel);
        yield return ("unlocked_slot_count", UnlockedSlotCount);
        yield return ("total_playtime", TotalPlaytime);
        yield return ("areas_completed", AreasCompleted);
        yield return ("resets", Resets);
        // Must be an array: WriteFields and ToText test for double[], and a lazy sequence would be
        // printed as its type name.
        yield return ("area_times", AreaTimes.Select(t => Math.Round(t, 3)).ToArray());
        yield return ("cars_spawned", CarsSpawned);
        yield return ("cars_parked", CarsParked);
        yield return ("cars_paid", CarsPaid);
        yield return ("cars_left_unpaid", CarsLeftUnpaid);
        yield return ("wrong_places", WrongPlaces);
        yield return ("videos_shown", VideosShown);
        yield return ("analytics_events", AnalyticsEvents);
        yield return ("exceptions", Exceptions);
        yield return ("warnings", Warnings);
        yield return ("errors", Errors);
        yield return ("boosters_used", BoostersUsed);
        yield return ("tutorial", Tutorial);
        yield return ("gifts_opened", GiftsOpened);
        yield return ("spins", Spins);
        yield return ("spin_money", SpinMoney);
        yield return ("videos_watched", VideosWatched);
        yield return ("peak_objects", PeakObjects);
        yield return ("peak_tweens", PeakTweens);
        yield return ("peak_routines", PeakRoutines);
        yield return ("peak_calls", PeakCalls);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner block ends before the stream is read because disposing the writer flushes its
        // buffer; read sooner, the JSON would be missing or cut off.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            WriteFields(json);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the fields into the JSON object being written.</summary>
    public void WriteFields(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        foreach (var (name, value) in Fields())
        {
            // The values are boxed, so each case matches the exact type: an int never falls into
            // the long case.
            switch (value)
            {
                case int i: json.WriteNumber(name, i); break;
                case long l: json.WriteNumber(name, l); break;
                // JSON has no NaN or infinity: a stored value that is not finite is reported as null.
                case double d when !double.IsFinite(d): json.WriteNull(name); break;
                // Has to stay below the non-finite case, since WriteNumber throws on NaN and
                // infinity.
                case double d: json.WriteNumber(name, d); break;
                case double[] list:
                    json.WriteStartArray(name);
                    foreach (var item in list)
                    {
                        json.WriteNumberValue(item);
                    }

                    json.WriteEndArray();
                    break;
                case KindCounts counts:
                    json.WriteStartObject(name);
                    foreach (var (kind, count) in counts.Counts)
                    {
                        json.WriteNumber(kind, count);
                    }

                    json.WriteEndObject();
                    break;
                // Fallback that writes a value as a string; the types Fields() yields now are all
                // handled above.
                default: json.WriteString(name, value.ToString()); break;
            }
        }
    }

    public string ToText()
    {
        var lines = new System.Text.StringBuilder();
        foreach (var (name, value) in Fields())
        {
            // The invariant culture keeps the decimal point on every machine: times 12.5 and 30
            // print as "12.5, 30". KindCounts are printed through their own ToString, and a
            // non-finite number appears by name here, not as null.
            var text = value is double[] list
                ? string.Join(", ", list.Select(item => item.ToString(CultureInfo.InvariantCulture)))
                : Convert.ToString(value, CultureInfo.InvariantCulture);
            lines.Append(name).Append(": ").Append(text).Append('\n');
        }

        return lines.ToString();
    }
}
