using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Game.Parking;

/// <summary>
/// Keeps every car object of the scene: a stock per vehicle type made at start, handed out at
/// random among the free (inactive) ones, grown only when a type runs out, never destroyed.
/// </summary>
public sealed class CarPool : GameComponent
{
    public static CarPool? instance
    {
        get => GameContext.Current?.CarPool;
        set => GameContext.Require().CarPool = value;
    }

    public List<Template> cars = [];
    public List<Template> busses = [];
    public List<Template> taxis = [];
    public List<Template> cops = [];
    public List<Template> ambulances = [];
    public int amountOfEach = 3;

    public List<CarController> pool = [];
    public List<CarController> busPool = [];
    public List<CarController> taxiPool = [];
    public List<CarController> copPool = [];
    public List<CarController> ambulancePool = [];

    private List<CarController>[]? _allPools;

    private readonly List<CarController> _shuffled = [];
    private SeededRandom? _shuffleRandom;

    protected override void OnCreate()
    {
        Game.CarPool = this;
        GenerateBunch(cars, pool);
        GenerateBunch(busses, busPool);
        GenerateBunch(taxis, taxiPool);
        GenerateBunch(cops, copPool);
        GenerateBunch(ambulances, ambulancePool);
    }

    protected override void OnRemove()
    {
        if (Game.CarPool == this)
        {
            Game.CarPool = null;
        }
    }

    /// <summary>A free car of the type, already active; null only when the type has no template at all.</summary>
    public CarController? GetCar(VehicleType type) => type switch
    {
        VehicleType.bus => GetCar(busPool, busses),
        VehicleType.taxi => GetCar(taxiPool, taxis),
        VehicleType.cop => GetCar(copPool, cops),
        VehicleType.ambulance => GetCar(ambulancePool, ambulances),
        _ => GetCar(pool, cars),
    };

    public CarController? GetCar(List<CarController> selectedPool, List<Template> selectedCars)
    {
        // A shuffled copy, with a generator of its own for this call; the pool keeps its order.
        var random = ForkForShuffle();
        _shuffled.Clear();
        _shuffled.AddRange(selectedPool);
        for (var i = _shuffled.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (_shuffled[i], _shuffled[j]) = (_shuffled[j], _shuffled[i]);
        }

        foreach (var car in _shuffled)
        {
            if (!car.GameObject.ActiveSelf && !car.IsDestroyed)
            {
                _shuffled.Clear();
                car.GameObject.SetActive(true);
                return car;
            }
        }

        _shuffled.Clear();
        if (selectedCars.Count == 0)
        {
            return null;
        }

        var created = CreateNewCar(selectedCars[Random.Range(0, selectedCars.Count)], selectedPool);
        created?.GameObject.SetActive(true);
        return created;
    }

    // The shuffle's own generator, reseeded on every call (a new one per car would be garbage).
    private IRandomSource ForkForShuffle()
    {
        if (Random is not SeededRandom seeded)
        {
            return Random.Fork();
        }

        _shuffleRandom ??= new SeededRandom(0);
        seeded.ForkInto(_shuffleRandom);
        return _shuffleRandom;
    }

    public void RemoveCar(CarController car) => car.GameObject.SetActive(false);

    internal CarController? CreateNewCar(Template template, List<CarController> selectedPool)
    {
        var built = Runtime.Instantiate(template);
        built.SetActive(false);
        var car = built.GetComponent<CarController>();
        if (car is null)
        {
            Runtime.Log.Warning($"car template '{template.Name}' has no car on it");
            built.Destroy();
            return null;
        }

        selectedPool.Add(car);
        return car;
    }

    internal void GenerateBunch(List<Template> carList, List<CarController> selectedPool)
    {
        foreach (var template in carList)
        {
            for (var i = 0; i < amountOfEach; i++)
            {
                CreateNewCar(template, selectedPool);
            }
        }
    }

    /// <summary>Cars of every type that are out on the park now.</summary>
    /// <summary>The five pools, for walking every car without allocating.</summary>
    public IReadOnlyList<List<CarController>> AllPools => _allPools ??= [pool, busPool, taxiPool, copPool, ambulancePool];

    public int ActiveCount => CountActive(pool) + CountActive(busPool) + CountActive(taxiPool) + CountActive(copPool) + CountActive(ambulancePool);

    private static int CountActive(List<CarController> cars)
    {
        var count = 0;
        foreach (var car in cars)
        {
            if (car.GameObject.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }
}
