using System.Text.Json.Nodes;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Simulation;

/// <summary>
/// One small set of runs played once for the lab tests: three seeds from 4, two values of a sweep,
/// as one process (its summary) and as four shards of one line a run (uneven shares of six runs).
/// </summary>
public sealed class LabFixture : IDisposable
{
    public const int Seconds = 90;

    public static readonly string[] Setup =
        ["simulate", "--autoplay", "--seconds", "90", "--seed", "4", "--runs", "3", "--sweep", "slot_price_multiplier=0.5,2"];

    public LabFixture()
    {
        Directory.CreateDirectory(Folder);
        var whole = ValetProcess.Run(null, [.. Setup, "--jobs", "3", "--json"]);
        Assert.True(whole.ExitCode == 0, whole.Stderr);
        WholeStderr = whole.Stderr;
        Whole = JsonNode.Parse(whole.Stdout)!.AsObject();
        for (var i = 1; i <= 4; i++)
        {
            var shard = ValetProcess.Run(null, [.. Setup, "--shard", $"{i}/4", "--json-lines"]);
            Assert.True(shard.ExitCode == 0, shard.Stderr);
            var path = Path.Combine(Folder, $"shard-{i}.jsonl");
            File.WriteAllText(path, shard.Stdout);
            Shards.Add(path);
        }
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "valet-lab-" + Guid.NewGuid().ToString("N"));

    /// <summary>The summary of the six runs played in one process.</summary>
    public JsonObject Whole { get; }

    public string WholeStderr { get; }

    public List<string> Shards { get; } = [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // best effort
        }
    }
}
