namespace Valet.Game.State;

/// <summary>The parking loop's counters of the game on this thread (<see cref="PlayCounters"/>).</summary>
public static class PlayStats
{
    public static int CarsSpawned => Counters?.CarsSpawned ?? 0;

    public static int CarsParked => Counters?.CarsParked ?? 0;

    public static int CarsPaid => Counters?.CarsPaid ?? 0;

    public static int CarsLeftUnpaid => Counters?.CarsLeftUnpaid ?? 0;

    public static int WrongPlaces => Counters?.WrongPlaces ?? 0;

    private static PlayCounters? Counters => GameContext.Current?.Play;

    public static void CarSpawned() => GameContext.Require().Play.CarsSpawned++;

    public static void CarParked() => GameContext.Require().Play.CarsParked++;

    public static void CarPaid() => GameContext.Require().Play.CarsPaid++;

    public static void CarLeftUnpaid() => GameContext.Require().Play.CarsLeftUnpaid++;

    public static void WrongPlace() => GameContext.Require().Play.WrongPlaces++;

    /// <summary>How many times the tutorial showed the hint of a step (by its number) in this run.</summary>
    public static int HintsShown(int step) => Counters?.HintsShown(step) ?? 0;

    public static void HintShown(int step) => GameContext.Require().Play.HintShown(step);
}
