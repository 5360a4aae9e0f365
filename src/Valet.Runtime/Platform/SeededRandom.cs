namespace Valet.Runtime.Platform;

/// <summary>
/// A small xoshiro256** generator: fast, allocation-free and identical on every platform and
/// runtime version, so a seed reproduces a run exactly.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _s0, _s1, _s2, _s3;

    public SeededRandom(ulong seed) => Reseed(seed);

    private SeededRandom(ulong s0, ulong s1, ulong s2, ulong s3) => (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);

    /// <summary>Puts the generator in the state a new one made with <paramref name="seed"/> starts in.</summary>
    public void Reseed(ulong seed)
    {
        // Spread the seed over the state with splitmix64, as the generator's authors advise.
        var x = seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>A generator in an exact state, so tests can force its next raw output.</summary>
    internal static SeededRandom FromState(ulong s0, ulong s1, ulong s2, ulong s3) => new(s0, s1, s2, s3);

    /// <summary>A generator seeded from the system's entropy, for ordinary play.</summary>
    public static SeededRandom FromEntropy() => new((ulong)Random.Shared.NextInt64());

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        // Multiply-shift maps 64 random bits onto the span with negligible bias for our small ranges.
        var hi = Math.BigMul(NextUInt64(), span, out _);
        return (int)(minInclusive + (long)hi);
    }

    public float Range(float min, float max)
    {
        // 24 random bits over 2^24 - 1 reach 0 and 1 exactly, so both ends can occur.
        var unit = (NextUInt64() >> 40) / (double)((1 << 24) - 1);
        return (float)(min + ((max - min) * unit));
    }

    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public IRandomSource Fork() => new SeededRandom(NextUInt64());

    /// <summary>
    /// Makes <paramref name="into"/> what <see cref="Fork"/> would return, without a new generator:
    /// for a generator of one call made again and again.
    /// </summary>
    public void ForkInto(SeededRandom into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Reseed(NextUInt64());
    }

    public ulong NextUInt64()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 45);
        return result;
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
