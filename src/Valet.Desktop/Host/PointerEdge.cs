namespace Valet.Desktop.Host;

/// <summary>A change of the left button as the runtime is told it: the pointer goes down or up.</summary>
internal enum PointerEdge
{
    Down,
    Up,
}
