namespace Valet.Runtime.Stores;

/// <summary>How a preference was written. The numbers are stored in the database: never renumber.</summary>
internal enum PrefKind : byte
{
    /// <summary>
    /// Never stored: a row found in the file whose value does not fit its kind (text in a number row,
    /// an integer beyond 32 bits). It reads as the default and its row stays as it is until the key is written.
    /// </summary>
    Unreadable = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
