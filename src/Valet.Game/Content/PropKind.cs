namespace Valet.Game.Content;

/// <summary>The decorative models an area can place.</summary>
public enum PropKind
{
    Tree,
    RoundTree,
    Bush,
    Booth,
    Lamp,
    Barrier,
    ParkingSign,
}
