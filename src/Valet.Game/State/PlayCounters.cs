namespace Valet.Game.State;

/// <summary>Counters of one game's parking loop, for the headless run's summary; not persisted.</summary>
public sealed class PlayCounters
{
    private readonly int[] _hintsShownByStep = new int[8];

    public int CarsSpawned { get; internal set; }

    public int CarsParked { get; internal set; }

    public int CarsPaid { get; internal set; }

    public int CarsLeftUnpaid { get; internal set; }

    public int WrongPlaces { get; internal set; }

    /// <summary>How many times the tutorial showed the hint of a step (by its number) in this run.</summary>
    public int HintsShown(int step) => (uint)step < (uint)_hintsShownByStep.Length ? _hintsShownByStep[step] : 0;

    internal void HintShown(int step)
    {
        if ((uint)step < (uint)_hintsShownByStep.Length)
        {
            _hintsShownByStep[step]++;
        }
    }
}
