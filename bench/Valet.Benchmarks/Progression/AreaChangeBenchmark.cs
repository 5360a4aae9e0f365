using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Game;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Benchmarks.Progression;

/// <summary>
/// One area change as the gate makes it: the old park's teardown, the next park's build and its
/// first frame, alternating between two gameplay scenes of a headless game with its stores in memory.
/// Allocation per change is the new scene's objects; the goal is at most 50 ms.
/// </summary>
[MemoryDiagnoser]
public class AreaChangeBenchmark
{
    private GameHost _host = null!;
    private ManualClock _clock = null!;
    private int _next = 2;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local));
        _host = new GameHost(new GameHost.Options
        {
            Clock = _clock,
            Random = new SeededRandom(5),
            Log = new RecordingLog(),
            StartScene = 1,
        });
        _host.Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        // Play a little, so that cars, routines and tweens are under way when the scene ends.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int ChangeArea()
    {
        _host.Runtime.LoadScene(_next);
        _next = _next == 2 ? 1 : 2;
        Frame();
        return _host.Runtime.Objects.Count;
    }

    private void Frame()
    {
        _clock.AdvanceSeconds(1.0 / 60.0);
        _host.Step(1.0 / 60.0);
    }
}
