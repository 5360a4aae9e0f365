using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Game.UI.Motion;

/// <summary>
/// A looping decorative prop: it travels toward a target position and/or turns toward target angles in
/// game time, and jumps back to where it started once it is within the threshold on every axis.
/// </summary>
public sealed class PropMovementScript : GameComponent
{
    public const float MinimumThreshold = 0.15f;

    public float TrahsHold;
    public bool isMoving;
    public Vector3 targetPosition;
    public float speed;
    public bool isRotating;
    public Vector3 targetRotation;
    public float speedRotation;

    public Vector3 startPosition;
    public Vector3 startRotation;

    protected override void OnFirstFrame()
    {
        startPosition = Transform.Position;
        startRotation = Transform.LocalEulerAngles;
        if (TrahsHold < MinimumThreshold)
        {
            TrahsHold = MinimumThreshold;
        }
    }

    protected override void OnFrame()
    {
        var delta = Time.Delta;
        if (isMoving)
        {
            var next = MoveTowards(Transform.Position, targetPosition, speed * delta);
            Transform.Position = Within(next, targetPosition, TrahsHold) ? startPosition : next;
        }

        if (isRotating)
        {
            var next = RotateTowards(Transform.LocalEulerAngles, targetRotation, speedRotation * delta, 1f);
            Transform.LocalEulerAngles = Within(next, targetRotation, TrahsHold) ? startRotation : next;
        }
    }

    private static bool Within(Vector3 a, Vector3 b, float threshold) =>
        MathF.Abs(a.X - b.X) < threshold && MathF.Abs(a.Y - b.Y) < threshold && MathF.Abs(a.Z - b.Z) < threshold;

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var offset = target - current;
        var distance = offset.Length();
        return distance <= maxStep || distance == 0f ? target : current + (offset / distance * maxStep);
    }

    /// <summary>
    /// Turns one vector toward another as directions (by at most <paramref name="maxRadians"/>) and moves its
    /// length toward the other's (by at most <paramref name="maxLength"/>).
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxLength)
    {
        var currentLength = current.Length();
        var targetLength = target.Length();
        if (currentLength < 1e-6f || targetLength < 1e-6f)
        {
            return MoveTowards(current, target, maxLength);
        }

        var from = current / currentLength;
        var to = target / targetLength;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        var length = currentLength + Math.Clamp(targetLength - currentLength, -maxLength, maxLength);
        if (angle <= maxRadians || angle < 1e-6f)
        {
            return to * length;
        }

        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do.
            axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        var turned = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        return turned * length;
    }
}
