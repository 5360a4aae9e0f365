using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// The HUD bar of one running timed boost: its icon, a fill that shrinks as the time runs out and
/// the time left. Once a second it reads the boost from the store; when the boost is over it
/// announces the end and removes itself.
/// </summary>
public sealed class BoosterProgressBar : GameComponent
{
    public const string TickCall = "Tick";

    public BoosterProgressData? progressData;
    public Image? progressBar;
    public Image? icon;
    public Label? txtTime;

    private Action? _tick;

    /// <summary>An x2 bar found that the x2 boost is over.</summary>
    public static event Action? OnX2BoosterEnded
    {
        add => GameContext.Require().Events.OnX2BoosterEnded += value;
        remove => GameContext.Require().Events.OnX2BoosterEnded -= value;
    }

    /// <summary>An income bar found that the income boost is over.</summary>
    public static event Action? OnIncomeBoosterEnded
    {
        add => GameContext.Require().Events.OnIncomeBoosterEnded += value;
        remove => GameContext.Require().Events.OnIncomeBoosterEnded -= value;
    }

    /// <summary>Told when the bar is removed, so the owner can close the gap.</summary>
    internal Action<BoosterProgressBar>? removed;

    protected override void OnFirstFrame()
    {
        if (icon is not null && progressData is not null)
        {
            icon.Icon = progressData.sprite;
        }

        _tick ??= Tick;
        Tick();
        if (!GameObject.IsDestroying)
        {
            ScheduleRepeating(TickCall, _tick, 1f, 1f);
        }
    }

    protected override void OnRemove() => removed?.Invoke(this);

    private void Tick()
    {
        if (GameObject.IsDestroying || progressData is not { } data || Game.GameManager is not { } game)
        {
            return;
        }

        int remaining;
        int durationMinutes;
        bool active;
        switch (data.type)
        {
            case CollectableType.boosterX2:
                remaining = game.X2BoostRemaining;
                durationMinutes = Game.Tuning.x2_booster_duration;
                active = game.X2BoostActive;
                break;
            case CollectableType.boosterIncome:
                remaining = game.IncomeBoostRemaining;
                durationMinutes = Game.Tuning.income_booster_duration;
                active = game.IncomeBoostActive;
                break;
            default:
                return;
        }

        if (txtTime is not null)
        {
            txtTime.Text = CountdownText.Of(remaining);
        }

        if (progressBar is not null)
        {
            var total = durationMinutes * 60f;
            progressBar.FillAmount = total > 0f && remaining > 0 ? remaining / total : 0f;
        }

        if (active)
        {
            return;
        }

        CancelScheduled(TickCall);
        if (data.type == CollectableType.boosterX2)
        {
            Game.Events.OnX2BoosterEnded?.Invoke();
        }
        else
        {
            Game.Events.OnIncomeBoosterEnded?.Invoke();
        }

        // Kept by its controller for the next boost; removed when there is none to keep it.
        if (Game.BoosterProgressController?.Release(this) != true)
        {
            GameObject.Destroy();
        }
    }

    /// <summary>Taken back out of its controller's keeping for a new boost: its first-frame step runs again.</summary>
    internal void ShowAgain() => StartAgain();

    internal static void RaiseX2BoosterEnded() => GameContext.Current?.Events.OnX2BoosterEnded?.Invoke();

    internal static void RaiseIncomeBoosterEnded() => GameContext.Current?.Events.OnIncomeBoosterEnded?.Invoke();
}
