using System.Numerics;
using Valet.Game.Rewards;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Input;
using Valet.Runtime.Navigation;
using Valet.Runtime.Platform;
using Valet.Runtime.Timing;
using Valet.Runtime.Tweens;

namespace Valet.Game.Parking;

/// <summary>
/// One car of the park, from the pool handing it out until it drives off: its state machine, its
/// visit (kind, needs, order, VIP mark, fee), its movement, both countdowns, the payment and its
/// reactions to boosters.
/// </summary>
public sealed class CarController : GameComponent, ITapHandler
{
    public const string CountdownRoutine = "StartCountdown";
    private const string HonkRoutine = "Honk";
    private const string MoveRoutine = "MoveAI";

    public enum State
    {
        instantiated = 0,
        idle = 1,
        moving = 2,
        parked = 3,
        completed = 4,
    }

    // Template values.
    public GameObject? highlight;
    public Transform? frontLeft;
    public Transform? frontRight;
    public Transform? rearLeft;
    public Transform? rearRight;
    public List<GameObject> carlights = [];
    public CarCanvas? carCanvas;
    public string honkClip = AudioClips.Horn;
    public VehicleType vehicleType;
    public float parkPrice = 50f;
    public float defaultSpeed = 4f;
    public float defaultSlowDownDistance = 4f;

    // Found on creation.
    public PathAgent? aiPathMover;

    /// <summary>The wobble shown when the player picks a bay that refuses this car; found on creation.</summary>
    public RefusalShake? refusalShake;
    public BoxCollider? tapCollider;
    public RandomizeMaterial[] randomizedMaterials = [];

    // Visit values.
    public State state;
    public CarStandingPoint? standingPoint;
    public int LineID;
    public ParkingPlace? parkedPlace;
    public bool showOrder;
    public Side sideOrder = Side.none;
    public int rowOrder = -1;
    public bool disabledPerson;
    public bool electricVehicle;
    public bool needGas;
    public bool isVip;
    public float currentParkPrice;
    public float bonus;

    // The visit's fee without any income boost; a boost's bonus is computed from it, and its end
    // returns to it, so overlapping boosts can neither stack nor take the fee below it.
    private float _ownFee;
    public bool pathfindToExit;
    public Transform? closestExit;
    public int rPaint;

    private readonly Transform?[] _wheels = new Transform?[4];
    private Action? _setIdle;
    private Action? _leave;
    private Action? _exit;
    private Action? _claim;
    private Action? _afterBackOut;
    private Action? _afterLeave;

    /// <summary>The player selected this car (a tap on an idle non-VIP car, or a VIP claim).</summary>
    public static event Action<CarController>? OnSelected
    {
        add => GameContext.Require().Events.OnSelected += value;
        remove => GameContext.Require().Events.OnSelected -= value;
    }

    /// <summary>The car reached its entry point and waits.</summary>
    public static event Action<CarController>? OnCarArrived
    {
        add => GameContext.Require().Events.OnCarArrived += value;
        remove => GameContext.Require().Events.OnCarArrived -= value;
    }

    /// <summary>2 while the x2 boost runs, else 1.</summary>
    public int SpeedMultiplier => Game.GameManager is { X2BoostActive: true } ? 2 : 1;

    public bool IsParked => state == State.parked;

    /// <summary>Completes the arrival tween onto the entry point.</summary>
    public Action SetIdleAction => _setIdle ??= SetIdle;

    public int GetLineId() => LineID;

    public void SetLineId(int lineId) => LineID = lineId;

