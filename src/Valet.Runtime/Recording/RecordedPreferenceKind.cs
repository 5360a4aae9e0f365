namespace Valet.Runtime.Recording;

/// <summary>The type a recorded preference was written with.</summary>
public enum RecordedPreferenceKind
{
    Int,
    Float,
    Text,
}
