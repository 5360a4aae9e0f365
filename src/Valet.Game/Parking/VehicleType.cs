namespace Valet.Game.Parking;

/// <summary>The kind of vehicle a car template is; only ordinary cars carry needs, orders or the VIP mark.</summary>
public enum VehicleType
{
    dynamicCar = 0,
    bus = 1,
    taxi = 2,
    cop = 3,
    ambulance = 4,
}
