using Valet.Game.Parking;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Services;

namespace Valet.Game.Autoplay;

/// <summary>
/// A built-in player that plays as a person would, only through the runtime's pointer: it buys what
/// it can afford (cheapest first), selects a waiting car (claiming a VIP car through its video
/// button) and taps a free bay that accepts it. It thinks every fraction of a second, drawn from its
/// own seeded generator, so the same seed gives the same run.
/// </summary>
public sealed class AutoplayPlayer
{
    private readonly SceneRuntime _runtime;
    private readonly SeededRandom _random;
    private readonly List<CarController> _cars = [];
    private readonly List<ParkingPlace> _places = [];
    private readonly List<CarStandingPoint> _entries = [];
    private readonly RewardAutoplay _rewards = new();
    private double _nextThought;
    private CarController? _chosen;

    public AutoplayPlayer(SceneRuntime runtime, ulong seed)
    {
        _runtime = runtime;
        _random = new SeededRandom(seed ^ 0x5EED_CAFE_F00DUL);
    }

    /// <summary>Shortest and longest pause between two actions, in seconds of real time.</summary>
    public float MinThinkSeconds { get; init; } = 0.35f;

    public float MaxThinkSeconds { get; init; } = 0.9f;

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>For the game host: a player acting before every frame, with a seed of its own.</summary>
    public static Func<SceneRuntime, Action> Factory(ulong seed) => runtime => new AutoplayPlayer(runtime, seed).Act;

    /// <summary>For the game host: a player seeded from the runtime's random source, so the run's seed fixes it too.</summary>
    public static Action Create(SceneRuntime runtime)
    {
        var seed = (ulong)runtime.Random.Range(0, int.MaxValue);
        return new AutoplayPlayer(runtime, seed).Act;
    }

    /// <summary>Called before every frame; acts when the pause since its last action is over.</summary>
    public void Act()
    {
        var now = _runtime.Time.UnscaledTime;
        if (now < _nextThought)
        {
            return;
        }

        _nextThought = now + _random.Range(MinThinkSeconds, MaxThinkSeconds);
        if (_runtime.Services.Get<IRewardedVideoService>() is SimulatedRewardedVideo { IsShowing: true })
        {
            return;
        }

        if (GameManager.instance is not { } game || _runtime.IsSceneLoadPending)
        {
            return;
        }

        if (_rewards.TryAct(_runtime) || TryBuy(game) || TryPark() || TrySelect())
        {
            Taps++;
        }
    }

    /// <summary>The cheapest locked entry point on show that the money covers.</summary>
    private bool TryBuy(GameManager game)
    {
        _entries.Clear();
        _runtime.FindAll(_entries);
        CarStandingPoint? cheapest = null;
        var money = game.Money;
        foreach (var entry in _entries)
        {
            if (!entry.IsUnlocked && entry.price <= money && (cheapest is null || entry.price < cheapest.price))
            {
                cheapest = entry;
            }
        }

        _entries.Clear();
        return cheapest is not null && _runtime.Input.TapObject(cheapest.GameObject);
    }

    /// <summary>With a car selected and waiting, a tap on a free bay that takes it.</summary>
    private bool TryPark()
    {
        var controller = _runtime.Find<GameController>();
        var car = controller?.selectedCar;
        if (car is null || car != _chosen || !car.GameObject.ActiveSelf || car.state != CarController.State.idle)
        {
            return false;
        }

        var place = PickPlace(car);
        if (place is null)
        {
            _chosen = null;
            return false;
        }

        return _runtime.Input.TapObject(place.GameObject);
    }

    /// <summary>Selects the waiting car a free bay can take, the one waiting longest first; a VIP car through its video.</summary>
    private bool TrySelect()
    {
        _cars.Clear();
        _runtime.FindAll(_cars);
        CarController? best = null;
        var bestProgress = -1f;
        foreach (var car in _cars)
        {
            if (car.state != CarController.State.idle || PickPlace(car) is null)
            {
                continue;
            }

            var progress = car.carCanvas?.progressBar?.FillAmount ?? 0f;
            if (car.isVip)
            {
                progress += 2f;
            }

            if (progress > bestProgress)
            {
                best = car;
                bestProgress = progress;
            }
        }

        _cars.Clear();
        if (best is null)
        {
            return false;
        }

        _chosen = best;
        if (best.isVip)
        {
            var button = best.carCanvas?.vipButton;
            return button is { Interactable: true } && _runtime.Input.TapElement(button);
        }

        return _runtime.Input.TapObject(best.GameObject);
    }

    /// <summary>A free bay that accepts the car, picked at random among them.</summary>
    private ParkingPlace? PickPlace(CarController car)
    {
        _places.Clear();
        _runtime.FindAll(_places);
        var count = 0;
        for (var i = 0; i < _places.Count; i++)
        {
            var place = _places[i];
            if (place.IsAvailable && PlaceRules.Accepts(car, place, out _))
            {
                _places[count++] = place;
            }
        }

        var picked = count == 0 ? null : _places[_random.Range(0, count)];
        _places.Clear();
        return picked;
    }
}
