namespace Valet.Desktop.Simulation;

/// <summary>The bands of one sweep value (or of all runs without a sweep).</summary>
public sealed class SpreadGroup
{
    /// <summary>The sweep value as JSON text; null without a sweep.</summary>
    public string? Value { get; init; }

    public SpreadBand Money { get; init; } = new();

    /// <summary>The area reached, counted from the first area played.</summary>
    public SpreadBand Area { get; init; } = new();
}
