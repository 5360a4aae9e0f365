using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Benchmarks.Core;

/// <summary>
/// One frame of a small scene beside a pool of hidden cars: 40 active components with per-frame
/// work, and 30 pooled cars of five components each, built and hidden before their first frame
/// the way a car pool fills itself.
/// </summary>
[MemoryDiagnoser]
public class PooledSceneBenchmark
{
    public const int Active = 40;
    public const int PooledCars = 30;
    public const int PartsPerCar = 5;

    private SceneRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new SeededRandom(31);
        _runtime = new SceneRuntime(new ManualClock(new DateTime(2024, 1, 1)), random, new RecordingLog());
        for (var i = 0; i < Active; i++)
        {
            _runtime.CreateObject("drifter").AddComponent(new Drifter
            {
                Velocity = new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f)),
                TurnDegreesPerSecond = random.Range(-90f, 90f),
            });
        }

        var template = new Template("car", static runtime =>
        {
            var car = runtime.CreateObject("car");
            for (var part = 0; part < PartsPerCar; part++)
            {
                runtime.CreateObject("part", car.Transform).AddComponent(new Drifter { Velocity = Vector3.UnitX });
            }

            return car;
        });
        for (var i = 0; i < PooledCars; i++)
        {
            _runtime.Instantiate(template).SetActive(false);
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        if (_runtime.ExceptionCount != 0)
        {
            throw new InvalidOperationException("the benchmark scene is not in its steady state");
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1.0 / 60.0);
}
