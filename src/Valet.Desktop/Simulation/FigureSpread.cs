namespace Valet.Desktop.Simulation;

/// <summary>
/// How one figure spreads over runs: the 10th, 50th and 90th percentile (linear between the two
/// nearest ranks), mean, least, greatest, and how many runs it is over.
/// </summary>
internal sealed record FigureSpread(double P10, double P50, double P90, double Mean, double Min, double Max, int Count)
{
    /// <summary>The spread of the values in the order given (the mean is summed in that order); null for none.</summary>
    public static FigureSpread? Of(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return null;
        }

        var sum = 0.0;
        foreach (var value in values)
        {
            sum += value;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        return new FigureSpread(Percentile(sorted, 0.1), Percentile(sorted, 0.5), Percentile(sorted, 0.9),
            sum / sorted.Length, sorted[0], sorted[^1], sorted.Length);
    }

    /// <summary>The <paramref name="fraction"/> percentile of sorted values, between the two nearest ranks.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        var at = (sorted.Length - 1) * fraction;
        var below = (int)Math.Floor(at);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + ((at - below) * (sorted[above] - sorted[below]));
    }
}
