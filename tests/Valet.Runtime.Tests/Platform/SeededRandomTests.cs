/*
 * Pins the random generator's sequence, its ranges and its forking. Edge cases use ForcedRandom,
 * which builds a state whose next raw output is a chosen number, so the extremes 0 and
 * ulong.MaxValue can be hit at once. The statistical tests draw from fixed seeds instead, which
 * makes their results repeatable. Sequences are compared through Sample, which advances the
 * generator it is given.
 */
using Valet.Runtime.Platform;

namespace Valet.Runtime.Tests.Platform;

public sealed class SeededRandomTests
{
    private const int Draws = 200_000;

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another_one()
    {
        var first = Sample(new SeededRandom(2024));
        var again = Sample(new SeededRandom(2024));
        var other = Sample(new SeededRandom(2025));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Forking_into_a_kept_generator_gives_what_a_fork_gives_and_moves_the_parent_alike()
    {
        var forking = new SeededRandom(11);
        var reusing = new SeededRandom(11);
        var kept = new SeededRandom(99);
        // Several rounds show that ForkInto overwrites whatever state the kept generator had,
        // first its own seed 99 and then what the previous round's draws left.
        for (var call = 0; call < 3; call++)
        {
            var fork = (SeededRandom)forking.Fork();
            reusing.ForkInto(kept);
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(fork.NextUInt64(), kept.NextUInt64());
            }
        }

        Assert.Equal(forking.NextUInt64(), reusing.NextUInt64());
    }

    [Fact]
    public void The_sequence_of_a_seed_never_changes()
    {
        // Seeding follows splitmix64 (its well-known outputs for 0 are the state below).
        var random = new SeededRandom(0);
        // These four words are the state that seed 0 must expand to; matching first outputs tie
        // the seeding to the generator step.
        var reference = SeededRandom.FromState(0xE220A8397B1DCDAFUL, 0x6E789E6AA1B965F4UL, 0x06C45D188009454FUL, 0xF88BB8A8724C81ECUL);

        Assert.Equal(0x99EC5F36CB75F2B4UL, random.NextUInt64());
        Assert.Equal(0xBF6E1F784956452AUL, random.NextUInt64());
        Assert.Equal(0x1A5F849D4933E6E0UL, random.NextUInt64());
        Assert.Equal(0x99EC5F36CB75F2B4UL, reference.NextUInt64());
    }

    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(0x8000_0000_0000_0000UL)]
    [InlineData(ulong.MaxValue)]
    public void A_test_can_force_the_next_raw_output(ulong output) =>
        Assert.Equal(output, ForcedRandom.WithNextOutput(output).NextUInt64());

    /// <summary>
    /// The extreme outputs must map to max - 1 and min. The last case is 2^32 - 1 wide, which does
    /// not fit an int, so a width computed in int would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(3, 7)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void An_integer_range_never_yields_its_upper_end(int min, int max)
    {
        Assert.Equal(max - 1, ForcedRandom.WithNextOutput(ulong.MaxValue).Range(min, max));
        Assert.Equal(min, ForcedRandom.WithNextOutput(0UL).Range(min, max));

        var random = new SeededRandom(99);
        for (var i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Range(min, max), min, max - 1);
        }
    }

    [Fact]
    public void An_integer_range_is_uniform()
    {
        var random = new SeededRandom(5);
        var counts = new int[6];
        for (var i = 0; i < Draws; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // Draws / 6 is integer division, 33333, so each count must lie between about 32333 and
        // 34333.
        Assert.All(counts, c => Assert.InRange(c, Draws / 6 * 0.97, Draws / 6 * 1.03));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_lower_end(int min, int max) =>
        Assert.Equal(min, new SeededRandom(1).Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 5f)]
    [InlineData(-3f, -1f)]
    [InlineData(-0.5f, 0.5f)]
    public void A_float_range_can_reach_both_ends(float min, float max)
    {
        Assert.Equal(min, ForcedRandom.WithNextOutput(0UL).Range(min, max));
        Assert.Equal(max, ForcedRandom.WithNextOutput(ulong.MaxValue).Range(min, max));

        var random = new SeededRandom(17);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var sum = 0.0;
        for (var i = 0; i < Draws; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max);
            lowest = Math.Min(lowest, value);
            highest = Math.Max(highest, value);
            sum += value;
        }

        var width = max - min;
        // About 20 of the 200,000 draws should fall within a ten-thousandth of the width from each
        // end, so missing the margin means that the end is not being reached.
        Assert.True(lowest - min < width * 1e-4f, $"lowest {lowest}");
        Assert.True(max - highest < width * 1e-4f, $"highest {highest}");
        Assert.Equal((min + max) / 2.0, sum / Draws, width * 0.01);
    }

    [Fact]
    public void Next_double_stays_below_one()
    {
        Assert.Equal(0.0, ForcedRandom.WithNextOutput(0UL).NextDouble());
        // BitDecrement(1.0) is the largest double below 1, so a conversion that rounds the top
        // output up to 1.0 fails here.
        Assert.InRange(ForcedRandom.WithNextOutput(ulong.MaxValue).NextDouble(), 0.999999, Math.BitDecrement(1.0));
    }

    [Fact]
    public void A_fork_is_independent_of_its_parent()
    {
        var parent = new SeededRandom(314);
        var twin = new SeededRandom(314);
        var child = parent.Fork();
        var twinChild = twin.Fork();

        // The child is drawn from before its parent, while the twin's child is still untouched.
        // Equal parent sequences on the next line therefore show that drawing from a child does
        // not move its parent.
        var childSequence = Sample(child);
        Assert.Equal(Sample(twin), Sample(parent));
        Assert.Equal(childSequence, Sample(twinChild));
        Assert.NotEqual(childSequence, Sample(new SeededRandom(314)));
        Assert.NotEqual(Sample(parent.Fork()), Sample(parent.Fork()));
    }

    /// <summary>
    /// Mixes integer, float and double draws, 192 values in all, so that a change in any of the
    /// three shows. Ints and floats widen to double exactly, which allows comparison without a
    /// tolerance.
    /// </summary>
    private static List<double> Sample(IRandomSource random)
    {
        var values = new List<double>();
        for (var i = 0; i < 64; i++)
        {
            values.Add(random.Range(0, 1000));
            values.Add(random.Range(-1f, 1f));
            values.Add(random.NextDouble());
        }

        return values;
    }
}
