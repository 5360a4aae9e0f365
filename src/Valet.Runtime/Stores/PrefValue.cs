/*
 * Pairs a preference with the kind it was written as, which tells a reader which field to use:
 * each factory fills the matching field and leaves the others at 0 or null, and a default value
 * equals Unreadable().
 */
namespace Valet.Runtime.Stores;

/// <summary>A stored preference: its kind and the one value that kind uses.</summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    private PrefValue(PrefKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue FromFloat(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue FromString(string value) => new(PrefKind.String, 0, 0f, value);

    public static PrefValue Unreadable() => new(PrefKind.Unreadable, 0, 0f, null);
}
