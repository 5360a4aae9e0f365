namespace Valet.Runtime.Timing;

/// <summary>What a timed routine waits for before it goes on. Yielded by value: no allocation.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, IEnumerator<Wait>? routine)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Routine = routine;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public Func<bool>? Condition { get; }

    public IEnumerator<Wait>? Routine { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled game time have passed (frozen at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.ScaledSeconds, seconds, null, null);

    /// <summary>Resume once this many seconds of real time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resume in the first later frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition, null);

    /// <summary>Run the inner routine to its end, then go on.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0f, null, routine);
}
