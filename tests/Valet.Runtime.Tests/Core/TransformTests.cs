/*
 * Checks how a transform turns Euler angles into rotations, combines local placement with its
 * parent's, and behaves when reparented or told to look at a point. Expected values are worked out
 * by hand for a convention where +Z is forward, +Y is up and angles are in degrees. Results go
 * through two helpers, one comparing angles around the circle and one comparing vectors by
 * distance, because float trigonometry rarely gives exact values. xUnit builds a new instance for
 * each test case, so objects made in the runtime field do not leak from one case to the next.
 */
using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Runtime.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Largest distance between two vectors that still counts as equal; angles have their own limit
    /// in AssertAngle.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly SceneRuntime _runtime = TestRuntime.Create();

    /// <summary>
    /// The pitches lie within 90° of level (0 to 90 or 270 to 360), the range in which the angles
    /// come back unchanged. A pitch beyond it returns as a different but equal triple, as the next
    /// test shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 90f, 0f)]
    [InlineData(80f, 200f, 300f)]
    [InlineData(285f, 359f, 1f)]
    [InlineData(0f, 180f, 180f)]
    public void Euler_angles_survive_the_round_trip_through_a_quaternion(float x, float y, float z)
    {
        var degrees = new Vector3(x, y, z);
        var back = Transform.ToEuler(Transform.FromEuler(degrees));

        AssertAngle(x, back.X);
        AssertAngle(y, back.Y);
        AssertAngle(z, back.Z);
        // AssertAngle accepts 360 for 0, so these ranges are what pins each result to 0 up to, but
        // not including, 360.
        Assert.InRange(back.X, 0f, 360f - 1e-4f);
        Assert.InRange(back.Y, 0f, 360f - 1e-4f);
        Assert.InRange(back.Z, 0f, 360f - 1e-4f);
    }

    /// <summary>
    /// In the first case each angle only wraps into 0 to 360, as -30 becomes 330 and 390 becomes
    /// 30. In the second a pitch of 180° is out of range and is expressed as yaw 180° with roll
    /// 180°, which is the same rotation.
    /// </summary>
    [Theory]
    [InlineData(-30f, -45f, 390f, 330f, 315f, 30f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    public void Equivalent_euler_angles_come_back_in_their_canonical_form(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Transform.ToEuler(Transform.FromEuler(x, y, z));

        AssertAngle(ex, back.X);
        AssertAngle(ey, back.Y);
        AssertAngle(ez, back.Z);
    }

    /// <summary>
    /// With the pitch at 90° or 270°, yaw and roll turn about the same axis, so many triples
    /// describe one rotation and comparing angles would prove nothing. Two turned axes fix a
    /// rotation completely, so those are compared instead.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f)]
    [InlineData(270f, 30f, 0f)]
    public void At_gimbal_lock_the_rotation_itself_survives(float x, float y, float z)
    {
        var rotation = Transform.FromEuler(x, y, z);
        var again = Transform.FromEuler(Transform.ToEuler(rotation));

        AssertVector(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitZ, again));
        AssertVector(Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitY, again));
    }

    /// <summary>
    /// Positive yaw turns +Z toward +X, and positive pitch tips it down toward -Y. Roll turns about
    /// +Z itself and leaves forward alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void Forward_is_plus_z_turned_by_the_euler_angles(float x, float y, float z, float fx, float fy, float fz)
    {
        var transform = _runtime.CreateObject("probe").Transform;
        transform.LocalEulerAngles = new Vector3(x, y, z);

        AssertVector(new Vector3(fx, fy, fz), transform.Forward);
    }

    [Fact]
    public void Roll_turns_right_toward_up_after_the_pitch_and_yaw()
    {
        var transform = _runtime.CreateObject("probe").Transform;
        transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        AssertVector(Vector3.UnitY, transform.Right);
        AssertVector(-Vector3.UnitX, transform.Up);
    }

    [Fact]
    public void World_values_compose_parent_placement_with_the_local_ones()
    {
        var parent = _runtime.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = _runtime.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0f, 1f, 1f);
        child.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        child.LocalScale = new Vector3(1f, 3f, 1f);

        // Local +Z under a parent yawed 90° points to world +X, doubled by the parent's scale.
        AssertVector(new Vector3(12f, 2f, 0f), child.Position);
        // The yaws add up, 90 + 90 = 180, so the child faces -Z.
        AssertAngle(180f, child.EulerAngles.Y);
        AssertVector(new Vector3(0f, 0f, -1f), child.Forward);
        // Scales multiply per axis: 2 × 1, 2 × 3, 2 × 1.
        AssertVector(new Vector3(2f, 6f, 2f), child.LossyScale);
        AssertVector(child.Position, child.TransformPoint(Vector3.Zero));
        // Scale comes first, then turn, then offset: (0, 1, 2) doubles to (0, 2, 4), turns to (4,
        // 2, 0) and moves to (14, 2, 0). The inverse on the next line must undo these in the
        // opposite order.
        AssertVector(new Vector3(14f, 2f, 0f), parent.TransformPoint(new Vector3(0f, 1f, 2f)));
        AssertVector(new Vector3(0f, 1f, 2f), parent.InverseTransformPoint(new Vector3(14f, 2f, 0f)));
    }

    [Fact]
    public void Setting_world_values_under_a_parent_writes_the_matching_local_ones()
    {
        var parent = _runtime.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(0f, 0f, 5f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var child = _runtime.CreateObject("child", parent).Transform;

        child.Position = new Vector3(1f, 0f, 5f);
        child.EulerAngles = new Vector3(0f, 45f, 0f);

        // The world offset from the parent is (1, 0, 0). Undoing the parent's 90° yaw takes +X
        // back to local +Z, and the yaw becomes 45 - 90 = -45, that is 315.
        AssertVector(new Vector3(0f, 0f, 1f), child.LocalPosition);
        AssertAngle(315f, child.LocalEulerAngles.Y);
        AssertVector(new Vector3(1f, 0f, 5f), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_or_the_local_placement_as_asked(bool keepWorldPlacement)
    {
        var parent = _runtime.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(3f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var item = _runtime.CreateObject("item").Transform;
        item.LocalPosition = new Vector3(1f, 1f, 1f);
        item.LocalEulerAngles = new Vector3(0f, 30f, 0f);

        item.SetParent(parent, keepWorldPlacement);

        Assert.Same(parent, item.Parent);
        Assert.DoesNotContain(item.GameObject, _runtime.RootObjects);
        if (keepWorldPlacement)
        {
            AssertVector(new Vector3(1f, 1f, 1f), item.Position);
            AssertAngle(30f, item.EulerAngles.Y);
            // The parent doubles sizes, so keeping a world scale of one means the local scale had
            // to change as well.
            AssertVector(Vector3.One, item.LossyScale);
        }
        else
        {
            AssertVector(new Vector3(1f, 1f, 1f), item.LocalPosition);
            // Local (1, 1, 1) doubles to (2, 2, 2), the yaw turns that to (2, 2, -2), and the
            // parent's offset of 3 along X gives (5, 2, -2). The yaw is 90 + 30 = 120.
            AssertVector(new Vector3(5f, 2f, -2f), item.Position);
            AssertAngle(120f, item.EulerAngles.Y);
        }

        item.SetParent(null);
        Assert.Contains(item.GameObject, _runtime.RootObjects);
    }

    /// <summary>
    /// The cycle is refused with a warning rather than an exception, and both parent links stay as
    /// they were.
    /// </summary>
    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var runtime = TestRuntime.Create(out var log);
        var root = runtime.CreateObject("root").Transform;
        var child = runtime.CreateObject("child", root).Transform;

        root.SetParent(child);

        Assert.Null(root.Parent);
        Assert.Same(root, child.Parent);
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// A target above the horizon gives a pitch below zero, so 45° upward reads as 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -5f, 0f, 180f)]
    [InlineData(0f, 5f, 5f, 315f, 0f)]
    public void Look_at_faces_the_point_with_up_kept(float tx, float ty, float tz, float pitch, float yaw)
    {
        var transform = _runtime.CreateObject("looker").Transform;
        var target = new Vector3(tx, ty, tz);

        transform.LookAt(target);

        AssertVector(Vector3.Normalize(target), transform.Forward);
        AssertAngle(pitch, transform.EulerAngles.X);
        AssertAngle(yaw, transform.EulerAngles.Y);
        AssertAngle(0f, transform.EulerAngles.Z);
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Gives the shortest way around the circle. The remainder keeps the sign of its left side,
        // so 540 is added to make it positive before the second remainder. Expected 0 and actual
        // 359.995 give -359.995, then 180.005, then a difference of 0.005.
        var difference = MathF.Abs(((expected - actual) % 360f + 540f) % 360f - 180f);
        Assert.True(difference < 0.01f, $"expected {expected}°, got {actual}°");
    }

    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
