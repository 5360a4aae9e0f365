using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Services;
using Valet.Game;
using Valet.Runtime.Platform;

namespace Valet.Desktop.Simulation;

/// <summary>
/// What makes runs comparable, written into every line: the build, and the settings of the whole
/// set (length, step, first seed, number of runs, players, ads, start scene, the contents of the
/// remote and deployment files, the values set and swept). Lines merge only when both are equal.
/// </summary>
internal sealed record LabSettings(string Build, string Json, int Runs, string? SweepKey, IReadOnlyList<string> SweepValues, Shard? Shard)
{
    public static LabSettings From(ValetOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("seconds", options.Seconds);
            json.WriteNumber("step", options.StepSeconds);
            json.WriteNumber("seed", options.Seed ?? SimulateCommand.DefaultSeed);
            json.WriteNumber("runs", options.Runs ?? 1);
            json.WriteBoolean("autoplay", options.Autoplay);
            json.WriteString("ads", options.Ads.ToString().ToLowerInvariant());
            if (options.Scene is { } scene)
            {
                json.WriteNumber("scene", scene);
            }
            else
            {
                json.WriteNull("scene");
            }

            WriteFile(json, "remote_config", options.RemoteConfigPath);
            WriteFile(json, "deployment_settings", options.SettingsPath ?? DesktopGameSetup.DefaultSettingsPath);
            json.WriteStartObject("set");
            foreach (var value in options.TuningSets.OrderBy(v => v.Key, StringComparer.Ordinal))
            {
                json.WritePropertyName(value.Key);
                json.WriteRawValue(value.Json);
            }

            json.WriteEndObject();
            if (options.Sweep is { } sweep)
            {
                json.WriteStartObject("sweep");
                json.WriteString("key", sweep.Key);
                json.WriteStartArray("values");
                foreach (var value in sweep.Values)
                {
                    json.WriteRawValue(value.Json);
                }

                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return new LabSettings(ThisBuild, Encoding.UTF8.GetString(stream.ToArray()), options.Runs ?? 1,
            options.Sweep?.Key, options.Sweep?.Values.Select(v => v.Json).ToArray() ?? [], options.Shard);
    }

    /// <summary>Names this build of the game and of the program that plays and reports it (the same sources build the same name).</summary>
    public static string ThisBuild { get; } = GameHost.BuildId + "." + typeof(LabSettings).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..8];

    /// <summary>The settings a line holds (the shard is the line's own business).</summary>
    public static LabSettings Parse(string build, string settingsJson)
    {
        using var document = JsonDocument.Parse(settingsJson);
        var root = document.RootElement;
        string? key = null;
        var values = new List<string>();
        if (root.TryGetProperty("sweep", out var sweep))
        {
            key = sweep.GetProperty("key").GetString();
            values.AddRange(sweep.GetProperty("values").EnumerateArray().Select(v => v.GetRawText()));
        }

        return new LabSettings(build, settingsJson, root.GetProperty("runs").GetInt32(), key, values, null);
    }

    /// <summary>Places in the whole list of runs: every sweep value (or one without a sweep) times the runs.</summary>
    public int Places => Math.Max(1, SweepValues.Count) * Runs;

    /// <summary>The first setting in which two settings texts differ, for a message.</summary>
    public static string FirstDifference(string a, string b)
    {
        using var left = JsonDocument.Parse(a);
        using var right = JsonDocument.Parse(b);
        foreach (var property in left.RootElement.EnumerateObject())
        {
            if (!right.RootElement.TryGetProperty(property.Name, out var other) || other.GetRawText() != property.Value.GetRawText())
            {
                return property.Name;
            }
        }

        return right.RootElement.EnumerateObject().Select(p => p.Name).FirstOrDefault(name => !left.RootElement.TryGetProperty(name, out _)) ?? "settings";
    }

    // A file that shapes the runs counts by its contents: the same file elsewhere merges, an edited one does not.
    private static void WriteFile(Utf8JsonWriter json, string name, string? path)
    {
        if (path is null)
        {
            json.WriteNull(name);
            return;
        }

        var outcome = BoundedFile.TryReadText(path, out var text, out _);
        json.WriteString(name, outcome switch
        {
            BoundedFile.Outcome.Read => "sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text ?? "")))[..16],
            BoundedFile.Outcome.Refused => "refused",
            _ => "missing",
        });
    }
}
