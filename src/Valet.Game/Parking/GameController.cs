/*
 * Runs a loop that feeds itself. An entry point announcing itself free schedules SpawnCar, which
 * surveys the shown bays, picks a vehicle with a need, an order or neither, and sends it rolling
 * towards the point. Once that car is idle, a selection event stores it in selectedCar, and a bay
 * event then either refuses it or starts its drive. Accepting a bay frees the entry point again,
 * which raises the same availability event and so schedules the next car.
 */
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Timing;
using Valet.Runtime.Tweens;

namespace Valet.Game.Parking;

/// <summary>
/// Keeps the park supplied with cars (one spawn routine per free entry point) and turns the
/// player's two taps, a car and then a bay, into a parking manoeuvre or a refusal.
/// </summary>
public sealed class GameController : GameComponent
{
    public List<Transform> exits = [];

    public CarController? selectedCar;
    public ParkingPlace? selectedPlace;
    /// <summary>
    /// Turns true at the first selection and is not cleared in this class, so selectedCar and the
    /// car's own state decide whether a bay pick counts.
    /// </summary>
    public bool carSelected;
    public float chanceToOrder;
    /// <summary>
    /// Counts spawn attempts, including those that end without a car; ChooseKind receives this
    /// number.
    /// </summary>
    public int spawnedAmount;
    public bool firstCar = true;
    public List<Side> orderableSides = [];

    // Every bay of the scene, shown or not, in creation order: gathered again only after a bay
    // was added or removed, not by a walk through the whole scene at each spawn.
    private readonly List<ParkingPlace> _places = [];
    /// <summary>
    /// Scratch list refilled by each ShownPlaces call, so a result must be used up before the next
    /// call.
    /// </summary>
    private readonly List<ParkingPlace> _shownPlaces = [];
    private bool _placesStale = true;
    private readonly DelayedCalls<CarStandingPoint> _spawns;

    public GameController() => _spawns = new(SpawnCar);

    protected override void OnCreate()
    {
        Action<CarStandingPoint> available = OnBecomeAvailable;
        Listen(() => Game.Events.OnBecomeAvailable += available, () => Game.Events.OnBecomeAvailable -= available);
        Action<CarController> selected = OnCarSelected;
        Listen(() => Game.Events.OnSelected += selected, () => Game.Events.OnSelected -= selected);
        Action<ParkingPlace> place = OnPlaceSelected;
        Listen(() => Game.Events.OnPlaceSelected += place, () => Game.Events.OnPlaceSelected -= place);
        Action<Component> changed = OnComponentChanged;
        var runtime = Runtime;
        Listen(() => runtime.ComponentAttached += changed, () => runtime.ComponentAttached -= changed);
        Listen(() => runtime.ComponentRemoved += changed, () => runtime.ComponentRemoved -= changed);
    }

    private void OnComponentChanged(Component component)
    {
        if (component is ParkingPlace)
        {
            // Only marks the list; the walk waits for the next spawn, so a burst of added bays
            // costs one gathering.
            _placesStale = true;
        }
    }

    /// <summary>The bays on live, active objects, in creation order.</summary>
    private List<ParkingPlace> ShownPlaces()
    {
        if (_placesStale)
        {
            _placesStale = false;
            _places.Clear();
            // Inactive bays are gathered too, because activating one later does not mark the list
            // stale; the loop below tests activity afresh each time.
            Runtime.FindAll(_places, includeInactive: true);
        }

        _shownPlaces.Clear();
        foreach (var place in _places)
        {
            if (!place.IsDestroyed && place.GameObject.ActiveInHierarchy)
            {
                _shownPlaces.Add(place);
            }
        }

        return _shownPlaces;
    }

    private void OnBecomeAvailable(CarStandingPoint pointToSpawn)
    {
        // the first car of a scene comes at once
        _spawns.Start(this, firstCar ? 0f : Game.Tuning.car_spawn_cd, pointToSpawn);
    }

