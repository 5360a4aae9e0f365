namespace Valet.Game.Parking;

/// <summary>The badge that punches when a car is refused by a bay.</summary>
public enum BadgeAnimation
{
    None,
    Disabled,
    Gas,
    Electric,
    Order,
}
