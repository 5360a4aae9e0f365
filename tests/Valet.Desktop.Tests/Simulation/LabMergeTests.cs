/*
 * Feeds LabMerge sets of shard files that are damaged, repeated or incomplete, and checks the
 * problem it reports. Each case takes the good shards from LabFixture and swaps the third for a
 * file made in a folder of its own. The same paths then go to the valet program, which must print
 * the same problem and exit with status 2. A last test merges the good shards into one file and
 * merges that file again.
 */
using System.Text.Json.Nodes;
using Valet.Desktop.Simulation;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Simulation;

/// <summary>Files that do not make one whole set of runs are refused in one line that says where.</summary>
public sealed class LabMergeTests : IClassFixture<LabFixture>
{
    private readonly LabFixture _lab;

    public LabMergeTests(LabFixture lab) => _lab = lab;

    /// <summary>
    /// Pairs the name of a damage, which picks the case in the switch, with a text the problem must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "cut", "shard-3.jsonl\" line 1 is cut short or damaged" },
        { "garbage", "shard-3.jsonl\" line 2 is cut short or damaged" },
        { "foreign", "shard-3.jsonl\" line 1 is not a run line" },
        { "build", "shard-3.jsonl\" line 1 comes from another build" },
        { "settings", "shard-3.jsonl\" line 1 was played with other settings than" },
        { "twice", "is both" },
        { "missing", "1 of 6 runs are missing" },
        { "empty", "the files hold no runs" },
        { "absent", "cannot read" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_merge_that_is_not_one_whole_set_of_runs_is_refused_in_one_line(string damage, string expected)
    {
        // The file name stays shard-3.jsonl because the expected messages quote the end of the
        // path. The separate folder leaves the fixture's shared files untouched.
        var third = Path.Combine(_lab.Folder, $"damaged-{damage}", "shard-3.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(third)!);
        // Six runs dealt out to four shards leave the third with one run, at place 2, so this
        // array has one line.
        var lines = File.ReadAllLines(_lab.Shards[2]);
        var paths = new List<string> { _lab.Shards[0], _lab.Shards[1], third, _lab.Shards[3] };
        switch (damage)
        {
            case "cut":
                File.WriteAllText(third, lines[0][..(lines[0].Length / 2)]);
                break;
            case "garbage":
                File.WriteAllText(third, lines[0] + "\n{\"money\": 3,\n");
                break;
            case "foreign":
                File.WriteAllText(third, "{\"money\": 3}\n");
                break;
            case "build":
                File.WriteAllText(third, Edit(lines[0], lab => lab["build"] = "0123456789ab") + "\n");
                break;
            case "settings":
                // The fixture played 90 seconds. With 91 the line is still valid JSON but no
                // longer belongs with the other shards.
                File.WriteAllText(third, Edit(lines[0], lab => lab["settings"]!["seconds"] = 91) + "\n");
                break;
            case "twice":
                File.WriteAllLines(third, lines);
                // The undamaged copy is listed two times, so the run at place 2 is claimed twice.
                paths.Add(third);
                break;
            case "missing":
                // An empty file is not refused for itself; the fault shows up as one run missing
                // from the six.
                File.WriteAllText(third, "");
                break;
            case "empty":
                File.WriteAllText(third, "\n");
                // With this as the only file there is no run from which to learn how many are
                // expected, hence a message of its own.
                paths = [third];
                break;
            case "absent":
                paths[2] = third + ".gone";
                break;
        }

        Assert.False(LabMerge.TryMerge(paths, out _, out var problem));
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);

        var run = ValetProcess.Run(null, ["simulate", "--merge", .. paths]);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("valet: --merge: " + problem + "\n", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void Merged_lines_merge_again_into_the_same_whole()
    {
        var once = ValetProcess.Run(null, ["simulate", "--merge", .. _lab.Shards, "--json-lines"]);
        Assert.Equal(0, once.ExitCode);
        var path = Path.Combine(_lab.Folder, "all.jsonl");
        File.WriteAllText(path, once.Stdout);
        Assert.True(LabMerge.TryMerge([path], out var again, out var problem), problem);
        Assert.Equal(6, again!.Runs.Count);
        // Places count from 0, and the merged runs must come out in that order.
        Assert.Equal(Enumerable.Range(0, 6), again.Runs.Select(r => r.Place));
    }

    /// <summary>
    /// Parses the line, lets the caller change its "lab" object in place and writes it back.
    /// ToJsonString does not indent by default, so the result is still a single line.
    /// </summary>
    private static string Edit(string line, Action<JsonObject> change)
    {
        var run = JsonNode.Parse(line)!.AsObject();
        change(run["lab"]!.AsObject());
        return run.ToJsonString();
    }
}
