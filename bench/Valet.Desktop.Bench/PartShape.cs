namespace Valet.Desktop.Bench;

/// <summary>The shape of a benchmark part; an axle is a cylinder lying across the model.</summary>
internal enum PartShape
{
    Box,
    Wedge,
    Axle,
}
