/*
 * Keeps one queue for float draws and one for integer draws, which a test fills beforehand through
 * the chainable Real and Integer. Order is kept within each kind but not between the two, so a
 * test cannot tell from the queues whether a float was drawn before an integer.
 */
using Valet.Runtime.Platform;

namespace Valet.Game.Tests.Parking;

/// <summary>A random source that answers from queues, so a test chooses every draw; it fails when a draw was not expected.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _reals = new();
    private readonly Queue<int> _integers = new();

    public ScriptedRandom Real(params float[] values)
    {
        foreach (var value in values)
        {
            _reals.Enqueue(value);
        }

        return this;
    }

    public ScriptedRandom Integer(params int[] values)
    {
        foreach (var value in values)
        {
            _integers.Enqueue(value);
        }

        return this;
    }

    public int RealDraws { get; private set; }

    public int IntegerDraws { get; private set; }

    /// <summary>
    /// Catches the opposite mistake to an unexpected draw: a scripted value that the code never
    /// asked for.
    /// </summary>
    public bool Exhausted => _reals.Count == 0 && _integers.Count == 0;

    public int Range(int minInclusive, int maxExclusive)
    {
        IntegerDraws++;
        Assert.True(_integers.Count > 0, "an integer draw nobody scripted");
        var value = _integers.Dequeue();
        // The upper bound is exclusive, so Range(0, 100) allows 0 to 99. Math.Max keeps the bounds
        // in order for an empty range: Range(0, 0) allows just 0.
        Assert.InRange(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return value;
    }

    public float Range(float min, float max)
    {
        RealDraws++;
        Assert.True(_reals.Count > 0, "a real draw nobody scripted");
        // Unlike integers, floats are returned without a look at min and max.
        return _reals.Dequeue();
    }

    public double NextDouble() => throw new InvalidOperationException("not scripted");

    public IRandomSource Fork() => throw new InvalidOperationException("not scripted");
}
