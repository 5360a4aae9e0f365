/*
 * Checks that both rounding methods send exact halves to the even neighbour, and that the long one
 * also works beyond the int range.
 */
using Valet.Runtime.Platform;

namespace Valet.Runtime.Tests.Platform;

public sealed class GameMathTests
{
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(-3.5, -4)]
    [InlineData(0.5, 0)]
    [InlineData(-0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.4999, 2)]
    [InlineData(2.5001, 3)]
    [InlineData(7.0, 7)]
    [InlineData(-7.6, -8)]
    public void Round_half_even_sends_halves_to_the_even_neighbour(double value, int expected)
    {
        Assert.Equal(expected, GameMath.RoundHalfEven(value));
        Assert.Equal(expected, GameMath.RoundHalfEvenLong(value));
    }

    /// <summary>
    /// A double still holds the .5 exactly at this size, so these are true ties: ...000.5 goes down
    /// and ...001.5 goes up.
    /// </summary>
    [Theory]
    [InlineData(10_000_000_000.5, 10_000_000_000L)]
    [InlineData(10_000_000_001.5, 10_000_000_002L)]
    public void Round_half_even_long_keeps_large_values(double value, long expected) =>
        Assert.Equal(expected, GameMath.RoundHalfEvenLong(value));
}