    private void SpawnCar(CarStandingPoint pointToSpawn)
    {
        firstCar = false;
        // The point may have been destroyed during the delay.
        if (pointToSpawn.IsDestroyed)
        {
            return;
        }

        // Writing false raises no event, so taking the point does not schedule another spawn.
        pointToSpawn.IsAvailable = false;
        spawnedAmount++;

        var survey = PlaceSurvey.Of(ShownPlaces());
        _shownPlaces.Clear();
        orderableSides.Clear();
        if (survey.HasLeft)
        {
            orderableSides.Add(Side.LEFT);
        }

        if (survey.HasRight)
        {
            orderableSides.Add(Side.RIGHT);
        }

        var pool = Game.CarPool;
        CarController? car = null;
        // Until the purchase tutorial is completed, both choices below are skipped and the plain
        // fallback car is used.
        var gateOpen = Game.TutorialFlags.IsPurchaseTutorialCompleted;
        var kind = SpawnKind.Plain;
        if (gateOpen && pool is not null)
        {
            kind = SpawnRules.ChooseKind(spawnedAmount, Game.Tuning.vip_car_freq, survey, Random);
            if (kind != SpawnKind.Plain)
            {
                car = pool.GetCar(SpawnRules.VehicleFor(kind));
                // Reset clears all visit flags, so it must come before ApplyKind sets one.
                car?.Reset();
                ApplyKind(car, kind);
            }
        }

        chanceToOrder = SpawnRules.ChanceToOrder(survey.Count);
        if (gateOpen && kind == SpawnKind.Plain && pool is not null)
        {
            var order = SpawnRules.ChooseOrder(chanceToOrder, orderableSides, survey.HighestPlaceId, Random);
            if (order.Show)
            {
                car = pool.GetCar(VehicleType.dynamicCar);
                if (car is not null)
                {
                    car.Reset();
                    car.showOrder = true;
                    car.sideOrder = order.Side;
                    car.rowOrder = order.Row;
                }
            }
        }

        // Also catches a special kind or an order for which the pool gave no car: the point then
        // gets a plain car without that need.
        if (car is null && pool is not null)
        {
            car = pool.GetCar(VehicleType.dynamicCar);
            car?.Reset();
        }

        if (car is null)
        {
            // No car to send: the entry point asks again after the spawn delay.
            pointToSpawn.IsAvailable = true;
            return;
        }

        // A car handed out again starts a new visit: the player has not picked it yet.
        if (selectedCar == car)
        {
            // This alone makes a bay pick ignore the reused car, since carSelected stays true.
            selectedCar = null;
        }

        Game.Play.CarsSpawned++;
        car.standingPoint = pointToSpawn;
        car.SetLineId(pointToSpawn.lineId);
        var point = pointToSpawn.Transform;
        // Starts 10 units back on world z, and the relative tween adds the same 10: for a point at
        // z 4 the car goes from -6 to 4 in 2 seconds.
        car.Transform.Position = point.Position - new System.Numerics.Vector3(0f, 0f, 10f);
        car.Transform.Rotation = point.Rotation;
        car.Transform.TweenMove(new System.Numerics.Vector3(0f, 0f, 10f), 2f)
            .SetRelative()
            .SetEase(Ease.InOutSine)
            .OnComplete(car.SetIdleAction);
        car.RotateWheels(true, -1);
        // Must follow the flags above, because fee and badges are computed from them. It also sets
        // the state to instantiated, so bay picks are refused until the tween's end makes the car
        // idle.
        car.Initialize();
    }

    private static void ApplyKind(CarController? car, SpawnKind kind)
    {
        if (car is null)
        {
            return;
        }

        switch (kind)
        {
            case SpawnKind.Vip: car.isVip = true; break;
            case SpawnKind.Disabled: car.disabledPerson = true; break;
            case SpawnKind.Electric: car.electricVehicle = true; break;
            case SpawnKind.Gas: car.needGas = true; break;
            default: break;
        }
    }

    private void OnCarSelected(CarController car)
    {
        Game.AudioManager?.PlayCarSelect();
        Runtime.Services.Get<IHaptics>()?.Play(HapticKind.Selection);
        // A claimed VIP arrives here through the same event as a tapped car; a later selection
        // replaces the earlier one.
        selectedCar = car;
        carSelected = true;
    }

    private void OnPlaceSelected(ParkingPlace place)
    {
        var car = selectedCar;
        // selectedCar is kept after a successful pick, so the idle test stops a second bay from
        // redirecting a car already under way.
        if (!carSelected || car is null || car.state != CarController.State.idle)
        {
            return;
        }

        // A refusal changes neither the selection nor the car's state, so another bay can be
        // picked at once.
        if (!PlaceRules.Accepts(car, place, out var badge))
        {
            Game.AudioManager?.PlayParkSelectWrong();
            switch (badge)
            {
                case BadgeAnimation.Disabled: car.AnimateDisabled(); break;
                case BadgeAnimation.Gas: car.AnimateGas(); break;
                case BadgeAnimation.Electric: car.AnimateElectric(); break;
                case BadgeAnimation.Order: car.AnimateOrder(); break;
                default: break;
            }

            place.AlertGround(false);
            car.refusalShake?.Play();
            Runtime.Services.Get<IHaptics>()?.Play(HapticKind.Failure);
            Game.Play.WrongPlaces++;
            return;
        }

        Game.AudioManager?.PlayParkSelect();
        place.AlertGround(true);
        Runtime.Services.Get<IHaptics>()?.Play(HapticKind.Selection);
        selectedPlace = place;
        if (place.pathfindToExit)
        {
            // Measured from where the car waits now, not from the bay. The result is used only
            // when the car leaves: it then backs out 3 units instead of 20 and drives to this
            // exit.
            car.PathfindToExit(true, ClosestExit(car.Transform.Position));
        }
        else
        {
            car.PathfindToExit(false, null);
        }

        // Must be set before Move, which returns at once without a bay and takes its destination
        // from it.
        car.parkedPlace = place;
        car.Move();
        // Reserves the bay while the car is still driving; the car's Exit releases it.
        place.IsAvailable = false;
        if (car.standingPoint is not null)
        {
            car.standingPoint.IsAvailable = true;
        }
    }

    /// <summary>The exit nearest to a point; the earlier one on a tie; null when there are none.</summary>
    public Transform? ClosestExit(System.Numerics.Vector3 from)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var exit in exits)
        {
            // Straight-line distance, so the chosen exit need not be the shortest drive.
            var distance = System.Numerics.Vector3.Distance(exit.Position, from);
            if (distance < bestDistance)
            {
                best = exit;
                bestDistance = distance;
            }
        }

        return best;
    }
}
