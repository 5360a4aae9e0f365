namespace Valet.Runtime.Recording;

/// <summary>One preference of the starting store: its key and the value of its kind.</summary>
public readonly record struct RecordedPreference(string Key, RecordedPreferenceKind Kind, int Int, float Float, string Text);