    protected override void OnCreate()
    {
        aiPathMover ??= GameObject.GetComponent<PathAgent>();
        refusalShake ??= GameObject.GetComponentInChildren<RefusalShake>(includeInactive: true);
        tapCollider ??= GameObject.GetComponent<BoxCollider>();
        randomizedMaterials = [.. GameObject.GetComponentsInChildren<RandomizeMaterial>(includeInactive: true)];
        _wheels[0] = frontLeft;
        _wheels[1] = frontRight;
        _wheels[2] = rearLeft;
        _wheels[3] = rearRight;
        _leave = Leave;
        _exit = Exit;
        _claim = ClaimVip;
        _afterBackOut = AfterBackOut;
        _afterLeave = AfterLeave;

        Action<CarController> selected = OnCarSelected;
        Listen(() => Game.Events.OnSelected += selected, () => Game.Events.OnSelected -= selected);
        Action releaseAll = ReleaseAll;
        Listen(() => Game.Events.OnReleaseAll += releaseAll, () => Game.Events.OnReleaseAll -= releaseAll);
        Action boostStarted = OnBoostStarted;
        Listen(() => Game.Events.OnIncomeBoosterStarted += boostStarted, () => Game.Events.OnIncomeBoosterStarted -= boostStarted);
        Listen(() => Game.Events.OnIncomeBoostStarted += boostStarted, () => Game.Events.OnIncomeBoostStarted -= boostStarted);
        Action boostEnded = OnBoostEnded;
        Listen(() => Game.Events.OnIncomeBoosterEnded += boostEnded, () => Game.Events.OnIncomeBoosterEnded -= boostEnded);
        Action x2Started = OnX2BoostStarted;
        Listen(() => Game.Events.OnX2BoosterStarted += x2Started, () => Game.Events.OnX2BoosterStarted -= x2Started);
        Action x2Ended = OnX2BoostEnded;
        Listen(() => Game.Events.OnX2BoosterEnded += x2Ended, () => Game.Events.OnX2BoosterEnded -= x2Ended);

        if (aiPathMover is not null)
        {
            aiPathMover.MovementCompleted += OnMovementCompleted;
        }
    }

    protected override void OnRemove()
    {
        if (aiPathMover is not null)
        {
            aiPathMover.MovementCompleted -= OnMovementCompleted;
        }
    }

    protected override void OnDisable()
    {
        // A car back in the pool keeps no spinning wheels or running movement behind it.
        RotateWheels(false, 1);
        Runtime.Tweens.KillAll(Transform);
    }

    /// <summary>Clears every visit flag; called right after the pool hands the car out.</summary>
    public void Reset()
    {
        disabledPerson = false;
        electricVehicle = false;
        needGas = false;
        isVip = false;
        showOrder = false;
        bonus = 0f;
        sideOrder = Side.none;
        rowOrder = -1;
    }

    /// <summary>Looks, speeds, fee and badges of this visit, from the flags set by the spawn.</summary>
    public void Initialize()
    {
        var game = Game.GameManager;
        if (game is null || game.Level == 0)
        {
            isVip = false;
        }

        rPaint = Random.Range(0, RandomizeMaterial.VipPaintCount);
        foreach (var paint in randomizedMaterials)
        {
            if (isVip)
            {
                paint.SetVIP(rPaint);
            }
            else
            {
                paint.Randomize();
            }
        }

        if (tapCollider is not null)
        {
            tapCollider.Enabled = true;
        }

        highlight?.SetActive(false);
        if (aiPathMover is { } agent)
        {
            agent.ClearDestination();
            agent.CanMove = false;
            ApplyBoostedSpeed(agent);
        }

        state = State.instantiated;
        pathfindToExit = false;
        closestExit = null;
        parkedPlace = null;

        currentParkPrice = Fee(parkPrice, game?.Area ?? 0);
        if (carCanvas is { } canvas)
        {
            currentParkPrice += canvas.SetDisabled(disabledPerson);
            currentParkPrice += canvas.SetOrder(showOrder, sideOrder, rowOrder);
            currentParkPrice += canvas.SetElectric(electricVehicle);
            currentParkPrice += canvas.SetGas(needGas);
            currentParkPrice += canvas.SetTaxi(vehicleType == VehicleType.taxi);
            currentParkPrice += canvas.SetAmbulance(vehicleType == VehicleType.ambulance);
            currentParkPrice += canvas.SetVip(isVip, _claim!);
        }

        _ownFee = currentParkPrice;
        bonus = 0f;
        if (game is { IncomeBoostActive: true })
        {
            bonus = IncomeBonus(currentParkPrice);
            currentParkPrice += bonus;
        }

        if (!Game.TutorialFlags.IsPurchaseTutorialCompleted)
        {
            // The fixed fee holds no boost part, so the boost's end must not take one off it.
            currentParkPrice = 50f;
            _ownFee = 50f;
            bonus = 0f;
        }

        carCanvas?.SetPrice(currentParkPrice);
    }

    /// <summary>Base fee of a visit in an area: the template fee plus a tenth of it per area, rounded half to even.</summary>
    public static float Fee(float parkPrice, int area)
    {
        var share = (area + 1) / 10f;
        var product = parkPrice * share;
        return parkPrice + GameMath.RoundHalfEven(product);
    }

