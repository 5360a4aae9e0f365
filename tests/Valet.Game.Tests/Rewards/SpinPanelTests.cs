/*
 * Follows a win on the spin panel from the turning wheel to the money it pays. SpinToWin freezes
 * the game, opens the panel and spins until a reward is due. The tests then claim, decline or
 * claim twice, and compare the balance with the winning slice's number. The FreeSpinKey preference
 * picks the path: while it is unset the claim is free and sets it to 1, and once it is 1 a claim
 * pays only after a watched video.
 */
using Valet.Game.Rewards;
using Valet.Game.UI;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Rewards;

public sealed class SpinPanelTests
{
    /// <summary>Opens the panel over a frozen game, as a gift box does, and spins to a win.</summary>
    private static SpinPanel SpinToWin(RewardGame game)
    {
        game.Runtime.Time.TimeScale = 0f;
        game.Hud.ShowSpin();
        var panel = game.Hud.spinPanel!;
        game.Tap(panel.spinBtn!);
        // RewardDue marks the end of the spin, so the wait adapts to its length, with a limit of
        // 20 seconds. The extra half second lets the panel bring in its claim button.
        game.RunUntil(() => panel.RewardDue, 20);
        game.Run(0.5);
        return panel;
    }

    /// <summary>
    /// The slice's label is also its amount, so the expected payout is parsed from the text. It
    /// relies on selectedItem staying unchanged after the claim.
    /// </summary>
    private static int Won(SpinPanel panel) => int.Parse(panel.spin!.items[panel.spin.selectedItem].text, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_first_claim_of_the_game_is_free_and_credits_exactly_the_winning_slice()
    {
        using var game = new RewardGame();
        var before = game.Game.Money;
        var panel = SpinToWin(game);

        Assert.Equal(PlayerTexts.FreeClaim.Chinese, panel.claimBtnText!.Text);
        Assert.False(panel.claimBtnRewardedImg!.ActiveSelf);
        game.Tap(panel.claimBtn!);

        Assert.Equal(before + Won(panel), game.Game.Money);
        Assert.Equal(1, game.Test.Prefs.GetInt(SpinPanel.FreeSpinKey));
        Assert.Single(game.Test.Events("free_spin_used"));
        game.Run(1.5);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void A_free_claim_the_store_refuses_to_commit_pays_nothing_and_keeps_the_free_claim()
    {
        using var game = new RewardGame();
        var before = game.Game.Money;
        var panel = SpinToWin(game);
        // The failing store goes in after the win, so the claim's commit is the one it refuses.
        var store = Valet.Game.Tests.State.FailingStore.Install(game.Test);
        store.RefuseCommits = true;

        game.Tap(panel.claimBtn!);

        Assert.Equal(before, game.Game.Money);
        // The counter shows the money that stays, not the win that was undone.
        Assert.Equal(((long)before).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Hud.txtMoney!.Text);
        // Money and the free flag belong to one commit: if it fails, neither may change, and the
        // player can still claim for free later. The panel closes and unfreezes the game all the
        // same.
        Assert.Equal(0, game.Test.Prefs.GetInt(SpinPanel.FreeSpinKey));
        game.Run(1.5);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void Later_claims_ask_for_a_video_show_the_later_button_after_2_5_seconds_and_pay_once_watched()
    {
        using var game = new RewardGame(beforeStart: g => g.Test.Prefs.SetInt(SpinPanel.FreeSpinKey, 1));
        var before = game.Game.Money;
        var panel = SpinToWin(game);

        Assert.Equal(PlayerTexts.RewardedClaim.Chinese, panel.claimBtnText!.Text);
        Assert.True(panel.claimBtnRewardedImg!.ActiveSelf);
        // Half a second after the win the later button is still hidden at scale 0. It reaches full
        // size within the next 2.5 seconds, while the game is frozen.
        Assert.Equal(0f, panel.laterBtn!.Transform.LocalScale.X, 2);
        game.Run(2.5);
        Assert.Equal(1f, panel.laterBtn.Transform.LocalScale.X, 2);

        game.Tap(panel.claimBtn!);
        // The tap only starts the video, so nothing may be credited until it has been watched.
        Assert.Equal(before, game.Game.Money);
        game.RunUntil(() => !panel.IsOpen, 10);
        Assert.Equal(before + Won(panel), game.Game.Money);
        var claimed = Assert.Single(game.Test.Events("rw_spin_claim"));
        Assert.Contains(claimed.Parameters, p => p.Name == "reward" && p.Integer == Won(panel));
    }

    [Fact]
    public void Declining_with_the_later_button_credits_nothing_and_keeps_the_free_flag()
    {
        using var game = new RewardGame(beforeStart: g => g.Test.Prefs.SetInt(SpinPanel.FreeSpinKey, 1));
        var before = game.Game.Money;
        var panel = SpinToWin(game);
        // Waits until the later button has grown in, since it is not there to tap right after the
        // win.
        game.Run(3);
        game.Tap(panel.laterBtn!);
        game.Run(0.5);

        Assert.Equal(before, game.Game.Money);
        Assert.Equal(1, game.Test.Prefs.GetInt(SpinPanel.FreeSpinKey));
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void A_refused_video_credits_nothing_and_makes_the_claim_usable_again()
    {
        // The flag at 1 rules out the free claim, so the refused video is the only way to be paid.
        using var game = new RewardGame(ads: RewardedVideoMode.Never, beforeStart: g => g.Test.Prefs.SetInt(SpinPanel.FreeSpinKey, 1));
        var before = game.Game.Money;
        var panel = SpinToWin(game);
        game.Tap(panel.claimBtn!);
        game.Run(1);

        Assert.Equal(before, game.Game.Money);
        Assert.True(panel.claimBtn!.Interactable);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void A_double_tap_on_claim_pays_once_and_a_reopened_panel_cannot_pay_the_old_win_again()
    {
        using var game = new RewardGame();
        var before = game.Game.Money;
        var panel = SpinToWin(game);
        // Saved before the panel is opened again, so the later check does not depend on what the
        // wheel holds by then.
        var won = Won(panel);

        game.DoubleTap(panel.claimBtn!);
        game.Run(1.5);
        Assert.Equal(before + won, game.Game.Money);

        game.Hud.ShowSpin();
        game.Run(0.5);
        // Claim is called directly on a panel that has not been spun since it reopened. The old
        // win must have been cleared, or it would be paid a second time.
        panel.Claim();
        game.Run(1);
        Assert.Equal(before + won, game.Game.Money);
    }

    [Fact]
    public void Pressing_spin_while_the_wheel_turns_starts_nothing_new()
    {
        using var game = new RewardGame();
        game.Hud.ShowSpin();
        var panel = game.Hud.spinPanel!;
        game.Tap(panel.spinBtn!);
        game.Run(1);
        var turns = panel.spin!.mSpinCount;

        // A spin can be started through the panel or on the wheel itself, and both must refuse
        // while the wheel turns.
        panel.Spin();
        panel.spin.OnSpinButtonClick();
        game.Step();

        // A restarted spin would set the count back below the value read before the two calls.
        Assert.True(panel.spin.mSpinCount >= turns && panel.spin.mSpinCount > 0);
        Assert.Equal(1, RewardStats.Spins);
        Assert.Single(game.Test.Events("spin_used"));
    }
}
