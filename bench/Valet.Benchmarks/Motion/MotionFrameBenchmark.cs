/*
 * Measures the cost of stepping a scene in which tweens and path agents never come to rest. Setup
 * builds a waypoint grid, starts four kinds of tween in equal shares, puts a Wanderer beside each
 * PathAgent to keep it driving, and then runs the scene until it is warm. It refuses to go on if
 * anything has stopped or thrown, since the measured Frame would then time less work than
 * intended. Fixed seeds and a fixed step keep the scene the same from run to run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Runtime.Core;
using Valet.Runtime.Navigation;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Benchmarks.Motion;

/// <summary>
/// One frame of a scene full of motion: 500 endless tweens (moves, scales, rotations and floats)
/// and 50 path agents driving for ever between the waypoints of a 20 × 10 grid graph.
/// </summary>
[MemoryDiagnoser]
public class MotionFrameBenchmark
{
    public const int Tweens = 500;
    public const int Agents = 50;
    public const int Columns = 20;
    public const int Rows = 10;
    public const float Spacing = 5f;

    private readonly List<Wanderer> _wanderers = [];
    /// <summary>
    /// One slot for each float tween, which is every fourth one: 500 / 4 = 125 slots.
    /// </summary>
    private readonly float[] _values = new float[Tweens / 4];
    private SceneRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new SeededRandom(23);
        _runtime = new SceneRuntime(new ManualClock(new DateTime(2024, 1, 1)), random, new RecordingLog());
        var area = _runtime.CreateObject("area").AddComponent<NavigationArea>();
        var stops = BuildGrid(area.Graph);

        for (var i = 0; i < Tweens; i++)
        {
            var transform = _runtime.CreateObject("tweened").Transform;
            transform.LocalPosition = new Vector3(random.Range(-40f, 40f), 0f, random.Range(-40f, 40f));
            var duration = random.Range(0.5f, 3f);
            switch (i % 4)
            {
                case 0:
                    transform.TweenMove(transform.LocalPosition + new Vector3(0f, 2f, 3f), duration).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    transform.TweenScale(1.5f, duration).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    // Relative and incremental together make each loop start where the last ended,
                    // so the turn goes on by 90 degrees a loop instead of jumping back.
                    transform.TweenLocalRotate(new Vector3(0f, 90f, 0f), duration).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
                    break;
                default:
                    // A local declared inside the loop gives each pair of lambdas its own slot;
                    // capturing i would make them share its final value. Here i = 3 gives slot 0
                    // and i = 499 gives slot 124.
                    var index = i / 4;
                    Tween.Float(transform, () => _values[index], v => _values[index] = v, 1f, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }

        for (var i = 0; i < Agents; i++)
        {
            var car = _runtime.CreateObject("car");
            // 37 shares no factor with the 200 stops, so the 50 cars start on different ones; car
            // 6 starts at 222 % 200 = 22.
            car.Transform.Position = stops[(i * 37) % stops.Count];
            car.AddComponent(new PathAgent { Area = area, MaxSpeed = random.Range(4f, 8f), SlowDownDistance = 3f, TurnSpeedDegrees = 270f });
            // The PathAgent is added first because Wanderer looks it up in OnCreate.
            _wanderers.Add(car.AddComponent(new Wanderer { Stops = stops, Stride = 13 + (2 * (i % 5)) }));
        }

        // 600 steps are ten seconds of scene time, enough for agents to arrive and set off again.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        // Trips also counts each agent's first departure, so only a sum above Agents shows that
        // some agent has arrived and gone on.
        if (_runtime.ExceptionCount != 0 || _runtime.Tweens.ActiveCount != Tweens || _wanderers.Sum(static w => w.Trips) <= Agents || _runtime.FindAll<PathAgent>().Exists(static a => !a.IsMoving))
        {
            throw new InvalidOperationException(
                $"the benchmark scene is not in its steady state: {_runtime.ExceptionCount} faults, {_runtime.Tweens.ActiveCount} tweens, " +
                $"{_wanderers.Sum(static w => w.Trips)} trips");
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1.0 / 60.0);

    private static List<Vector3> BuildGrid(NavGraph graph)
    {
        var stops = new List<Vector3>();
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                // The halves are whole numbers, so X runs from -50 to 45 and Z from -25 to 20.
                var point = new Vector3((column - (Columns / 2)) * Spacing, 0f, (row - (Rows / 2)) * Spacing);
                var index = graph.AddWaypoint(point);
                stops.Add(point);
                if (column > 0)
                {
                    graph.Link(index - 1, index);
                }

                if (row > 0)
                {
                    // Waypoints are added row by row, so the neighbour in the previous row lies
                    // Columns indices back; this relies on AddWaypoint numbering them
                    // consecutively.
                    graph.Link(index - Columns, index);
                }
            }
        }

        return stops;
    }
}
