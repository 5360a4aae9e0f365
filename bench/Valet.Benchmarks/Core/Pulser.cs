/*
 * Keeps one endless routine and one repeating call going from creation on, and counts both so that
 * a scene can check that they fire.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Timing;

namespace Valet.Benchmarks.Core;

/// <summary>Runs a routine that waits on scaled time and a repeating scheduled call, for ever.</summary>
public sealed class Pulser : Component
{
    private readonly Action _pulse;

    public Pulser() => _pulse = Pulse;

    public float RoutinePeriod { get; set; } = 0.1f;

    public float CallRate { get; set; } = 0.1f;

    public int Resumes { get; private set; }

    public int Pulses { get; private set; }

    protected override void OnCreate()
    {
        StartRoutine("beat", Beat());
        // CallRate is read once here, whereas RoutinePeriod is read again before each wait, so
        // only the latter can change later.
        ScheduleRepeating("pulse", _pulse, CallRate, CallRate);
    }

    private IEnumerator<Wait> Beat()
    {
        while (true)
        {
            yield return Wait.Seconds(RoutinePeriod);
            Resumes++;
        }
    }

    private void Pulse() => Pulses++;
}
