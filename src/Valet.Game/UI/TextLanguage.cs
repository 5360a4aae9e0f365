namespace Valet.Game.UI;

/// <summary>The languages the game speaks; Chinese unless the player's system or the command line asks for English.</summary>
public enum TextLanguage
{
    Chinese,
    English,
}