    private float IncomeBonus(float price)
    {
        var product = price * Game.Tuning.income_booster_percent / 100f;
        return GameMath.RoundHalfEven(product);
    }

    public void PathfindToExit(bool shouldPathfind, Transform? exit)
    {
        pathfindToExit = shouldPathfind;
        closestExit = exit;
    }

    /// <summary>Arrival at the entry point.</summary>
    public void SetIdle()
    {
        RotateWheels(false, 1);
        state = State.idle;
        if (Game.GameManager is { Level: > 0 })
        {
            StartRoutine(CountdownRoutine, StartCountdown());
        }

        Game.Events.OnCarArrived?.Invoke(this);
    }

    private IEnumerator<Wait> StartCountdown()
    {
        yield return Wait.Seconds(Random.Range(3f, 5f));
        var waiting = 10f / Positive(Game.Tuning.arrived_car_progress_speed);
        if (isVip && Game.Tuning.vip_leaves_quicker)
        {
            waiting *= 0.5f;
        }

        carCanvas?.ShowWaitingProgress(waiting, _leave!);
        StartRoutine(HonkRoutine, Honk());
    }

    private IEnumerator<Wait> Honk()
    {
        Runtime.Services.Get<IAudioOutput>()?.PlayOneShot(honkClip);
        SetLights(true);
        yield return Wait.Seconds(0.1f);
        SetLights(false);
        yield return Wait.Seconds(0.1f);
        SetLights(true);
        yield return Wait.Seconds(0.1f);
        SetLights(false);
    }

    private void SetLights(bool on)
    {
        foreach (var light in carlights)
        {
            light.SetActive(on);
        }
    }

    public void OnTapped()
    {
        if (state == State.idle && !isVip)
        {
            Game.Events.OnSelected?.Invoke(this);
        }
    }

    private void OnCarSelected(CarController car) => highlight?.SetActive(car == this);

    /// <summary>Sends the idle car to <see cref="parkedPlace"/>.</summary>
    public void Move()
    {
        if (state != State.idle || parkedPlace is null)
        {
            return;
        }

        StopRoutine(CountdownRoutine);
        carCanvas?.ResetUI();
        highlight?.SetActive(false);
        refusalShake?.Stop();
        state = State.moving;
        aiPathMover?.SetDestination(parkedPlace.ParkPoint.Position);
        StartRoutine(MoveRoutine, MoveAI());
        RotateWheels(true, 1);
    }

    private IEnumerator<Wait> MoveAI()
    {
        yield return Wait.NextFrame;
        if (aiPathMover is { } agent)
        {
            agent.Enabled = true;
            agent.CanMove = true;
        }
    }

    private void OnMovementCompleted()
    {
        if (state is State.parked or State.completed)
        {
            Game.CarPool?.RemoveCar(this);
            if (Game.CarPool is null)
            {
                GameObject.SetActive(false);
            }

            return;
        }

        if (state != State.moving)
        {
            return;
        }

        Game.AudioManager?.PlayParked();
        if (aiPathMover is { } agent)
        {
            agent.CanMove = false;
            agent.Enabled = false;
        }

        Runtime.Services.Get<IHaptics>()?.Play(HapticKind.RigidImpact);
        if (tapCollider is not null)
        {
            tapCollider.Enabled = false;
        }

        state = State.parked;
        Game.Play.CarsParked++;
        RotateWheels(false, 1);
        var parked = Random.Range(18f, 27f) / Positive(Game.Tuning.parked_car_progress_speed) / SpeedMultiplier;
        carCanvas?.ShowParkedProgress(parked, _exit!);
    }

    /// <summary>Pays and leaves: the parked bar completed, or release-all.</summary>
    public void Exit()
    {
        state = State.completed;
        if (parkedPlace is not null)
        {
            parkedPlace.IsAvailable = true;
            parkedPlace.GenerateCollectable();
        }

        Game.MoneyGenerator?.GenerateMoney(Transform.Position, currentParkPrice);
        Game.GameManager?.AddExperience(1f);
        Game.Play.CarsPaid++;
        carCanvas?.ResetUI();
        var distance = pathfindToExit ? 3f : 20f;
        var back = -distance * Vector3.Normalize(Transform.Forward);
        Transform.TweenLocalMove(back, distance / 10f).SetRelative().SetEase(Ease.InSine).OnComplete(_afterBackOut!);
        RotateWheels(true, -1);
    }

