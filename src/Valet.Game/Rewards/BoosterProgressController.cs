using System.Numerics;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// Owns the countdown bars of the HUD: one for every boost start, and on a scene's first frame one
/// for each boost still running from before (boost time lives on the wall clock). Newest first.
/// </summary>
public sealed class BoosterProgressController : GameComponent
{
    public static BoosterProgressController? instance
    {
        get => GameContext.Current?.BoosterProgressController;
        set => GameContext.Require().BoosterProgressController = value;
    }

    public Template? progressBarTemplate;
    public IncomeBoostButton? incomeBoostButton;
    public List<BoosterProgressData> boosterProgressDataList = [];

    /// <summary>Distance between two bars, top to bottom, in canvas units.</summary>
    public float spacing = 92f;

    private readonly List<BoosterProgressBar> _bars = [];
    // Bars whose boost ended, kept hidden for the next boost: a boost makes no new bar after the first.
    private readonly Stack<BoosterProgressBar> _idle = new(2);
    private Action<BoosterProgressBar>? _removed;

    /// <summary>The bars on screen, first on screen first.</summary>
    public IReadOnlyList<BoosterProgressBar> Bars => _bars;

    protected override void OnCreate() => Game.BoosterProgressController = this;

    protected override void OnFirstFrame()
    {
        Action incomeStarted = OnIncomeBoosterStarted;
        Listen(() => Game.Events.OnIncomeBoostStarted += incomeStarted, () => Game.Events.OnIncomeBoostStarted -= incomeStarted);
        Listen(() => Game.Events.OnIncomeBoosterStarted += incomeStarted, () => Game.Events.OnIncomeBoosterStarted -= incomeStarted);
        Action x2Started = OnX2BoosterStarted;
        Listen(() => Game.Events.OnX2BoosterStarted += x2Started, () => Game.Events.OnX2BoosterStarted -= x2Started);
        Action incomeEnded = OnIncomeBoosterEnded;
        Listen(() => Game.Events.OnIncomeBoosterEnded += incomeEnded, () => Game.Events.OnIncomeBoosterEnded -= incomeEnded);
        Action x2Ended = OnX2BoosterEnded;
        Listen(() => Game.Events.OnX2BoosterEnded += x2Ended, () => Game.Events.OnX2BoosterEnded -= x2Ended);

        // A boost that ended while the game was closed gets no bar. A start later than the clock (the
        // clock was set back) still counts as running, with more than its full duration left.
        if (Game.GameManager is { } game)
        {
            if (game.IncomeBoostActive)
            {
                CreateProgressBar(CollectableType.boosterIncome);
            }

            if (game.X2BoostActive)
            {
                CreateProgressBar(CollectableType.boosterX2);
            }
        }
    }

    protected override void OnRemove()
    {
        if (Game.BoosterProgressController == this)
        {
            Game.BoosterProgressController = null;
        }
    }

    /// <summary>Adds a bar for the kind at the top; nothing stops two bars of one kind.</summary>
    public void CreateProgressBar(CollectableType type)
    {
        if (progressBarTemplate is null)
        {
            return;
        }

        var bar = TakeIdleBar();
        if (bar is null)
        {
            var made = Runtime.Instantiate(progressBarTemplate, Transform);
            bar = made.GetComponent<BoosterProgressBar>();
            if (bar is null)
            {
                made.Destroy();
                return;
            }
        }

        bar.progressData = DataFor(type);
        bar.removed = _removed ??= Removed;
        _bars.Insert(0, bar);
        Layout();
    }

    /// <summary>Takes back a bar whose boost ended, hidden, for the next boost; false for a bar not shown here.</summary>
    internal bool Release(BoosterProgressBar bar)
    {
        if (bar.IsDestroyed || !Shows(bar))
        {
            return false;
        }

        bar.GameObject.SetActive(false);
        Removed(bar);
        _idle.Push(bar);
        return true;
    }

    private bool Shows(BoosterProgressBar bar) => IndexOf(bar) >= 0;

    // By reference: a list's own lookup would set up an equality comparer for bars the first time.
    private int IndexOf(BoosterProgressBar bar)
    {
        for (var i = 0; i < _bars.Count; i++)
        {
            if (ReferenceEquals(_bars[i], bar))
            {
                return i;
            }
        }

        return -1;
    }

    private BoosterProgressBar? TakeIdleBar()
    {
        while (_idle.Count > 0)
        {
            var bar = _idle.Pop();
            if (bar.IsDestroyed)
            {
                continue;
            }

            bar.GameObject.SetActive(true);
            bar.ShowAgain();
            return bar;
        }

        return null;
    }

    private BoosterProgressData? DataFor(CollectableType type)
    {
        foreach (var data in boosterProgressDataList)
        {
            if (data.type == type)
            {
                return data;
            }
        }

        return null;
    }

    private void Removed(BoosterProgressBar bar)
    {
        var index = IndexOf(bar);
        if (index >= 0)
        {
            _bars.RemoveAt(index);
            Layout();
        }
    }

    private void Layout()
    {
        for (var i = 0; i < _bars.Count; i++)
        {
            if (_bars[i].GameObject.GetComponent<UIElement>() is { } element)
            {
                element.AnchoredPosition = new Vector2(0f, -i * spacing);
            }
        }
    }

    private void OnIncomeBoosterStarted() => CreateProgressBar(CollectableType.boosterIncome);

    private void OnX2BoosterStarted() => CreateProgressBar(CollectableType.boosterX2);

    private void OnIncomeBoosterEnded() => incomeBoostButton?.Show(0f);

    private void OnX2BoosterEnded()
    {
    }
}
