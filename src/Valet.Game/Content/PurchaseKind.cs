namespace Valet.Game.Content;

/// <summary>The kinds of purchasable object a purchase chain can reveal.</summary>
public enum PurchaseKind
{
    Slot,
    Lane,
    Gate,
}
