namespace Valet.Game.Parking;

/// <summary>The side of the car park a bay lies on, or the side an order asks for.</summary>
public enum Side
{
    LEFT = 0,
    RIGHT = 1,
    none = 2,
}
