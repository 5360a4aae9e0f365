using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Simulation;

/// <summary>
/// Money and the area reached (counted from the first area played, so it only grows) at every
/// multiple of <see cref="Every"/> game seconds: the first frame at or after each such time gives
/// its values. Runs of the same length thus share one time grid, and their spread can be taken at each point.
/// </summary>
internal sealed class SeriesSampler
{
    private SceneRuntime? _runtime;
    private IPreferences? _prefs;
    private double _next;

    public SeriesSampler(double every, int capacity)
    {
        Every = every;
        Money = new List<double>(capacity);
        Areas = new List<double>(capacity);
    }

    /// <summary>Game seconds between two points.</summary>
    public double Every { get; }

    public List<double> Money { get; }

    public List<double> Areas { get; }

    /// <summary>The grid of runs of <paramref name="seconds"/> seconds: every 5 game seconds, coarser for long runs, at most about 400 points.</summary>
    public static SeriesSampler For(double seconds)
    {
        var every = Math.Max(5.0, Math.Ceiling(seconds / 400.0 / 5.0) * 5.0);
        return new SeriesSampler(every, (int)Math.Min(1000, (seconds / every) + 2));
    }

    public void Begin(SceneRuntime runtime, IPreferences prefs)
    {
        _runtime = runtime;
        _prefs = prefs;
        _next = 0;
    }

    /// <summary>After every frame, with the areas completed so far.</summary>
    public void Observe(int areasCompleted)
    {
        var now = _runtime!.Time.Time;
        while (now >= _next)
        {
            Money.Add(_prefs!.GetFloat(GameManager.MoneyKey, 0f));
            Areas.Add(areasCompleted + 1);
            _next = Every * Money.Count;
        }
    }
}
