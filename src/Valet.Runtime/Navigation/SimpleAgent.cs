using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Runtime.Navigation;

/// <summary>Drives its object straight to <see cref="Target"/> at <see cref="Speed"/> in scaled time, turning toward it; nothing else.</summary>
public sealed class SimpleAgent : Component
{
    public Vector3? Target { get; set; }

    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees of yaw per second.</summary>
    public float TurnSpeedDegrees { get; set; } = 360f;

    public bool HasArrived => Target is { } target && Vector3.DistanceSquared(Transform.Position, target) < 1e-8f;

    protected internal override void OnFrame()
    {
        var delta = Time.Delta;
        if (Target is not { } target || delta <= 0f || Speed <= 0f)
        {
            return;
        }

        var position = Transform.Position;
        var toTarget = target - position;
        var distance = toTarget.Length();
        if (distance < 1e-6f)
        {
            return;
        }

        var step = Speed * delta;
        Transform.Position = distance <= step ? target : position + (toTarget * (step / distance));
        Steering.TurnToward(Transform, toTarget, TurnSpeedDegrees * delta);
    }
}
