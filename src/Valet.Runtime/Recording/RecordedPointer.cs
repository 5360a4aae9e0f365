using System.Numerics;

namespace Valet.Runtime.Recording;

/// <summary>One pointer change of a frame, in the game view's pixels.</summary>
public readonly record struct RecordedPointer(RecordedPointerKind Kind, Vector2 Position);