    private void AfterBackOut()
    {
        if (pathfindToExit && closestExit is not null && aiPathMover is { } agent)
        {
            agent.SetDestination(closestExit.Position);
            agent.MaxSpeed = 10f;
            agent.CanMove = true;
            agent.Enabled = true;
            return;
        }

        GameObject.SetActive(false);
    }

    /// <summary>The waiting bar ran out: the car drives off unpaid.</summary>
    public void Leave()
    {
        state = State.completed;
        carCanvas?.ResetUI();
        RotateWheels(true, -1);
        Game.Play.CarsLeftUnpaid++;
        Transform.TweenLocalMove(new Vector3(0f, 0f, -20f), 2f).SetRelative().SetEase(Ease.InSine).OnComplete(_afterLeave!);
    }

    private void AfterLeave()
    {
        if (standingPoint is not null)
        {
            standingPoint.IsAvailable = true;
        }

        if (Game.CarPool is { } carPool)
        {
            carPool.RemoveCar(this);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>The VIP claim, run by the badge once the video was watched: the car is selected and keeps its extra.</summary>
    private void ClaimVip()
    {
        Game.LogVIPUsed(rPaint);
        StopRoutine(CountdownRoutine);
        isVip = false;
        carCanvas?.ResetVip();
        Game.Events.OnSelected?.Invoke(this);
    }

    public void ReleaseAll()
    {
        if (state != State.parked)
        {
            return;
        }

        carCanvas?.ResetUI();
        Exit();
    }

    public void OnBoostStarted()
    {
        if (state is not (State.instantiated or State.idle))
        {
            return;
        }

        // A second boost start while one runs restarts the same boost: the bonus does not stack.
        var amount = IncomeBonus(_ownFee);
        bonus = amount;
        currentParkPrice = _ownFee + amount;
        carCanvas?.SetPrice(currentParkPrice);
    }

    public void OnBoostEnded()
    {
        if (state is not (State.instantiated or State.idle))
        {
            return;
        }

        // Every bar of the boost announces its end; after the first the fee is the car's own already.
        currentParkPrice = _ownFee;
        carCanvas?.SetPrice(currentParkPrice);
    }

    public void OnX2BoostStarted()
    {
        if (aiPathMover is { } agent)
        {
            ApplyBoostedSpeed(agent);
        }

        if (state == State.parked)
        {
            carCanvas?.AdjustParkedProgressSpeed(false, SpeedMultiplier);
        }
    }

    public void OnX2BoostEnded()
    {
        if (aiPathMover is { } agent)
        {
            agent.MaxSpeed = defaultSpeed;
            agent.SlowDownDistance = defaultSlowDownDistance;
        }

        carCanvas?.AdjustParkedProgressSpeed(true, SpeedMultiplier);
    }

    private void ApplyBoostedSpeed(PathAgent agent)
    {
        var multiplier = SpeedMultiplier;
        agent.MaxSpeed = Math.Clamp(defaultSpeed * multiplier, 0f, 6f);
        agent.SlowDownDistance = defaultSlowDownDistance * multiplier;
    }

    /// <summary>Spins the four wheels endlessly (direction +1 forward, -1 backward), or stops them.</summary>
    public void RotateWheels(bool rotate, int direction)
    {
        foreach (var wheel in _wheels)
        {
            if (wheel is null)
            {
                continue;
            }

            // Stop the old spin first, so spins never pile up on a reused car.
            wheel.KillTweens();
            if (rotate)
            {
                wheel.TweenLocalRotate(new Vector3(-270f * direction, 0f, 0f), 0.2f)
                    .SetRelative()
                    .SetEase(Ease.Linear)
                    .SetLoops(-1, LoopType.Incremental)
                    .SetLooksOnly();
            }
        }
    }

    public void AnimateOrder() => carCanvas?.AnimateOrder();

    public void AnimateDisabled() => carCanvas?.AnimateDisabled();

    public void AnimateElectric() => carCanvas?.AnimateElectric();

    public void AnimateGas() => carCanvas?.AnimateGas();

    /// <summary>A remote divisor that is not positive would stop the bar for ever; it counts as 1.</summary>
    private static float Positive(float divisor) => divisor > 0f && float.IsFinite(divisor) ? divisor : 1f;
}
