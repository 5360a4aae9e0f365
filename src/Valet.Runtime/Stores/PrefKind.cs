namespace Valet.Runtime.Stores;

/// <summary>How a preference was written. The numbers are stored in the database: never renumber.</summary>
internal enum PrefKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
