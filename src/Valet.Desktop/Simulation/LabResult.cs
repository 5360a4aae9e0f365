namespace Valet.Desktop.Simulation;

/// <summary>A whole set of runs (or one shard of it), in place order, with their settings: what is reported, merged and drawn.</summary>
internal sealed record LabResult(LabSettings Settings, IReadOnlyList<LabRun> Runs)
{
    /// <summary>The runs of each sweep value in the order given, or all of them under no value.</summary>
    public IReadOnlyList<(string? Value, IReadOnlyList<LabRun> Runs)> Groups()
    {
        if (Settings.SweepKey is null)
        {
            return [(null, Runs)];
        }

        var groups = new List<(string?, IReadOnlyList<LabRun>)>();
        for (var v = 0; v < Settings.SweepValues.Count; v++)
        {
            var first = v * Settings.Runs;
            groups.Add((Settings.SweepValues[v], Runs.Where(run => run.Place >= first && run.Place < first + Settings.Runs).ToList()));
        }

        return groups;
    }
}
