using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Simulation;

/// <summary>
/// Follows a headless run through its stored state: when each area is completed (the moment the
/// area count moves on), full resets, purchases, and a sample of money, level and area every few
/// game seconds for the chart. Reads the stored integers only in frames that changed a preference,
/// and allocates only when it records.
/// </summary>
internal sealed class RunTracker
{
    /// <summary>Game seconds between two chart samples.</summary>
    public const double SampleSeconds = 5.0;

    private readonly SceneRuntime _runtime;
    private readonly IPreferences _prefs;
    private int _played;
    private int _area;
    private int _purchases;
    private double _areaStart;
    private double _nextSample;
    private long _seenChanges;

    public RunTracker(SceneRuntime runtime, IPreferences prefs)
    {
        _runtime = runtime;
        _prefs = prefs;
        _played = prefs.GetInt(GameManager.PlayedLevelKey, 0);
        _area = prefs.GetInt(GameManager.AreaKey, 0);
        _purchases = prefs.GetInt(GameManager.UnlockedSlotCountKey, 0);
        _seenChanges = prefs.ChangeCount;
    }

    /// <summary>Game seconds spent in each completed area, in order.</summary>
    public List<double> AreaTimes { get; } = [];

    public int AreasCompleted => AreaTimes.Count;

    public int Resets { get; private set; }

    /// <summary>Game times at which an area was completed.</summary>
    public List<double> AreaChanges { get; } = [];

    /// <summary>Game times of purchases (slots and entry points).</summary>
    public List<double> Purchases { get; } = [];

    public List<double> SampleTimes { get; } = [];

    public List<double> Money { get; } = [];

    public List<double> Levels { get; } = [];

    public List<double> Areas { get; } = [];

    /// <summary>The area now played, for the progress bar.</summary>
    public int CurrentArea => _area;

    /// <summary>After every frame.</summary>
    public void Observe()
    {
        var now = _runtime.Time.Time;
        var changes = _prefs.ChangeCount;
        if (changes != _seenChanges)
        {
            _seenChanges = changes;
            ReadProgress(now);
        }

        if (now >= _nextSample)
        {
            _nextSample = now + SampleSeconds;
            SampleTimes.Add(now);
            Money.Add(_prefs.GetFloat(GameManager.MoneyKey, 0f));
            Levels.Add(_prefs.GetInt(GameManager.LevelKey, 0));
            Areas.Add(_area + 1);
        }
    }

    private void ReadProgress(double now)
    {
        var played = _prefs.GetInt(GameManager.PlayedLevelKey, 0);
        var area = _prefs.GetInt(GameManager.AreaKey, 0);
        if (played > _played)
        {
            AreaTimes.Add(now - _areaStart);
            AreaChanges.Add(now);
            _areaStart = now;
            if (area < _area)
            {
                Resets++;
            }
        }

        _played = played;
        _area = area;

        var purchases = _prefs.GetInt(GameManager.UnlockedSlotCountKey, 0);
        if (purchases > _purchases)
        {
            Purchases.Add(now);
        }

        _purchases = purchases;
    }
}
