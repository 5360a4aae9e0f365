namespace Valet.Game.Parking;

/// <summary>The visitor a spawn decided on, one per row of the kind-choice table; <see cref="Plain"/> when no row matched.</summary>
public enum SpawnKind
{
    Vip,
    Bus,
    Taxi,
    Ambulance,
    Disabled,
    Electric,
    Gas,
    Plain,
}
