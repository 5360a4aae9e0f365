using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Game;
using Valet.Game.Autoplay;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Scenes;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Benchmarks.Progression;

/// <summary>
/// What the built-in player costs as the park grows: a frame with a think (it thinks every frame here) against a frame alone, on the
/// first area's park, fully open, and on a park with ten times its lanes and bays, each after a
/// minute of play so that the lanes are full of waiting cars. Ten times the cars should cost at
/// most ten times as much.
/// </summary>
[MemoryDiagnoser]
public class AutoplayGrowthBenchmark
{
    private const int LargeBuildIndex = 40;

    private GameHost _host = null!;
    private AutoplayPlayer _player = null!;
    private ManualClock _clock = null!;

    [Params(1, 10)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local));
        _host = new GameHost(new GameHost.Options
        {
            Clock = _clock,
            Random = new SeededRandom(11),
            Log = new RecordingLog(),
            StartScene = 1,
        });
        var runtime = _host.Runtime;
        runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        var layout = OpenPark(Scale);
        runtime.Scenes.Add(LargeBuildIndex, "Growth", r =>
        {
            GameScenes.BuildControllers(r);
            ParkBuilder.Build(r, layout);
        });
        runtime.LoadScene(LargeBuildIndex);
        _player = new AutoplayPlayer(runtime, 3) { MinThinkSeconds = 0f, MaxThinkSeconds = 0f };
        for (var i = 0; i < 3600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A frame of the game alone: what the player's think is measured against.</summary>
    [Benchmark(Baseline = true)]
    public void FrameAlone()
    {
        _clock.AdvanceSeconds(1.0 / 60.0);
        _host.Step(1.0 / 60.0);
    }

    /// <summary>A frame with a think before it; the difference to <see cref="FrameAlone"/> is the player's cost.</summary>
    [Benchmark]
    public void FrameWithThink() => Frame();

    private void Frame()
    {
        _clock.AdvanceSeconds(1.0 / 60.0);
        _player.Act();
        _host.Step(1.0 / 60.0);
    }

    /// <summary>The first area's shape with every bay and lane open: <paramref name="scale"/> times its rows and lanes.</summary>
    private static AreaLayout OpenPark(int scale)
    {
        var lanes = new List<float>();
        for (var i = 0; i < 3 * scale; i++)
        {
            lanes.Add((i - (1.5f * scale)) * 5f);
        }

        var plan = new AisleParkPlan
        {
            Rows = 6 * scale,
            LaneX = lanes,
            LanePrices = [],
        };
        var bays = plan.BuildBays();
        var entries = plan.BuildEntryPoints().Select(e => e with { HideOnAwake = false }).ToList();
        var exits = plan.BuildExits();
        var waypoints = new List<Vector3>();
        var links = new List<(int, int)>();
        plan.BuildGraph(bays, entries, exits, waypoints, links);
        var first = FirstArea.Create();
        return new AreaLayout
        {
            Name = "Growth x" + scale,
            Bays = bays,
            EntryPoints = entries,
            Exits = exits,
            Waypoints = waypoints,
            Links = links,
            CameraPosition = first.CameraPosition,
            CameraLookAt = first.CameraLookAt,
            CameraFieldOfView = 120f,
            Cars = first.Cars,
            Buses = first.Buses,
            Taxis = first.Taxis,
            Cops = first.Cops,
            Ambulances = first.Ambulances,
            AmountOfEach = 3 * scale,
        };
    }
}
