using System.Numerics;

namespace Valet.Runtime.Input;

/// <summary>One queued pointer change, applied at the input step of the next frame.</summary>
internal readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
