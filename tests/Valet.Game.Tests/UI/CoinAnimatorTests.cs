/*
 * Starts two coin bursts in a row with different destinations while game time is frozen, then
 * checks that the first destination holds and that the coins end at scale 0.
 */
using Valet.Game.Tests.Parking;
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

public sealed class CoinAnimatorTests
{
    [Fact]
    public void A_burst_keeps_its_first_destination_runs_at_time_scale_0_and_ends_with_every_coin_hidden()
    {
        using var game = new ParkGame();
        var hud = UIController.instance!;
        var animator = hud.moneyAnimator!;
        var first = hud.txtMoney!.Transform;

        game.Runtime.Time.TimeScale = 0f;
        animator.AnimateCoinsTo(hud.txtNextLevel!.Transform, first);
        animator.AnimateCoinsTo(hud.txtNextLevel.Transform, hud.txtCurrentLevel!.Transform);
        Assert.Same(first, animator.target);

        game.Run(0.5);
        // Half a second in, one visible coin is enough to show that the burst ignores the time
        // scale.
        Assert.Contains(Enumerable.Range(0, animator.Transform.ChildCount), i => animator.Transform.GetChild(i).LocalScale.X > 0f);
        game.Run(2);
        for (var i = 0; i < animator.Transform.ChildCount; i++)
        {
            Assert.Equal(0f, animator.Transform.GetChild(i).LocalScale.X);
        }
    }
}
