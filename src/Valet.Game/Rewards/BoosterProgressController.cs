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

        var made = Runtime.Instantiate(progressBarTemplate, Transform);
        var bar = made.GetComponent<BoosterProgressBar>();
        if (bar is null)
        {
            made.Destroy();
            return;
        }

        bar.progressData = DataFor(type);
        bar.removed = _removed ??= Removed;
        _bars.Insert(0, bar);
        Layout();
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
        if (_bars.Remove(bar))
        {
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
