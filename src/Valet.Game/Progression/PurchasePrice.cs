using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Progression;

/// <summary>The price of a purchasable slot or entry point: its scaling and its affordability display.</summary>
public static class PurchasePrice
{
    public static readonly ColorRgba AffordableColor = ColorRgba.White;
    public static readonly ColorRgba UnaffordableColor = new(1f, 0.25f, 0.25f);

    /// <summary>round(price × multiplier / 10) × 10 in single precision, halves to even: prices become multiples of 10.</summary>
    public static float Scaled(float price, float multiplier)
    {
        var tenths = price * multiplier / 10f;
        return GameMath.RoundHalfEven(tenths) * 10f;
    }

    /// <summary>The price rounded half to even, as a plain decimal.</summary>
    public static void ShowText(Label? label, float price)
    {
        if (label is not null)
        {
            label.SetNumber(GameMath.RoundHalfEvenLong(price));
        }
    }

    /// <summary>White when the player's money covers the price, red otherwise.</summary>
    public static void ShowAffordability(Label? label, float price) => ShowAffordability(GameContext.Current, label, price);

    /// <summary>White when the money of <paramref name="game"/> covers the price, red otherwise.</summary>
    internal static void ShowAffordability(GameContext? game, Label? label, float price)
    {
        if (label is null)
        {
            return;
        }

        var money = game?.GameManager?.Money ?? 0f;
        label.Color = money >= price ? AffordableColor : UnaffordableColor;
    }
}
