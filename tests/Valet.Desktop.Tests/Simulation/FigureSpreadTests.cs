/*
 * Checks FigureSpread.Of on small arrays whose percentiles, mean and extremes can be worked out by
 * hand, and checks that an empty array gives null.
 */
using Valet.Desktop.Simulation;

namespace Valet.Desktop.Tests.Simulation;

public sealed class FigureSpreadTests
{
    [Theory]
    // percentiles between the two nearest ranks: rank (n - 1) * p of the sorted values
    [InlineData(new double[] { 10, 1, 9, 2, 8, 3, 7, 4, 6, 5 }, 1.9, 5.5, 9.1, 5.5, 1, 10)]
    [InlineData(new double[] { 42 }, 42, 42, 42, 42, 42, 42)]
    [InlineData(new double[] { 0, 100 }, 10, 50, 90, 50, 0, 100)]
    [InlineData(new double[] { 3, 3, 3, 900 }, 3, 3, 630.9, 227.25, 3, 900)]
    public void The_spread_holds_the_percentiles_mean_and_extremes(double[] values, double p10, double p50, double p90, double mean, double min, double max)
    {
        // For 3, 3, 3, 900 the p90 rank is 3 * 0.9 = 2.7, so the result is 3 + 0.7 * 897 = 630.9.
        // The row that starts with 10 is unsorted, so Of must do the sorting.
        var spread = FigureSpread.Of(values)!;
        Assert.Equal(p10, spread.P10, 9);
        Assert.Equal(p50, spread.P50, 9);
        Assert.Equal(p90, spread.P90, 9);
        Assert.Equal(mean, spread.Mean, 9);
        // The extremes are input values, not interpolated ones, so they are compared without a
        // tolerance.
        Assert.Equal(min, spread.Min);
        Assert.Equal(max, spread.Max);
        Assert.Equal(values.Length, spread.Count);
    }

    [Fact]
    public void No_values_have_no_spread()
    {
        Assert.Null(FigureSpread.Of([]));
    }
}
