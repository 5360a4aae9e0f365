/*
 * Tests the spin wheel in three layers: the weighted draw, the turning component and the amounts
 * on the panel's wheel. Draw maps a number from 0 to 999 to a slice, so the tests can try all
 * draws without randomness. The turning tests build a small wheel of their own, click it and step
 * frames until IsBusy ends.
 */
using Valet.Game.Rewards;

namespace Valet.Game.Tests.Rewards;

public sealed class SpinWheelTests
{
    /// <summary>
    /// Labels follow the position, so three slices read 100, 200 and 300, and a reported reward
    /// reveals which slice won.
    /// </summary>
    private static List<SpinItem> Slices(params int[] chances) =>
        chances.Select((c, i) => new SpinItem { text = ((i + 1) * 100).ToString(System.Globalization.CultureInfo.InvariantCulture), chance = c }).ToList();

    [Fact]
    public void Chances_1_1_and_2_win_a_quarter_a_quarter_and_a_half_of_the_draws()
    {
        // The chances add up to 4, so one part is 1000 / 4 = 250 draws and the last slice gets two
        // parts.
        var slices = Slices(1, 1, 2);
        var wins = new int[3];
        for (var r = 0; r < 1000; r++)
        {
            wins[SpinWheelManager.Draw(slices, r)]++;
        }

        Assert.Equal([250, 250, 500], wins);
    }

    [Fact]
    public void A_slice_of_chance_0_never_wins_wherever_it_lies()
    {
        // The zero chance is tried first, in the middle and last, because the edges of the range
        // are where a draw could slip into it.
        foreach (var slices in new[] { Slices(0, 3, 5, 2), Slices(3, 0, 5), Slices(3, 5, 0) })
        {
            for (var r = 0; r < 1000; r++)
            {
                Assert.NotEqual(0, slices[SpinWheelManager.Draw(slices, r)].chance);
            }
        }
    }

    [Fact]
    public void The_last_draws_are_won_even_when_the_steps_do_not_add_up_to_exactly_1000()
    {
        // A third of 1000 rounded down is 333, and three such steps cover only 999 draws. Draw 999
        // must then go to the last slice that has a chance, index 2, and not to the empty one
        // behind it.
        var slices = Slices(1, 1, 1, 0);
        Assert.Equal(2, SpinWheelManager.Draw(slices, 999));
        Assert.Equal(0, SpinWheelManager.Draw(slices, 0));
    }

    [Theory]
    [InlineData(2, 7, 400f, 40f, SpinWheelManager.TooFewItems)]
    [InlineData(3, 2, 400f, 40f, SpinWheelManager.TooFewRounds)]
    [InlineData(3, 7, 0f, 40f, SpinWheelManager.BadSpeed)]
    [InlineData(3, 7, 400f, -1f, SpinWheelManager.BadSpeed)]
    [InlineData(3, 7, float.NaN, 40f, SpinWheelManager.BadSpeed)]
    public void A_misconfigured_wheel_logs_its_message_and_does_not_turn(int count, int rounds, float speed, float minSpeed, string message)
    {
        using var game = new RewardGame();
        var wheel = Wheel(game, count);
        wheel.spinRounds = rounds;
        wheel.spinSpeed = speed;
        wheel.minSpinSpeed = minSpeed;

        wheel.OnSpinButtonClick();
        game.Run(1);

        Assert.False(wheel.IsBusy);
        Assert.Contains(game.Test.Log.Errors, e => e == message);
    }

    private static SpinWheelManager Wheel(RewardGame game, int count)
    {
        var holder = game.Runtime.CreateObject("TestWheel");
        var turning = game.Runtime.CreateObject("Disc", holder.Transform);
        var wheel = holder.AddComponent(new SpinWheelManager { items = Slices(Enumerable.Repeat(1, count).ToArray()), wheel = turning.Transform });
        // One frame lets the new component start before a test clicks it.
        game.Step();
        return wheel;
    }

    [Fact]
    public void A_spin_stops_in_its_winning_slice_at_or_just_past_its_middle_and_reports_its_number()
    {
        using var game = new RewardGame();
        var wheel = Wheel(game, 8);
        var rewards = new List<int>();
        SpinWheelManager.OnRewardedPlayer += rewards.Add;
        for (var spin = 0; spin < 4; spin++)
        {
            wheel.OnSpinButtonClick();
            // The second click must be ignored. If it started a spin or a reward, the final count
            // would not be 4.
            wheel.OnSpinButtonClick();
            var frames = 0;
            while (wheel.IsBusy && frames++ < 60 * 20)
            {
                game.Step();
            }

            Assert.False(wheel.IsBusy);
            // The wheel turns towards negative angles. With 8 slices of 45 degrees, slice 0 has
            // its middle at -22.5 and slice 3 at -157.5.
            var middle = -(wheel.selectedItem + 0.5f) * wheel.itemDegree;
            // The stop is noticed at a frame's end, so the wheel may pass the middle by one frame
            // of travel at its lowest speed, plus 0.01 for rounding.
            Assert.InRange(wheel.rotationSpin, middle - (wheel.minSpinSpeed * (1f / 60f)) - 0.01f, middle);
            Assert.Equal((wheel.selectedItem + 1) * 100, rewards[^1]);
            // The transform gives a positive angle where rotationSpin is negative, so 337.5 is
            // turned into -22.5 before comparing.
            Assert.Equal(wheel.rotationSpin, wheel.wheel!.LocalEulerAngles.Z - (wheel.wheel.LocalEulerAngles.Z > 0f ? 360f : 0f), 2);
        }

        Assert.Equal(4, rewards.Count);
    }

    [Fact]
    public void A_spin_takes_five_turns_at_full_speed_then_slows_down_to_its_stop()
    {
        using var game = new RewardGame();
        var wheel = Wheel(game, 8);
        wheel.OnSpinButtonClick();
        // Five turns are 1800 degrees, and the change of phase between 4.4 and 4.6 seconds fits a
        // speed of about 400 degrees a second.
        game.Run(4.4);
        Assert.True(wheel.isSpinning);
        game.Run(0.2);
        Assert.True(wheel.isSpinningFianl);
        game.Run(4.3);
        Assert.True(wheel.IsBusy);
        game.Run(3);
        Assert.False(wheel.IsBusy);
    }

    [Fact]
    public void The_panel_wheel_pays_in_amounts_of_a_few_fees_of_the_area()
    {
        using var game = new RewardGame();
        var items = game.Hud.spinPanel!.spin!.items;
        var fee = Valet.Game.Parking.CarController.Fee(50f, 0);
        var total = items.Sum(i => i.chance);
        // The average payout weighted by chance. With a fee of 55, the allowed 2.5 to 5 fees mean
        // 137.5 to 275 per spin.
        var expected = items.Sum(i => int.Parse(i.text, System.Globalization.CultureInfo.InvariantCulture) * (double)i.chance) / total;
        Assert.InRange(expected / fee, 2.5, 5);
        Assert.All(items, i => Assert.True(int.Parse(i.text, System.Globalization.CultureInfo.InvariantCulture) >= fee));
        Assert.Equal(55f, fee);
        Assert.Equal("110", items[0].text);
    }

}
