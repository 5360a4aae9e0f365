using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Benchmarks.Core;

/// <summary>
/// One frame of a busy scene: 1,000 active components with per-frame work (250 roots with three
/// children each), 200 routines waiting on scaled time and 200 repeating scheduled calls.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    public const int Components = 1_000;
    public const int Timed = 200;

    private SceneRuntime _runtime = null!;
    private readonly List<Pulser> _pulsers = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new SeededRandom(11);
        _runtime = new SceneRuntime(new ManualClock(new DateTime(2024, 1, 1)), random, new RecordingLog());
        for (var i = 0; i < Components; i++)
        {
            var parent = i % 4 == 0 ? null : _runtime.Objects[i - (i % 4)].Transform;
            var gameObject = _runtime.CreateObject("drifter", parent);
            gameObject.Transform.LocalPosition = new Vector3(random.Range(-40f, 40f), 0f, random.Range(-40f, 40f));
            gameObject.AddComponent(new Drifter
            {
                Velocity = new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f)),
                TurnDegreesPerSecond = random.Range(-90f, 90f),
            });
        }

        for (var i = 0; i < Timed; i++)
        {
            // Spread over 3 to 30 frames so that some resume and re-wait in every frame.
            _pulsers.Add(_runtime.Objects[i * 5].AddComponent(new Pulser
            {
                RoutinePeriod = 0.05f + (0.45f * i / Timed),
                CallRate = 0.5f - (0.45f * i / Timed),
            }));
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        if (_runtime.ExceptionCount != 0 || _runtime.ActiveRoutineCount != Timed || _runtime.PendingCallCount != Timed ||
            _pulsers.Exists(static p => p.Resumes == 0 || p.Pulses == 0))
        {
            throw new InvalidOperationException("the benchmark scene is not in its steady state");
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1.0 / 60.0);
}
