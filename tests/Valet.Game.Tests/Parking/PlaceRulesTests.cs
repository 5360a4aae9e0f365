/*
 * Tables for PlaceRules.Accepts, which decides whether a bay takes a car and reports the badge to
 * animate. No game is started: Place and Car build bare objects from the flag enums. Together the
 * tables fix the precedence: a need is judged first, with disabled before gas and gas before
 * electric, and the vehicle type counts only for a car without one. An order is matched against
 * the bay's side and row.
 */
using Valet.Game.Parking;

namespace Valet.Game.Tests.Parking;

public sealed class PlaceRulesTests
{
    /// <summary>
    /// Each value is its own bit, so one constant in a test row can describe a bay with several
    /// markings, such as Bus | Taxi = 24. Attribute arguments must be constants, which rules out
    /// passing a ParkingPlace itself.
    /// </summary>
    [Flags]
    public enum Bay
    {
        Plain = 0,
        Disabled = 1,
        Electric = 2,
        Gas = 4,
        Bus = 8,
        Taxi = 16,
        Ambulance = 32,
    }

    /// <summary>
    /// Needs combine in the same way, which lets a row give a car two at once and show which of
    /// them wins. Order says only that there is one; its side and row are passed separately.
    /// </summary>
    [Flags]
    public enum Need
    {
        None = 0,
        Disabled = 1,
        Electric = 2,
        Gas = 4,
        Order = 8,
    }

    private static ParkingPlace Place(Bay bay, Side side = Side.LEFT, int row = 0) => new()
    {
        ForDisabled = bay.HasFlag(Bay.Disabled),
        ForElectric = bay.HasFlag(Bay.Electric),
        ForGas = bay.HasFlag(Bay.Gas),
        ForBus = bay.HasFlag(Bay.Bus),
        ForTaxi = bay.HasFlag(Bay.Taxi),
        ForAmbulance = bay.HasFlag(Bay.Ambulance),
        side = side,
        placeId = row,
    };

    /// <summary>
    /// The defaults Side.none and -1 leave side and row open, so a test of an order has to name the
    /// part it wants checked.
    /// </summary>
    private static CarController Car(Need need, VehicleType type = VehicleType.dynamicCar, Side side = Side.none, int row = -1) => new()
    {
        disabledPerson = need.HasFlag(Need.Disabled),
        electricVehicle = need.HasFlag(Need.Electric),
        needGas = need.HasFlag(Need.Gas),
        showOrder = need.HasFlag(Need.Order),
        sideOrder = side,
        rowOrder = row,
        vehicleType = type,
    };

    /// <summary>
    /// Only the first need counts: Disabled | Gas is accepted by a disabled bay though the gas need
    /// is unmet, and Gas | Electric is refused by an electric bay because gas comes first. The
    /// badge names the deciding need on acceptance as well as on refusal. A car without needs may
    /// take a disabled bay.
    /// </summary>
    [Theory]
    [InlineData(Need.Disabled, Bay.Disabled, true, BadgeAnimation.Disabled)]
    [InlineData(Need.Disabled, Bay.Plain, false, BadgeAnimation.Disabled)]
    [InlineData(Need.Gas, Bay.Gas, true, BadgeAnimation.Gas)]
    [InlineData(Need.Gas, Bay.Electric, false, BadgeAnimation.Gas)]
    [InlineData(Need.Electric, Bay.Electric, true, BadgeAnimation.Electric)]
    [InlineData(Need.Electric, Bay.Gas, false, BadgeAnimation.Electric)]
    [InlineData(Need.Disabled | Need.Gas, Bay.Disabled, true, BadgeAnimation.Disabled)]
    [InlineData(Need.Gas | Need.Electric, Bay.Electric, false, BadgeAnimation.Gas)]
    [InlineData(Need.None, Bay.Disabled, true, BadgeAnimation.None)]
    [InlineData(Need.None, Bay.Bus | Bay.Taxi, true, BadgeAnimation.None)]
    public void The_first_need_of_the_car_decides(Need need, Bay bay, bool accepted, BadgeAnimation badge)
    {
        Assert.Equal(accepted, PlaceRules.Accepts(Car(need), Place(bay), out var animation));
        Assert.Equal(badge, animation);
    }

    /// <summary>
    /// Bus, taxi and ambulance insist on their own bay, while an ordinary car may even stand in the
    /// ambulance bay.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.bus, Bay.Bus, true)]
    [InlineData(VehicleType.bus, Bay.Taxi, false)]
    [InlineData(VehicleType.taxi, Bay.Taxi, true)]
    [InlineData(VehicleType.taxi, Bay.Plain, false)]
    [InlineData(VehicleType.ambulance, Bay.Ambulance, true)]
    [InlineData(VehicleType.ambulance, Bay.Disabled, false)]
    [InlineData(VehicleType.cop, Bay.Plain, true)]
    [InlineData(VehicleType.dynamicCar, Bay.Ambulance, true)]
    public void Other_cars_are_checked_by_vehicle_type_without_a_badge(VehicleType type, Bay bay, bool accepted)
    {
        Assert.Equal(accepted, PlaceRules.Accepts(Car(Need.None, type), Place(bay), out var animation));
        Assert.Equal(BadgeAnimation.None, animation);
    }

    /// <summary>
    /// An order for Side.none and row 3 takes LEFT 3 but not RIGHT 2; one for LEFT and row -1 takes
    /// LEFT 5 but not RIGHT 5. When both are given, both must match.
    /// </summary>
    [Theory]
    [InlineData(Side.RIGHT, 2, Side.RIGHT, 2, true)]
    [InlineData(Side.RIGHT, 2, Side.LEFT, 2, false)]
    [InlineData(Side.RIGHT, 2, Side.RIGHT, 1, false)]
    [InlineData(Side.none, 3, Side.LEFT, 3, true)]
    [InlineData(Side.none, 3, Side.RIGHT, 2, false)]
    [InlineData(Side.LEFT, -1, Side.LEFT, 5, true)]
    [InlineData(Side.LEFT, -1, Side.RIGHT, 5, false)]
    public void An_order_checks_side_and_row_unless_they_are_open(Side side, int row, Side placeSide, int placeRow, bool accepted)
    {
        var car = Car(Need.Order, side: side, row: row);
        Assert.Equal(accepted, PlaceRules.Accepts(car, Place(Bay.Plain, placeSide, placeRow), out var animation));
        Assert.Equal(BadgeAnimation.Order, animation);
    }

    [Fact]
    public void A_car_with_a_need_is_not_checked_for_its_vehicle_type()
    {
        // The gas bay has no taxi marking, so the vehicle type rule alone would refuse this car;
        // the need replaces that check.
        var taxiNeedingGas = Car(Need.Gas, VehicleType.taxi);
        Assert.True(PlaceRules.Accepts(taxiNeedingGas, Place(Bay.Gas), out _));
    }
}
