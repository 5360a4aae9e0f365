namespace Valet.Desktop.Host;

/// <summary>A press or release of the left button as the window system delivered it, however quick.</summary>
internal enum RawButtonEdge
{
    Press,
    Release,
}
