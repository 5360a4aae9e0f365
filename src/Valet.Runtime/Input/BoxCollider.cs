using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Rendering;

namespace Valet.Runtime.Input;

/// <summary>
/// A box in its object's local space (so it moves, turns and scales with the object) that the
/// pointer's ray can hit. A disabled collider or one on an inactive object is never hit.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full extent in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Distance along the ray to the box's surface (0 when the ray starts inside), or false when it misses.</summary>
    public bool Raycast(in Ray ray, out float distance)
    {
        distance = 0f;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
        {
            return false;
        }

        // An affine map keeps the ray parameter, so distances stay in world units.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Size * 0.5f;
        var min = Center - half;
        var max = Center + half;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        if (exit < 0f)
        {
            return false;
        }

        distance = MathF.Max(enter, 0f);
        return true;
    }

    protected internal override void OnEnable() => Runtime.Input.Add(this);

    protected internal override void OnDisable() => Runtime.Input.Remove(this);
}
