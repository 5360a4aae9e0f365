using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.State;
using Valet.Game.Tests.State;
using Valet.Game.UI;
using Valet.Runtime.Core;

namespace Valet.Game.Tests.Parking;

/// <summary>
/// A headless game on the first area's park: the controllers and the whole park content, a portrait
/// screen for taps, and helpers to find and drive cars. Stored values can be set before the scene starts.
/// </summary>
internal sealed class ParkGame : IDisposable
{
    public ParkGame(Action<ParkGame>? beforeStart = null, string? remoteJson = null, string? dataDir = null)
    {
        Test = new TestGame(remoteJson, dataDir: dataDir);
        Runtime.Scenes.Add(1, GameScenes.GameplaySceneName(1), r => GameScenes.BuildGameplay(r, 1));
        Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        beforeStart?.Invoke(this);
        Test.Load(1);
    }

    public TestGame Test { get; }

    public SceneRuntime Runtime => Test.Runtime;

    public GameManager Game => Test.Game;

    public GameController Controller => Runtime.Find<GameController>()!;

    /// <summary>Level 1 with the purchase tutorial done: the full rules (countdowns, needs, VIP cars).</summary>
    public static void FullRules(ParkGame game)
    {
        game.Test.Prefs.SetInt(GameManager.LevelKey, 1);
        game.Test.Prefs.SetInt(Tutorial.PurchaseTutorialKey, 1);
    }

    /// <summary>Every slot of the first area bought, so all twelve bays are in play.</summary>
    public static void OpenPark(ParkGame game)
    {
        for (var id = FirstArea.FirstSlotId; id < FirstArea.FirstSlotId + 12; id++)
        {
            game.Test.Prefs.SetInt(Valet.Game.Progression.UnlockableSlot.KeyFor(id), 1);
        }
    }

    public void Run(double seconds) => Test.Run(seconds);

    public void Step(int frames = 1) => Test.Step(frames);

    public List<CarController> ActiveCars()
    {
        var cars = new List<CarController>();
        Runtime.FindAll(cars);
        return cars;
    }

    public CarController WaitingCar(int lane = 1)
    {
        for (var i = 0; i < 600; i++)
        {
            foreach (var car in ActiveCars())
            {
                if (car.state == CarController.State.idle && car.LineID == lane)
                {
                    return car;
                }
            }

            Step();
        }

        throw new InvalidOperationException("no car arrived");
    }

    public ParkingPlace Bay(Side side, int row) => Test.Bay(side, row);

    /// <summary>A free bay that takes the car, nearest the entrance first.</summary>
    public ParkingPlace AcceptingBay(CarController car)
    {
        var places = new List<ParkingPlace>();
        Runtime.FindAll(places);
        return places.Where(p => p.IsAvailable && PlaceRules.Accepts(car, p, out _)).OrderBy(p => p.placeId).ThenBy(p => p.side).First();
    }

    public CarStandingPoint EntryPoint(int lane)
    {
        var points = new List<CarStandingPoint>();
        Runtime.FindAll(points, includeInactive: true);
        return points.Single(p => p.lineId == lane);
    }

    public void Tap(GameObject target) => Test.Tap(target);

    public void Tap(Valet.Runtime.UI.UIElement element) => Test.Tap(element);

    /// <summary>Selects the car, then sends it to the bay.</summary>
    public void Send(CarController car, ParkingPlace place)
    {
        Tap(car.GameObject);
        Tap(place.GameObject);
    }

    public void RunUntil(Func<bool> condition, double maxSeconds = 120) => Test.RunUntil(condition, maxSeconds);

    public void Dispose() => Test.Dispose();
}
