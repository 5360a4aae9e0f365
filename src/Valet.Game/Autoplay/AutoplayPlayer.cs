using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.Services;

namespace Valet.Game.Autoplay;

/// <summary>
/// A built-in player that plays as a person would, only through the runtime's pointer: it buys what
/// it can afford (cheapest first: entry points, parking slots and finally the area gate, by tapping
/// their prices), selects a waiting car (claiming a VIP car through its video button) and taps a
/// free bay that accepts it. It thinks every fraction of a second, drawn from its own seeded
/// generator, so the same seed gives the same run. What it looks at is gathered once per scene, so
/// a think costs in proportion to the park, whatever its size.
/// </summary>
public sealed class AutoplayPlayer
{
    private readonly SceneRuntime _runtime;
    private readonly SeededRandom _random;
    private readonly List<CarController> _cars = [];
    private readonly List<ParkingPlace> _places = [];
    private readonly List<CarStandingPoint> _entries = [];
    private readonly List<UnlockableSlot> _slots = [];
    private readonly List<UnlockableNextArea> _gates = [];
    // Room for every bay and for the VIP cars waiting at once, so that a new high in play grows nothing.
    private readonly List<ParkingPlace> _candidates = new(32);
    private readonly List<CarController> _vipTried = new(16);
    private readonly FreePlaces _free = new();
    private GameManager? _scene;
    private GameController? _controller;
    private int _poolSize = -1;
    private readonly RewardAutoplay _rewards = new();
    private double _nextThought;
    private CarController? _chosen;
    private Tutorial? _tutorial;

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

    /// <summary>Purchases tapped so far (entry points, slots and gates).</summary>
    public int PurchaseTaps { get; private set; }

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

        Refresh(game);
        if (TryFollowTutorial() || _rewards.TryAct(_runtime))
        {
            Taps++;
        }
        else if (TryBuy(game))
        {
            Taps++;
            PurchaseTaps++;
        }
        else if (TryPark() || TrySelect())
        {
            Taps++;
        }
    }

    /// <summary>A new player does what the tutorial's finger asks first: it taps the point the hint shows.</summary>
    private bool TryFollowTutorial()
    {
        if (_tutorial is not { IsDestroyed: false, IsHintShown: true, TapTarget: { } target } || Camera.FindMain(_runtime) is not { } camera)
        {
            return false;
        }

        var screen = camera.WorldToScreen(target);
        _runtime.Input.Tap(new Vector2(screen.X, screen.Y));
        _chosen = null;
        return true;
    }

    /// <summary>Gathers the scene's objects when the scene is new or the car pool has grown.</summary>
    private void Refresh(GameManager game)
    {
        var poolSize = CarPool.instance is { } pool
            ? pool.pool.Count + pool.busPool.Count + pool.taxiPool.Count + pool.copPool.Count + pool.ambulancePool.Count
            : 0;
        if (ReferenceEquals(game, _scene) && poolSize == _poolSize)
        {
            return;
        }

        if (!ReferenceEquals(game, _scene))
        {
            _scene = game;
            _chosen = null;
            _controller = _runtime.Find<GameController>(includeInactive: true);
            _tutorial = _runtime.Find<Tutorial>();
            Gather(_places);
            Gather(_entries);
            Gather(_slots);
            Gather(_gates);
            _free.Prepare(_places);
        }

        _poolSize = poolSize;
        Gather(_cars);
    }

    private void Gather<T>(List<T> list)
        where T : class
    {
        list.Clear();
        _runtime.FindAll(list, includeInactive: true);
    }

    /// <summary>The cheapest locked entry point, slot or gate on show that the money covers.</summary>
    private bool TryBuy(GameManager game)
    {
        var money = game.Money;
        Component? cheapest = null;
        var best = float.MaxValue;
        foreach (var entry in _entries)
        {
            if (!entry.IsDestroyed && entry.GameObject.ActiveInHierarchy && !entry.IsUnlocked && entry.price <= money && entry.price < best)
            {
                cheapest = entry;
                best = entry.price;
            }
        }

        foreach (var slot in _slots)
        {
            if (!slot.IsDestroyed && slot.GameObject.ActiveInHierarchy && !slot.IsUnlocked && slot.price <= money && slot.price < best)
            {
                cheapest = slot;
                best = slot.price;
            }
        }

        foreach (var gate in _gates)
        {
            if (!gate.IsDestroyed && gate.GameObject.ActiveInHierarchy && !gate.IsCompleting && gate.price <= money && gate.price < best)
            {
                cheapest = gate;
                best = gate.price;
            }
        }

        return cheapest is not null && _runtime.Input.TapObject(cheapest.GameObject);
    }

    /// <summary>With a car selected and waiting, a tap on a free bay that takes it.</summary>
    private bool TryPark()
    {
        var car = _controller?.selectedCar;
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
        _free.Count(_places);
        CarController? best = null;
        var bestProgress = -1f;
        // A VIP car whose claim went unrewarded stays unclaimable while it waits; a player moves on to others.
        _vipTried.RemoveAll(car => !car.isVip || car.state != CarController.State.idle || !car.GameObject.ActiveInHierarchy);
        foreach (var car in _cars)
        {
            if (car.state != CarController.State.idle || !car.GameObject.ActiveInHierarchy || !_free.AnyFor(car) || (car.isVip && WasTried(car)))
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

        if (best is null)
        {
            return false;
        }

        _chosen = best;
        if (best.isVip)
        {
            _vipTried.Add(best);
            var button = best.carCanvas?.vipButton;
            return button is { Interactable: true } && _runtime.Input.TapElement(button);
        }

        return _runtime.Input.TapObject(best.GameObject);
    }

    // By reference: a list's own lookup would set up an equality comparer for cars the first time.
    private bool WasTried(CarController car)
    {
        foreach (var tried in _vipTried)
        {
            if (ReferenceEquals(tried, car))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A free bay in play that accepts the car, picked at random among them.</summary>
    private ParkingPlace? PickPlace(CarController car)
    {
        _candidates.Clear();
        foreach (var place in _places)
        {
            if (FreePlaces.InPlay(place) && place.IsAvailable && PlaceRules.Accepts(car, place, out _))
            {
                _candidates.Add(place);
            }
        }

        var picked = _candidates.Count == 0 ? null : _candidates[_random.Range(0, _candidates.Count)];
        _candidates.Clear();
        return picked;
    }
}
