using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Game.UI.Motion;

/// <summary>Turns its object about its own up axis at a steady rate in game time, so it stands still while the game is frozen.</summary>
public sealed class Rotator : GameComponent
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;

    protected override void OnFrame()
    {
        var step = rotationSpeed * Time.Delta;
        if (step != 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * (MathF.PI / 180f));
            Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
        }
    }
}
