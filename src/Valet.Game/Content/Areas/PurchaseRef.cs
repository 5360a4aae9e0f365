namespace Valet.Game.Content.Areas;

/// <summary>What a purchase reveals: another slot (by slot id), an entry point (by lane) or the area gate.</summary>
public readonly record struct PurchaseRef(PurchaseKind Kind, int Id)
{
    public static PurchaseRef Slot(int id) => new(PurchaseKind.Slot, id);

    public static PurchaseRef Lane(int lane) => new(PurchaseKind.Lane, lane);

    public static PurchaseRef Gate => new(PurchaseKind.Gate, 0);
}
