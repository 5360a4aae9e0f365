/*
 * Measures a step of the real game scene with its reward effects held in a lasting state. Setup
 * starts a headless host, turns on the boosts and their bars, places the pickups, adds the cars
 * and opens the spin panel. It then replaces the pickups' own timers with endless tweens and plays
 * on long enough to prove that nothing expires. Frame advances the wall clock and the scene
 * together and spins the wheel again whenever it is idle, so the work does not fade during
 * measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Benchmarks.Motion;
using Valet.Game;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Navigation;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Benchmarks.Rewards;

/// <summary>
/// One frame of the first area with every reward on screen: a gift box and the three boosters on
/// bays (bobbing, turning, rings filling), the spin panel with its wheel turning, two countdown bars
/// ticking on the wall clock, and twenty cars driving round the park.
/// </summary>
[MemoryDiagnoser]
public class RewardsFrameBenchmark
{
    public const int Cars = 20;
    public const double Step = 1.0 / 60.0;

    private readonly List<Transform> _collectables = [];
    private GameHost _host = null!;
    private ManualClock _clock = null!;
    private SpinWheelManager _wheel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Local));
        _host = new GameHost(new GameHost.Options { Clock = _clock, Random = new SeededRandom(5), Log = new RecordingLog(), StartScene = 1 });
        // Level 0 keeps the spawn loop still (its cars wait for ever), so every moving part below is ours.
        _host.Preferences.SetInt(Tutorial.PurchaseTutorialKey, 1);
        _host.Preferences.SetInt(Tutorial.CollectableTutorialKey, 1);
        _host.Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        // The scene gets one frame before the controllers are read through their static instances
        // below.
        Frame();

        var runtime = _host.Runtime;
        // The long durations are set before the boosts are activated, so that the countdown bars
        // outlast the measurement.
        RemoteVariables.x2_booster_duration = 100_000;
        RemoteVariables.income_booster_duration = 100_000;
        GameManager.instance!.ActivateX2Boost();
        GameManager.instance.ActivateIncomeBoost();
        BoosterProgressController.instance!.CreateProgressBar(CollectableType.boosterX2);
        BoosterProgressController.instance.CreateProgressBar(CollectableType.boosterIncome);

        var bays = runtime.FindAll<ParkingPlace>();
        Template[] kinds = [RewardsContent.Gift, RewardsContent.X2, RewardsContent.ReleaseAll, RewardsContent.Income];
        for (var i = 0; i < kinds.Length; i++)
        {
            // The remainder reuses bays when there are fewer than four; with no bays at all it
            // would divide by zero.
            var made = runtime.Instantiate(kinds[i], bays[i % bays.Count].ParkPoint.Position, Quaternion.Identity);
            _collectables.Add(made.Transform);
        }

        AddCars(runtime);
        UIController.instance!.ShowSpin();
        // Until this is set, the null wheel fails the pattern in Frame, so the frame above runs
        // without a spin.
        _wheel = UIController.instance.spinPanel!.spin!;
        // Half a second lets the pickups get going, well short of their expiry, before their
        // tweens are replaced.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        KeepCollectablesAlive();
        // 1800 steps are 30 seconds, three times a pickup's normal life, so one that was still due
        // to expire would be found destroyed below.
        for (var i = 0; i < 1800; i++)
        {
            Frame();
        }

        var cars = runtime.FindAll<PathAgent>().Count(static a => a.IsMoving);
        // The && binds tighter than the ||, so the wheel fails the check only when it is neither
        // busy nor spinning. Moving agents are counted across the whole scene, hence a minimum and
        // not an exact number.
        if (runtime.ExceptionCount != 0 || BoosterProgressController.instance.Bars.Count != 2 || _collectables.Exists(static c => c.GameObject.IsDestroyed) || cars < Cars || !_wheel.IsBusy && !_wheel.isSpinning)
        {
            throw new InvalidOperationException(
                $"the benchmark scene is not in its steady state: {runtime.ExceptionCount} faults, {BoosterProgressController.instance.Bars.Count} bars, {cars} cars driving");
        }
    }

    [Benchmark]
    public void Frame()
    {
        // The countdown bars follow this clock and not the scene's step, so both must advance by
        // the same amount.
        _clock.AdvanceSeconds(Step);
        if (_wheel is { IsBusy: false })
        {
            _wheel.OnSpinButtonClick();
        }

        _host.Runtime.Step(Step);
    }

    private static void AddCars(SceneRuntime runtime)
    {
        var area = runtime.Find<NavigationArea>()!;
        var stops = AreaContent.LayoutFor(1).Waypoints;
        for (var i = 0; i < Cars; i++)
        {
            var model = CarModels.Ordinary[i % CarModels.Ordinary.Count];
            // The factor 7 spreads the starting cars over the waypoints, and the remainder keeps
            // the index in range.
            var car = runtime.Instantiate(CarModelTemplates.For(model), stops[(i * 7) % stops.Count], Quaternion.Identity);
            if (car.GetComponent<PathAgent>() is { } agent)
            {
                // The agent is made ready to drive before the Wanderer is added, which gives it a
                // destination on its first frame.
                agent.Area = area;
                agent.MaxSpeed = 4f + (i % 3);
                agent.CanMove = true;
                agent.Enabled = true;
            }

            // Strides of 5, 7, 9 and 11 give neighbouring cars different rounds.
            car.AddComponent(new Wanderer { Stops = stops, Stride = 5 + (2 * (i % 4)) });
        }
    }

    /// <summary>The pickups would expire after ten seconds; here their rings fill and empty for ever instead.</summary>
    private void KeepCollectablesAlive()
    {
        foreach (var collectable in _collectables)
        {
            // A pickup without a Booster must carry a GiftBox; both expose a ring and a fill
            // image, so the rest treats them alike.
            var (ring, fill) = collectable.GameObject.GetComponent<Booster>() is { } booster
                ? (booster.progressUI, booster.progress)
                : (collectable.GameObject.GetComponent<GiftBox>()!.progressUI, collectable.GameObject.GetComponent<GiftBox>()!.progress);
            ring!.Transform.KillTweens();
            // A tween killed midway leaves the scale where it was, so it is put back to full size.
            ring.Transform.LocalScale = Vector3.One;
            var image = fill!;
            // The image's old tweens are killed before the new ones start; afterwards, the call
            // would remove those too.
            _host.Runtime.Tweens.KillAll(image);
            // Yoyo fills the ring for 8 seconds and empties it for 8, so there is no end at which
            // the pickup could finish.
            image.TweenFill(1f, 8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            image.TweenColor(ColorRgba.Red, 8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
