using System.Numerics;

namespace Valet.Runtime.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Y is up and an object
/// faces +Z; a positive yaw turns +Z toward +X. Euler angles are in degrees, applied roll (Z),
/// then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values kept until this transform or an ancestor changes: a clean transform never has
    // a changed ancestor, so marking stops at the first one already marked.
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _rotation;
    private bool _localToWorldKnown;
    private bool _worldToLocalKnown;
    private bool _rotationKnown;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Normalized(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set
        {
            _localRotation = FromEuler(value);
            Changed();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (!_rotationKnown)
            {
                // kept for a root as well, so that marking a root changed reaches the children
                _rotation = Parent is null ? _localRotation : Parent.Rotation * _localRotation;
                _rotationKnown = true;
            }

            return _rotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The scale of the object in the world, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Maps local points to the world (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!_localToWorldKnown)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _localToWorldKnown = true;
            }

            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (!_worldToLocalKnown)
            {
                _worldToLocal = Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _worldToLocalKnown = true;
            }

            return _worldToLocal;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Turns the object so that it faces the point, keeping its up toward +Y.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = LookRotation(direction);
        }
    }

    /// <summary>Moves the object under a new parent (or to the root), keeping its world placement when asked to.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                GameObject.Runtime.Log.Warning($"'{GameObject.Name}' cannot become a child of its own descendant");
                return;
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        GameObject.Runtime.Reparent(this, Parent, parent);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Changed();
        GameObject.RefreshActiveInHierarchy();
        if (keepWorldPlacement)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = parent is null ? scale : scale / parent.LossyScale;
        }

        // Placed first, so that enable steps run by the move see where the object now is.
        GameObject.Runtime.ParentChanged(GameObject, wasActive);
    }

    /// <summary>A rotation that faces the direction with +Y as up (yaw and pitch only).</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(DegToRad(degrees.Y), DegToRad(degrees.X), DegToRad(degrees.Z));

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var (x, y, z, w) = (q.X, q.Y, q.Z, q.W);
        var sinPitch = -2f * ((y * z) - (w * x));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * ((x * z) - (w * y)), 1f - (2f * ((y * y) + (z * z))));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((x * z) + (w * y)), 1f - (2f * ((x * x) + (y * y))));
            roll = MathF.Atan2(2f * ((x * y) + (w * z)), 1f - (2f * ((x * x) + (z * z))));
        }

        return new Vector3(Wrap360(RadToDeg(pitch)), Wrap360(RadToDeg(yaw)), Wrap360(RadToDeg(roll)));
    }

    internal void DetachAll()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Changed();
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Forgets the world values of this transform and every descendant.</summary>
    private void Changed()
    {
        if (!_localToWorldKnown && !_worldToLocalKnown && !_rotationKnown)
        {
            return;
        }

        _localToWorldKnown = _worldToLocalKnown = _rotationKnown = false;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Changed();
        }
    }

    private static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // Tiny negative noise would otherwise wrap to 360.
        return wrapped >= 359.9999f ? 0f : wrapped;
    }

    private static float DegToRad(float degrees) => degrees * (MathF.PI / 180f);

    private static float RadToDeg(float radians) => radians * (180f / MathF.PI);

    private static Quaternion Normalized(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        return lengthSquared is > 0.999999f and < 1.000001f ? q : lengthSquared > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
