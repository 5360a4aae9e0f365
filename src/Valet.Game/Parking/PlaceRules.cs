namespace Valet.Game.Parking;

/// <summary>The place check: exactly one rule applies to a car, the first whose property holds.</summary>
public static class PlaceRules
{
    /// <summary>True when the bay accepts the car; <paramref name="badge"/> names the badge to punch on a refusal.</summary>
    public static bool Accepts(CarController car, ParkingPlace place, out BadgeAnimation badge)
    {
        if (car.disabledPerson)
        {
            badge = BadgeAnimation.Disabled;
            return place.ForDisabled;
        }

        if (car.needGas)
        {
            badge = BadgeAnimation.Gas;
            return place.ForGas;
        }

        if (car.electricVehicle)
        {
            badge = BadgeAnimation.Electric;
            return place.ForElectric;
        }

        if (car.showOrder)
        {
            badge = BadgeAnimation.Order;
            return (car.sideOrder == Side.none || place.side == car.sideOrder) &&
                   (car.rowOrder == -1 || place.placeId == car.rowOrder);
        }

        badge = BadgeAnimation.None;
        return car.vehicleType switch
        {
            VehicleType.bus => place.ForBus,
            VehicleType.taxi => place.ForTaxi,
            VehicleType.ambulance => place.ForAmbulance,
            _ => true,
        };
    }
}
