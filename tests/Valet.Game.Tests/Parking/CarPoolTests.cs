/*
 * Checks how CarPool stocks, hands out and takes back cars, and how a car's paint changes from
 * visit to visit. A reused car is the same object, so each visit must set its look anew through
 * Reset and Initialize.
 */
using Valet.Game.Parking;

namespace Valet.Game.Tests.Parking;

public sealed class CarPoolTests
{
    [Fact]
    public void The_pool_makes_three_of_every_template_including_police_cars_and_grows_only_when_a_type_runs_out()
    {
        using var game = new ParkGame();
        var pool = CarPool.instance!;
        Assert.Equal(3 * pool.cars.Count, pool.pool.Count);
        Assert.Equal(3, pool.busPool.Count);
        Assert.Equal(3, pool.copPool.Count);
        Assert.All(pool.busPool, bus => Assert.False(bus.GameObject.ActiveSelf));

        var taken = new List<CarController>();
        // Three buses are in stock, so the fourth request makes the pool grow by exactly one.
        for (var i = 0; i < 4; i++)
        {
            taken.Add(pool.GetCar(VehicleType.bus)!);
        }

        Assert.Equal(4, pool.busPool.Count);
        Assert.Equal(4, taken.Distinct().Count());
        Assert.All(taken, bus => Assert.Equal(VehicleType.bus, bus.vehicleType));

        pool.RemoveCar(taken[1]);
        // The returned bus is handed out again, and the count below shows that no fifth one was
        // made.
        Assert.Same(taken[1], pool.GetCar(VehicleType.bus));
        Assert.Equal(4, pool.busPool.Count);
    }

    [Fact]
    public void A_car_on_its_second_visit_gets_a_new_paint_and_a_former_vip_car_its_own_paint()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        var car = game.WaitingCar();
        var paint = car.randomizedMaterials.Single();
        car.Reset();
        car.isVip = true;
        car.Initialize();
        Assert.Equal(Valet.Game.Content.Models.Palette.VipPaints[car.rPaint], paint.CurrentPaint);
        var vipPaint = paint.CurrentPaint;

        car.Reset();
        car.Initialize();
        // Only the loss of the VIP paint is asserted, not which paint replaces it.
        Assert.NotEqual(vipPaint, paint.CurrentPaint);
    }
}
