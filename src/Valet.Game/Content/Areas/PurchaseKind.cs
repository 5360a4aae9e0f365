namespace Valet.Game.Content.Areas;

/// <summary>The kinds of purchasable object a purchase chain can reveal.</summary>
public enum PurchaseKind
{
    Slot,
    Lane,
    Gate,
}
