namespace Valet.Runtime.Recording;

/// <summary>A recorded pointer change.</summary>
public enum RecordedPointerKind
{
    Move,
    Down,
    Up,
}
