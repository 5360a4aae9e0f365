using System.Numerics;

namespace Valet.Game.Content;

/// <summary>A decorative model placed in an area.</summary>
public sealed record PropSpec(PropKind Kind, Vector3 Position, float Yaw = 0f, float Scale = 1f);
