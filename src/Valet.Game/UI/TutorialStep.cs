namespace Valet.Game.UI;

/// <summary>The hints the tutorial can show, in the order a new player meets them.</summary>
public enum TutorialStep
{
    None,
    CarSelect,
    PlaceSelect,
    Purchase,
    Gift,
    Booster,
    LevelEnd,
}
