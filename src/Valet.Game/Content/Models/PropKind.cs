/*
 * Enumerates decorative models; no member has an explicit value, so numbering runs from Tree at 0
 * and inserting or reordering members renumbers those after.
 */
namespace Valet.Game.Content.Models;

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
    Palm,
    Umbrella,
    Building,
    LitBuilding,
    Rails,
    Platform,
    Container,
    Bollard,
    SnowPile,
    SnowPine,
    Stand,
    Floodlight,
    RoofVent,
    AirUnit,
    NightLamp,
    Fountain,
    Boat,
    Crane,
    Bench,
    Train,
}
