/*
 * Checks the simulate options that drive batches of runs: repeat counts, tuning values, sweeps,
 * shards and merges of earlier results. Most tests call OptionParser directly through a small
 * helper that splits a line at its spaces, and look at the parsed options or at a fragment of the
 * error. The last theory starts the real program instead, to show that the same refusals reach the
 * exit status and the error stream.
 */
using Valet.Desktop.CommandLine;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.CommandLine;

/// <summary>The options of many runs: what they parse to, and every refusal in one line.</summary>
public sealed class LabOptionTests
{
    /// <summary>
    /// There is no quoting, so a value in these lines cannot hold a space. A fresh ValetOptions
    /// gives the defaults.
    /// </summary>
    private static ParseResult Parse(string line) =>
        OptionParser.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), new ValetOptions());

    [Fact]
    public void Runs_jobs_sets_a_sweep_and_a_shard_parse_to_their_values()
    {
        var options = Parse("simulate --seconds 60 --runs 16 --jobs 4 --set car_spawn_cd=4 --set vip_leaves_quicker=false "
            + "--sweep slot_price_multiplier=0.5,2 --shard 2/8 --json-lines").Options!;
        Assert.Equal(16, options.Runs);
        Assert.Equal(4, options.Jobs);
        // The sets keep the order in which they were given, and their values stay as JSON text
        // here instead of becoming numbers or booleans.
        Assert.Equal(["car_spawn_cd", "vip_leaves_quicker"], options.TuningSets.Select(v => v.Key));
        Assert.Equal(["4", "false"], options.TuningSets.Select(v => v.Json));
        Assert.Equal("slot_price_multiplier", options.Sweep!.Key);
        Assert.Equal(["0.5", "2"], options.Sweep.Values.Select(v => v.Json));
        Assert.Equal(new Shard(2, 8), options.Shard);
        Assert.True(options.JsonLines);
        Assert.True(options.IsLab);
    }

    [Fact]
    public void A_merge_takes_every_file_that_follows_it_and_needs_no_length()
    {
        // The list of files ends at the next option, so --json is read as a flag and not as a
        // fourth path.
        var options = Parse("simulate --merge a.jsonl b.jsonl c.jsonl --json").Options!;
        Assert.Equal(["a.jsonl", "b.jsonl", "c.jsonl"], options.MergePaths);
        Assert.True(options.Json);
    }

    /// <summary>
    /// The expected texts are fragments of the message. Rows cover single values, such as a key
    /// that does not exist or a negative duration, and also pairs that conflict, such as --set and
    /// --sweep on one key. In the last row two runs from seed 2147483647 would need seed
    /// 2147483648, which is beyond a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("simulate --seconds 9 --runs 0", "--runs wants a whole number from 1 to")]
    [InlineData("simulate --seconds 9 --runs 2 --jobs 0", "--jobs wants a whole number from 1 to")]
    [InlineData("simulate --seconds 9 --runs 2 --shard 3/2", "--shard wants I/N with I from 1 to N")]
    [InlineData("simulate --seconds 9 --runs 2 --shard 0/2", "--shard wants I/N with I from 1 to N")]
    [InlineData("simulate --seconds 9 --runs 2 --shard 1/0", "--shard wants I/N with I from 1 to N")]
    [InlineData("simulate --seconds 9 --runs 2 --shard 1", "--shard wants I/N")]
    [InlineData("simulate --seconds 9 --set car_spawn_cd", "--set wants KEY=VALUE")]
    [InlineData("simulate --seconds 9 --set car_spawn=4", "no tuning value has this key")]
    [InlineData("simulate --seconds 9 --set car_spawn_cd=-4", "a duration must be a finite number, not negative")]
    [InlineData("simulate --seconds 9 --set car_spawn_cd=four", "the value must be a number")]
    [InlineData("simulate --seconds 9 --set vip_car_freq=1.5", "the value must be a whole number")]
    [InlineData("simulate --seconds 9 --set level_index=1,0", "there is no area scene: 0")]
    [InlineData("simulate --seconds 9 --set car_spawn_cd=4 --set car_spawn_cd=5", "--set car_spawn_cd given twice")]
    [InlineData("simulate --seconds 9 --sweep car_spawn_cd=4,-1", "a duration must be a finite number, not negative")]
    [InlineData("simulate --seconds 9 --sweep car_spawn_cd=", "--sweep wants KEY=V1,V2")]
    [InlineData("simulate --seconds 9 --sweep level_end_prices=1,2", "a list value cannot be swept")]
    [InlineData("simulate --seconds 9 --sweep car_spawn_cd=4,5 --set car_spawn_cd=3", "--sweep car_spawn_cd is also given with --set")]
    [InlineData("simulate --seconds 9 --runs 2 --data-dir d", "--data-dir does not go with --runs")]
    [InlineData("simulate --seconds 9 --runs 2 --record r.vrec", "--record does not go with --runs")]
    [InlineData("simulate --seconds 9 --set car_spawn_cd=4 --record r.vrec", "--set does not go with --record")]
    [InlineData("simulate --seconds 9 --runs 2 --json --json-lines", "--json and --json-lines do not go together")]
    [InlineData("simulate --merge a.jsonl --seconds 9", "--seconds does not go with --merge")]
    [InlineData("simulate --merge a.jsonl --set car_spawn_cd=4", "--set does not go with --merge")]
    [InlineData("simulate --merge", "--merge needs a value")]
    [InlineData("simulate --replay r.vrec --runs 2", "--runs does not go with --replay")]
    [InlineData("simulate --runs 2", "simulate needs --seconds N")]
    [InlineData("simulate --seconds 9 --seed 2147483647 --runs 2", "the last seed would be above 2147483647")]
    public void Bad_lab_options_are_refused_in_one_line(string line, string expected)
    {
        var result = Parse(line);
        Assert.False(result.Ok);
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Theory]
    [InlineData("--runs", "0")]
    [InlineData("--set", "nothing=1")]
    public void The_program_refuses_bad_lab_options_with_status_2_before_it_plays(string option, string value)
    {
        // The run asked for is 600 seconds long with otherwise good options, so the bad option
        // alone must stop it.
        var run = ValetProcess.Run(null, "simulate", "--seconds", "600", "--autoplay", option, value);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("valet: " + option, run.Stderr, StringComparison.Ordinal);
        // Standard output stays empty, so a script that reads results from it does not mistake a
        // refusal for a result.
        Assert.Equal("", run.Stdout);
    }
}
