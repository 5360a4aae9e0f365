namespace Valet.Desktop.Text;

/// <summary>
/// Which text a measured width belongs to: a label's string, or the whole number a number label
/// shows (kept as its value, so that a changing counter needs no string to be looked up).
/// </summary>
internal readonly record struct TextKey(string? Text, long Number);
