namespace Valet.Runtime.Tweens;

/// <summary>
/// Names one tween in pooled storage. Carries the slot's generation, so once the tween has
/// ended the handle is inert: its setters and controls do nothing and it reports inactive.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenEngine? _engine;

    internal TweenHandle(TweenEngine engine, int slot, int generation)
    {
        _engine = engine;
        Slot = slot;
        Generation = generation;
    }

    /// <summary>A handle of no tween.</summary>
    public static TweenHandle None => default;

    public int Slot { get; }

    public int Generation { get; }

    /// <summary>True while the tween exists (waiting out its delay, running or paused).</summary>
    public bool IsActive => _engine is not null && _engine.IsAlive(this);

    /// <summary>True while the tween exists and is not paused.</summary>
    public bool IsPlaying => _engine is not null && _engine.IsPlaying(this);

    public TweenHandle SetEase(Ease ease)
    {
        _engine?.SetEase(this, ease);
        return this;
    }

    /// <summary>Postpones the start once (not every loop); the start value is read after it.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        _engine?.SetDelay(this, seconds);
        return this;
    }

    /// <summary>Number of cycles (−1 for endless) and how each next cycle begins.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _engine?.SetLoops(this, count, type);
        return this;
    }

    /// <summary>Multiplies the tween's steps; may change while it runs.</summary>
    public TweenHandle SetTimeScale(float scale)
    {
        _engine?.SetTimeScale(this, scale);
        return this;
    }

    /// <summary>Runs on real time, so the tween moves at time scale 0 too.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        _engine?.SetUnscaled(this, unscaled);
        return this;
    }

    /// <summary>
    /// Marks a tween that changes only how something looks (a spinning wheel): while the runtime
    /// has no view its time runs as usual but it writes nothing.
    /// </summary>
    public TweenHandle SetLooksOnly()
    {
        _engine?.SetLooksOnly(this);
        return this;
    }

    /// <summary>The given value is a change from the start instead of the end value.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        _engine?.SetRelative(this, relative);
        return this;
    }

    /// <summary>Called once, after the last cycle has written its end value.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        _engine?.SetCompleted(this, callback);
        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to its final value and completes it.</summary>
    public void Kill(bool complete = false) => _engine?.Kill(this, complete);

    public void Pause() => _engine?.SetPaused(this, true);

    public void Play() => _engine?.SetPaused(this, false);

    public void TogglePause() => _engine?.TogglePause(this);

    public bool Equals(TweenHandle other) => _engine == other._engine && Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
