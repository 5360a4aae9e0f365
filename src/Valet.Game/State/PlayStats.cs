namespace Valet.Game.State;

/// <summary>Counters of one run, for the headless run's summary; not persisted.</summary>
public static class PlayStats
{
    public static int CarsSpawned { get; private set; }

    public static int CarsParked { get; private set; }

    public static int CarsPaid { get; private set; }

    public static int CarsLeftUnpaid { get; private set; }

    public static int WrongPlaces { get; private set; }

    public static void CarSpawned() => CarsSpawned++;

    public static void CarParked() => CarsParked++;

    public static void CarPaid() => CarsPaid++;

    public static void CarLeftUnpaid() => CarsLeftUnpaid++;

    public static void WrongPlace() => WrongPlaces++;

    private static readonly int[] HintsShownByStep = new int[8];

    /// <summary>How many times the tutorial showed the hint of a step (by its number) in this run.</summary>
    public static int HintsShown(int step) => (uint)step < (uint)HintsShownByStep.Length ? HintsShownByStep[step] : 0;

    public static void HintShown(int step)
    {
        if ((uint)step < (uint)HintsShownByStep.Length)
        {
            HintsShownByStep[step]++;
        }
    }

    public static void Reset()
    {
        CarsSpawned = 0;
        CarsParked = 0;
        CarsPaid = 0;
        CarsLeftUnpaid = 0;
        WrongPlaces = 0;
        Array.Clear(HintsShownByStep);
    }
}
