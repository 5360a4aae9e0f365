/*
 * Follows a car's visit from its fee and waiting time to parking, payment and the effect of
 * boosters. Tests take the waiting car from ParkGame, often set it up again through Revisit, then
 * send it to a bay or raise a booster event and let game time run. A boost takes two steps,
 * activating it on the game and then raising its started event, which is what reaches cars already
 * in the park.
 */
using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Navigation;

namespace Valet.Game.Tests.Parking;

public sealed class CarVisitTests
{
    /// <summary>
    /// The added part is rounded, not the sum. 45 adds 4.5, which rounds to 4 and gives 49, whereas
    /// rounding 49.5 would give 50. Likewise 55 adds 5.5, rounded to 6, for 61. Area 2 adds three
    /// tenths: 50 + 15 = 65.
    /// </summary>
    [Theory]
    [InlineData(50f, 0, 55f)]
    [InlineData(50f, 2, 65f)]
    [InlineData(45f, 0, 49f)]
    [InlineData(55f, 0, 61f)]
    [InlineData(65f, 0, 71f)]
    [InlineData(35f, 0, 39f)]
    public void The_base_fee_adds_a_tenth_per_area_rounded_half_to_even(float parkPrice, int area, float fee) =>
        Assert.Equal(fee, CarController.Fee(parkPrice, area));

    /// <summary>Re-runs a waiting car's visit set-up with the given flags, as the spawn does.</summary>
    private static CarController Revisit(ParkGame game, Action<CarController> flags)
    {
        var car = game.WaitingCar();
        car.Reset();
        // Flags go in after Reset and before Initialize, which works out the fee, signs and VIP
        // state from them.
        flags(car);
        // A fixed price makes the expected fees exact: 50 gives a base fee of 55 in area 0.
        car.parkPrice = 50f;
        car.Initialize();
        car.SetIdle();
        return car;
    }

    [Fact]
    public void A_side_and_row_order_in_area_0_pays_55_plus_15_plus_20()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        var car = Revisit(game, c =>
        {
            c.showOrder = true;
            c.sideOrder = Side.RIGHT;
            c.rowOrder = 2;
        });

