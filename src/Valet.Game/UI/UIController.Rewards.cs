using Valet.Game.Rewards;
using Valet.Game.State;

namespace Valet.Game.UI;

/// <summary>The popups of the rewards that the HUD opens: the collectable panel, the spin panel and the income boost offer.</summary>
public sealed partial class UIController
{
    public CollectablePanel? collectablePanel;
    public SpinPanel? spinPanel;
    public IncomeBoostPanel? incomeBoostPanel;

    /// <summary>Opens the spin panel (a gift box has opened).</summary>
    public void ShowSpin() => spinPanel?.Show();

    /// <summary>Opens the income boost offer, if the remote switch for it is on.</summary>
    public void ShowIncomeBoostPanel()
    {
        if (Game.Tuning.income_booster_button_active)
        {
            incomeBoostPanel?.Show();
        }
    }
}
