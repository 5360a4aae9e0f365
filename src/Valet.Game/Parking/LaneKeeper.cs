using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Navigation;

namespace Valet.Game.Parking;

/// <summary>
/// Draws a driving car on its own side of the road: the car's body is shifted to the right of its
/// direction of travel while its path-finding agent drives it, so that cars meeting on a lane pass
/// beside each other instead of through each other. Only the drawn body moves: the car itself keeps
/// to the middle of its path, so where it goes, when it arrives and what follows from that stay as
/// they are. The shift grows over the first stretch of a trip and is gone by its end, so a car sets
/// off from and stops at exactly its own point. Allocates nothing.
/// </summary>
public sealed class LaneKeeper : GameComponent
{
    /// <summary>How far right of the path's middle a driving car is drawn, in world units.</summary>
    public const float SideOffset = 1.15f;

    /// <summary>Length of road over which the shift grows at a trip's start and shrinks before its end.</summary>
    public const float EaseDistance = 3f;

    /// <summary>How quickly the shift follows a turn of the road (per second).</summary>
    private const float Follow = 6f;

    public Transform? body;
    public PathAgent? agent;

    /// <summary>Half the car's width and length on the ground.</summary>
    public Vector2 halfSize = new(0.95f, 2.1f);

    private Vector3 _side;
    private float _lag;
    private Vector3 _lastPosition;
    private Vector3? _trip;
    private float _travelled;

    /// <summary>The body's shift from the car's own point now, in world axes.</summary>
    public Vector3 Shift { get; private set; }

    protected override void OnCreate()
    {
        agent ??= GameObject.GetComponent<PathAgent>();
    }

    protected override void OnEnable()
    {
        _side = Vector3.Zero;
        _lag = 0f;
        _trip = null;
        _travelled = 0f;
        _lastPosition = Transform.Position;
        Apply(Vector3.Zero);
    }

    protected override void OnFrame()
    {
        // without a view nothing is drawn, and only the drawn body would move
        if (body is null || !Runtime.HasView)
        {
            return;
        }

        var position = Transform.Position;
        var moved = position - _lastPosition;
        _lastPosition = position;
        if (agent is not { HasPendingDestination: true } driving || !driving.IsActiveAndEnabled)
        {
            // Standing, parked, or moved by a tween (arriving, backing out, driving off): drawn where it is.
            _trip = null;
            _side = Vector3.Zero;
            _lag = 0f;
            Apply(Vector3.Zero);
            return;
        }

        if (_trip != driving.Destination)
        {
            _trip = driving.Destination;
            _travelled = 0f;
        }

        _travelled += new Vector2(moved.X, moved.Z).Length();
        var forward = Flat(Transform.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var (side, lag) = Yield(position, forward, right, driving.CurrentSpeed);
        var follow = Math.Clamp(Follow * Time.Delta, 0f, 1f);
        _side += ((right * side) - _side) * follow;
        _lag += (lag - _lag) * follow;
        var ease = Math.Clamp(MathF.Min(_travelled, driving.RemainingDistance) / EaseDistance, 0f, 1f);
        Apply((_side - (forward * _lag)) * ease);
    }

    /// <summary>
    /// Which side to keep to and how far to hang back, from the cars ahead: a car keeps right; it
    /// passes a slower car going its way on the left; it hangs back behind a car it would run into.
    /// </summary>
    private (float Side, float Lag) Yield(Vector3 position, Vector3 forward, Vector3 right, float speed)
    {
        var side = SideOffset;
        var lag = 0f;
        if (Game.CarPool is not { } pool)
        {
            return (side, lag);
        }

        var drawn = position + (right * SideOffset);
        var pools = pool.AllPools;
        for (var p = 0; p < pools.Count; p++)
        {
            var list = pools[p];
            for (var i = 0; i < list.Count; i++)
            {
                var other = list[i];
                if (other.GameObject == GameObject || !other.GameObject.ActiveSelf || other.state == CarController.State.parked
                    || other.GameObject.GetComponent<LaneKeeper>() is not { } keeper)
                {
                    continue;
                }

                var toOther = Flat3((other.Transform.Position + keeper.Shift) - drawn);
                var along = Vector3.Dot(toOther, forward);
                var across = Vector3.Dot(toOther, right);
                var clearAlong = halfSize.Y + keeper.halfSize.Y + 0.6f;
                var clearAcross = halfSize.X + keeper.halfSize.X + 0.2f;
                if (along > clearAlong + 4f || along < -clearAlong || MathF.Abs(across) >= clearAcross)
                {
                    continue;
                }

                if (along <= 0f)
                {
                    // Beside or just behind on the right: a car that has passed it stays left until clear.
                    side = -SideOffset;
                    continue;
                }

                var otherSpeed = keeper.agent is { IsMoving: true } otherAgent ? otherAgent.CurrentSpeed : 0f;
                var sameWay = Vector3.Dot(Flat(other.Transform.Forward), forward) > 0.7f;
                if ((sameWay && otherSpeed < speed * 0.8f) || otherSpeed <= 0.01f)
                {
                    // Slower or standing in the way: go round it on the left.
                    side = -SideOffset;
                }
                else
                {
                    lag = MathF.Max(lag, clearAlong - along);
                }
            }
        }

        return (side, lag);
    }

    private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };

    private static Vector3 Flat(Vector3 v)
    {
        var flat = v with { Y = 0f };
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    protected override void OnDisable() => Apply(Vector3.Zero);

    private void Apply(Vector3 worldShift)
    {
        Shift = worldShift;
        if (body is not null)
        {
            body.LocalPosition = Vector3.Transform(worldShift, Quaternion.Conjugate(Transform.Rotation));
        }
    }
}