        Assert.Equal(90f, car.currentParkPrice);
        Assert.Equal("90", car.carCanvas!.txtPrice!.Text);
        Assert.True(car.carCanvas.orderRight!.ActiveSelf);
        Assert.Equal("3", car.carCanvas.txtOrder!.Text);
    }

    [Fact]
    public void A_vip_car_cannot_be_tapped_its_claim_selects_it_and_it_keeps_the_extra()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        game.Run(1);
        var car = Revisit(game, c => c.isVip = true);
        // The base fee of 55 plus 200 for a VIP car.
        Assert.Equal(255f, car.currentParkPrice);
        Assert.Equal(1.4f, car.carCanvas!.priceUI!.Transform.LocalScale.X, 3);

        game.Tap(car.GameObject);
        Assert.NotSame(car, game.Controller.selectedCar);

        game.Tap(car.carCanvas.vipButton!);
        Assert.False(car.carCanvas.vipButton!.Interactable);
        // The claim takes effect only after a while, so the car is checked once this time has
        // passed.
        game.Run(5.5);

        Assert.Same(car, game.Controller.selectedCar);
        Assert.False(car.isVip);
        Assert.False(car.carCanvas.vipUI!.ActiveSelf);
        Assert.False(car.carCanvas.progressUI!.ActiveSelf);
        // The claim clears the VIP mark, yet the fee set at the start of the visit must stay.
        Assert.Equal(255f, car.currentParkPrice);
        Assert.True(car.highlight!.ActiveSelf);
        // An unclaimed VIP car leaves after five seconds; a claimed one must still be waiting long
        // after that.
        game.Run(20);
        Assert.Equal(CarController.State.idle, car.state);
    }

    [Fact]
    public void At_level_0_the_vip_mark_is_dropped()
    {
        using var game = new ParkGame();
        var car = Revisit(game, c => c.isVip = true);
        Assert.False(car.isVip);
        Assert.False(car.carCanvas!.vipUI!.ActiveSelf);
    }

    [Fact]
    public void The_third_car_is_a_vip_car_whose_waiting_bar_lasts_five_seconds()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        // Two ordinary cars are sent off to bays first, so that the next one waiting is the third.
        for (var i = 0; i < 2; i++)
        {
            var car = game.WaitingCar();
            Assert.False(car.isVip);
            game.Send(car, game.AcceptingBay(car));
        }

        var vip = game.WaitingCar();
        Assert.True(vip.isVip);
        Assert.Equal(VehicleType.dynamicCar, vip.vehicleType);
        Assert.False(vip.showOrder || vip.disabledPerson || vip.electricVehicle || vip.needGas);
        game.RunUntil(() => vip.carCanvas!.progressUI!.ActiveSelf, 5.1);
        // The two runs bracket the five seconds: still idle at 4.9, gone by 5.1.
        game.Run(4.9);
        Assert.Equal(CarController.State.idle, vip.state);
        game.Run(0.2);
        Assert.Equal(CarController.State.completed, vip.state);
    }

    [Fact]
    public void An_income_boost_doubles_the_fee_of_waiting_cars_only_and_its_end_takes_it_back()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        var parked = game.WaitingCar();
        game.Send(parked, game.AcceptingBay(parked));
        game.RunUntil(() => parked.state == CarController.State.parked, 30);
        // Taken before the boost starts, so the later comparison shows that a parked car's fee is
        // left alone.
        var parkedFee = parked.currentParkPrice;
        var waiting = game.WaitingCar();
        var fee = waiting.currentParkPrice;

        game.Game.ActivateIncomeBoost();
        Booster.RaiseIncomeBoosterStarted();
        Assert.Equal(2 * fee, waiting.currentParkPrice);
        Assert.True(waiting.carCanvas!.boostedIconIncome!.ActiveSelf);
        Assert.Equal(parkedFee, parked.currentParkPrice);

        BoosterProgressBar.RaiseIncomeBoosterEnded();
        Assert.Equal(fee, waiting.currentParkPrice);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_overlapping_income_boosts_that_end_leave_a_waiting_car_at_its_own_fee(bool spawnedDuringTheBoost)
    {
        using var game = new ParkGame(ParkGame.FullRules);
        if (spawnedDuringTheBoost)
        {
            game.Game.ActivateIncomeBoost();
        }

        var car = spawnedDuringTheBoost ? Revisit(game, _ => { }) : game.WaitingCar();
        // A car spawned during the boost already has the doubling in its fee, held in bonus: 110 -
        // 55 = 55.
        var own = spawnedDuringTheBoost ? car.currentParkPrice - car.bonus : car.currentParkPrice;
        var fees = new List<float> { car.currentParkPrice };

        // A booster's boost and then the offer panel's: the same stored boost, started twice, two bars.
        game.Game.ActivateIncomeBoost();
        Booster.RaiseIncomeBoosterStarted();
        fees.Add(car.currentParkPrice);
        game.Game.ActivateIncomeBoost();
        IncomeBoostButton.RaiseIncomeBoostStarted();
        fees.Add(car.currentParkPrice);
        BoosterProgressBar.RaiseIncomeBoosterEnded();
        fees.Add(car.currentParkPrice);
        BoosterProgressBar.RaiseIncomeBoosterEnded();
        fees.Add(car.currentParkPrice);

        var first = spawnedDuringTheBoost ? 2 * own : own;
        // With an own fee of 55, a car spawned before the boost goes 55, 110, 110, 55, 55, and one
        // spawned during it 110, 110, 110, 55, 55. The second start must not double again, and the
        // second end must not take the bonus off twice.
        Assert.Equal([first, 2 * own, 2 * own, own, own], fees);
        Assert.Equal(UIText.Number((long)own), car.carCanvas!.txtPrice!.Text);
    }

    [Fact]
    public void A_car_spawned_during_the_income_boost_shows_twice_its_fee()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        game.Game.ActivateIncomeBoost();
        var car = Revisit(game, _ => { });
        Assert.Equal(2 * 55f, car.currentParkPrice);
        Assert.Equal(55f, car.bonus);
    }

    [Fact]
    public void Before_the_purchase_tutorial_a_car_spawned_during_the_income_boost_pays_50_and_keeps_it_when_the_boost_ends()
    {
        using var game = new ParkGame();
        game.Game.ActivateIncomeBoost();
        var car = Revisit(game, _ => { });
        Assert.Equal(50f, car.currentParkPrice);

        // This car never got a bonus, so the end of the boost must not subtract one.
        BoosterProgressBar.RaiseIncomeBoosterEnded();

        Assert.Equal(50f, car.currentParkPrice);
        Assert.Equal("50", car.carCanvas!.txtPrice!.Text);
    }

    [Fact]
    public void The_x2_boost_runs_a_parked_bar_twice_as_fast_and_caps_the_speed_at_6()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        var car = game.WaitingCar();
        game.Send(car, game.AcceptingBay(car));
        game.RunUntil(() => car.state == CarController.State.parked, 30);
        var bar = car.carCanvas!.progressBar!;
        game.Run(1);
        // The fill of the first second serves as the measure. If it is 0.1, the boosted second
        // must bring the bar to 0.3 and the normal one after it to 0.4.
        var normal = bar.FillAmount;

        game.Game.ActivateX2Boost();
        Booster.RaiseX2BoosterStarted();
        var agent = car.GameObject.GetComponent<PathAgent>()!;
        Assert.Equal(6f, agent.MaxSpeed);
        game.Run(1);
        Assert.Equal(2 * normal, bar.FillAmount - normal, 2);

        BoosterProgressBar.RaiseX2BoosterEnded();
        Assert.Equal(car.defaultSpeed, agent.MaxSpeed);
        var before = bar.FillAmount;
        game.Run(1);
        Assert.Equal(normal, bar.FillAmount - before, 2);
    }

    [Fact]
    public void Release_all_makes_parked_cars_pay_and_leaves_the_others_alone()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        var parked = game.WaitingCar();
        game.Send(parked, game.AcceptingBay(parked));
        game.RunUntil(() => parked.state == CarController.State.parked, 30);
        var waiting = game.WaitingCar();

        Booster.RaiseReleaseAll();

        // The state changes within the event call itself, before game time runs on; the money is
        // checked two seconds later.
        Assert.Equal(CarController.State.completed, parked.state);
        Assert.Equal(CarController.State.idle, waiting.state);
        game.Run(2);
        // The balance equals this one fee, so the waiting car has paid nothing.
        Assert.Equal(parked.currentParkPrice, game.Game.Money);
    }
}
