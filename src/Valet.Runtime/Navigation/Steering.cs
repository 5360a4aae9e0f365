using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Runtime.Navigation;

/// <summary>Turning shared by the agents: yaw only, so a vehicle stays upright.</summary>
internal static class Steering
{
    /// <summary>Turns the transform's yaw toward the direction by at most <paramref name="maxDegrees"/>.</summary>
    public static void TurnToward(Transform transform, Vector3 direction, float maxDegrees)
    {
        if ((direction.X * direction.X) + (direction.Z * direction.Z) < 1e-10f)
        {
            return;
        }

        var forward = transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var wanted = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        var difference = ((wanted - current + 540f) % 360f) - 180f;
        var step = maxDegrees >= 0f && MathF.Abs(difference) > maxDegrees ? MathF.CopySign(maxDegrees, difference) : difference;
        if (step == 0f)
        {
            return;
        }

        transform.Rotation = Transform.FromEuler(0f, current + step, 0f);
    }
}
