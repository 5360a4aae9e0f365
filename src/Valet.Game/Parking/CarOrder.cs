namespace Valet.Game.Parking;

/// <summary>An order a car may carry: a side, a row, or both; <see cref="Show"/> false means no order.</summary>
public readonly record struct CarOrder(bool Show, Side Side, int Row)
{
    public static CarOrder None => new(false, Side.none, -1);
}
