/*
 * Moves its object by velocity times frame time and turns it about Y, reversing the X or Z
 * velocity once that coordinate passes 50.
 */
using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Benchmarks.Core;

/// <summary>A little per-frame work: moves and turns its object, bouncing inside a box.</summary>
public sealed class Drifter : Component
{
    public Vector3 Velocity { get; set; }

    public float TurnDegreesPerSecond { get; set; }

    protected override void OnFrame()
    {
        // The reversal acts from the next frame, so a position just outside is still stored: at
        // speed 3, 49.99 becomes 50.04, then 49.99 again.
        var position = Transform.LocalPosition + (Velocity * Time.Delta);
        if (MathF.Abs(position.X) > 50f)
        {
            Velocity = Velocity with { X = -Velocity.X };
        }

        if (MathF.Abs(position.Z) > 50f)
        {
            Velocity = Velocity with { Z = -Velocity.Z };
        }

        Transform.LocalPosition = position;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegreesPerSecond * Time.Delta * (MathF.PI / 180f));
    }
}
