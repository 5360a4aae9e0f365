namespace Valet.Runtime.Platform;

/// <summary>The game's only source of randomness; injected so that a seed fixes a whole run.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive); never yields the upper end. Returns min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform real number in [min, max]; both ends can occur.</summary>
    float Range(float min, float max);

    /// <summary>A uniform double in [0, 1).</summary>
    double NextDouble();

    /// <summary>A new, independent generator seeded from this one.</summary>
    IRandomSource Fork();
}
