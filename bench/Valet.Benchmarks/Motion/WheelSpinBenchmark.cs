/*
 * Measures a scene step dominated by many short rotation tweens on child objects. Setup places the
 * cars at seeded positions and headings, gives each wheel its own endless tween, and warms the
 * scene up before checking that nothing threw and no tween ended. Frame serves both as the warm-up
 * step and as the measured method.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Benchmarks.Motion;

/// <summary>
/// One frame of 100 cars, each spinning its four wheels endlessly about their axles, the way
/// moving cars do in the game: relative, linear, incremental local rotations about X.
/// </summary>
[MemoryDiagnoser]
public class WheelSpinBenchmark
{
    public const int Cars = 100;
    public const int WheelsPerCar = 4;

    private SceneRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new SeededRandom(29);
        _runtime = new SceneRuntime(new ManualClock(new DateTime(2024, 1, 1)), random, new RecordingLog());
        for (var i = 0; i < Cars; i++)
        {
            var car = _runtime.CreateObject("car").Transform;
            car.LocalPosition = new Vector3(random.Range(-40f, 40f), 0f, random.Range(-40f, 40f));
            car.LocalEulerAngles = new Vector3(0f, random.Range(0f, 360f), 0f);
            for (var w = 0; w < WheelsPerCar; w++)
            {
                var wheel = _runtime.CreateObject("wheel", car).Transform;
                // Odd and even wheels take opposite sides, and the first two sit at positive Z,
                // the last two at negative Z.
                wheel.LocalPosition = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, 0.3f, w < 2 ? 1.2f : -1.2f);
                // Every third car, starting with the first, spins its wheels the other way.
                var direction = i % 3 == 0 ? -1f : 1f;
                // 270 degrees in 0.2 seconds is 1350 degrees a second, so a loop ends about every
                // 12 frames and loop restarts are part of the measured cost.
                wheel.TweenLocalRotate(new Vector3(-270f * direction, 0f, 0f), 0.2f)
                    .SetRelative()
                    .SetEase(Ease.Linear)
                    .SetLoops(-1, LoopType.Incremental);
            }
        }

        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        // The tweens loop for ever, so any count but 400 means that some were lost or that others
        // were started.
        if (_runtime.ExceptionCount != 0 || _runtime.Tweens.ActiveCount != Cars * WheelsPerCar)
        {
            throw new InvalidOperationException($"the benchmark scene is not in its steady state: {_runtime.ExceptionCount} faults, {_runtime.Tweens.ActiveCount} tweens");
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1.0 / 60.0);
}
