/*
 * Compares the runtime's world matrices, positions, directions and active flags with values
 * recomputed from local data on each check. AssertWorld and ExpectedActive are the references;
 * they use only local values, ActiveSelf, IsDestroyed and the Parent links, so they cannot share a
 * stale cached result. The tests first read values to fill the caches, then change something
 * higher up and read again. One theory covers single named changes on a fixed chain, one test runs
 * a long seeded mix, and the rest pin down hiding, reparenting and destroying.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Tests.Core;

/// <summary>
/// World placements and "active in hierarchy" are kept between changes; whatever changes an
/// ancestor (moving, turning, scaling or hiding it, moving an object under another parent,
/// destroying it) must show in every descendant at once. Each answer is checked against one
/// worked out from scratch by walking the parent chain.
/// </summary>
public sealed class HierarchyCacheTests
{
    /// <summary>
    /// Absolute for vectors, but scaled by the expected size for matrix entries: an entry of 9 may
    /// differ by 1e-4 * (1 + 9) = 0.001.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly SceneRuntime _runtime = TestRuntime.Create();

    /// <summary>
    /// These texts are the keys of the switch in Apply. The last one has no case of its own and is
    /// handled by the default branch, so a text added here needs a matching case or it will run
    /// that change instead.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "move the root", "turn the root", "scale the root", "move the middle by its world position",
        "turn the middle by its world rotation", "set the root's euler angles", "reparent the middle to the other root",
        "reparent the leaf to the root", "make the middle a root", "reparent the leaf, keeping its world placement",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAboveAnObjectShowsInItsWorldValuesAtOnce(string change)
    {
        var (root, middle, leaf, other) = Chain();
        // Without this read there would be no kept values for the change to make stale, and the
        // check below would prove little.
        ReadAll(root, middle, leaf, other);

        Apply(change, root, middle, leaf, other);

        foreach (var t in new[] { root, middle, leaf, other })
        {
            AssertWorld(t);
        }
    }

    [Fact]
    public void ARandomRunOfChangesKeepsEveryObjectsWorldValuesAndActiveFlagsExact()
    {
        // The fixed seed makes a failing run repeatable. The sequence depends on the order of the
        // draws, so adding or moving one changes all later steps.
        var random = new SeededRandom(11);
        var objects = new List<GameObject>();
        for (var i = 0; i < 10; i++)
        {
            // About two objects in three get a parent, picked from those already made, so the
            // starting tree has no loops.
            var parent = i > 0 && random.Range(0, 3) > 0 ? objects[random.Range(0, objects.Count)].Transform : null;
            objects.Add(_runtime.CreateObject($"o{i}", parent));
        }

        for (var step = 0; step < 2000; step++)
        {
            var target = objects[random.Range(0, objects.Count)];
            switch (random.Range(0, 7))
            {
                case 0:
                    target.Transform.LocalPosition = new Vector3(random.Range(-5f, 5f), random.Range(-5f, 5f), random.Range(-5f, 5f));
                    break;
                case 1:
                    target.Transform.LocalEulerAngles = new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
                    break;
                case 2:
                    // Scales stay between 0.5 and 2, away from zero, so that the world matrix can
                    // be inverted in AssertWorld.
                    target.Transform.LocalScale = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
                    break;
                case 3:
                    target.SetActive(!target.ActiveSelf);
                    break;
                case 4:
                    // The parent may turn out to be the target itself or one of its descendants.
                    // The test relies on SetParent not forming a loop then, because the reference
                    // methods walk up to a null parent and would not end. One draw in four makes
                    // the target a root instead.
                    var parent = objects[random.Range(0, objects.Count)].Transform;
                    target.Transform.SetParent(random.Range(0, 4) == 0 ? null : parent, keepWorldPlacement: random.Range(0, 2) == 0);
                    break;
                case 5:
                    target.Transform.Position = new Vector3(random.Range(-5f, 5f), 0f, random.Range(-5f, 5f));
                    break;
                default:
                    target.Transform.Rotation = Transform.FromEuler(0f, random.Range(0f, 360f), 0f);
                    break;
            }

            // read some of them, so that later changes meet kept values
            for (var i = 0; i < 3; i++)
            {
                var seen = objects[random.Range(0, objects.Count)];
                AssertWorld(seen.Transform);
                Assert.Equal(ExpectedActive(seen), seen.ActiveInHierarchy);
            }
        }

        foreach (var o in objects)
        {
            AssertWorld(o.Transform);
            Assert.Equal(ExpectedActive(o), o.ActiveInHierarchy);
        }
    }

    [Fact]
    public void HidingAParentHidesEveryDescendantAndShowingItBringsBackOnlyThoseShownThemselves()
    {
        var parent = _runtime.CreateObject("parent");
        var child = _runtime.CreateObject("child", parent.Transform);
        var grandchild = _runtime.CreateObject("grandchild", child.Transform);
        var hiddenChild = _runtime.CreateObject("hidden child", parent.Transform, active: false);
        // Shown itself but under a hidden parent, so it stays inactive when the top parent returns
        // and wakes only when hiddenChild is shown.
        var underHidden = _runtime.CreateObject("under hidden", hiddenChild.Transform);

        parent.SetActive(false);
        Assert.All(new[] { parent, child, grandchild, hiddenChild, underHidden }, o => Assert.False(o.ActiveInHierarchy));

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.True(grandchild.ActiveInHierarchy);
        Assert.False(hiddenChild.ActiveInHierarchy);
        Assert.False(underHidden.ActiveInHierarchy);

        hiddenChild.SetActive(true);
        Assert.True(underHidden.ActiveInHierarchy);
    }

    [Fact]
    public void MovingUnderAHiddenParentHidesTheWholeBranchAndMovingOutShowsIt()
    {
        var hidden = _runtime.CreateObject("hidden", active: false);
        var branch = _runtime.CreateObject("branch");
        var twig = _runtime.CreateObject("twig", branch.Transform);
        var enables = new List<string>();
        twig.AddComponent(new Probe { Seen = enables });

        // Moving only the twig must not touch the branch it left, which stays active.
        twig.Transform.SetParent(hidden.Transform);
        Assert.False(twig.ActiveInHierarchy);
        Assert.True(branch.ActiveInHierarchy);

        branch.Transform.SetParent(hidden.Transform);
        // The twig goes from one hidden parent to another, so its active state does not change and
        // the probe sees no event. The list therefore ends with three entries: added, moved under
        // hidden, and brought out with the branch.
        twig.Transform.SetParent(branch.Transform);
        Assert.False(branch.ActiveInHierarchy);
        Assert.False(twig.ActiveInHierarchy);

        branch.Transform.SetParent(null);
        Assert.True(branch.ActiveInHierarchy);
        Assert.True(twig.ActiveInHierarchy);
        Assert.Equal(["enable", "disable", "enable"], enables);
    }

    [Fact]
    public void ADestroyedObjectAndItsChildrenAreNoLongerActiveAndItsParentKeepsItsPlacement()
    {
        var parent = _runtime.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var doomed = _runtime.CreateObject("doomed", parent.Transform);
        var child = _runtime.CreateObject("child", doomed.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Fills the kept placement while the parent's offset still counts: the child is at (1, 3,
        // 3) here, which would be stale once doomed is detached.
        _ = child.Transform.Position;

        doomed.Destroy();
        // Destroy is deferred, so the branch stays active until the frame has run.
        Assert.True(child.ActiveInHierarchy);
        _runtime.Step(TestRuntime.Frame);

        Assert.False(doomed.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(parent.ActiveInHierarchy);
        Assert.Equal(0, parent.Transform.ChildCount);
        // the removed object is detached: its placement is its own again
        AssertWorld(doomed.Transform);
        // The child stays attached to the removed object, so the distance between them is still
        // its local position.
        AssertVector(new Vector3(0f, 1f, 0f), child.Transform.Position - doomed.Transform.Position);
    }

    /// <summary>
    /// Builds root, middle and leaf as one line plus a separate root. The uneven scale on the
    /// middle and the turned leaf make the result depend on the order in which scale and rotation
    /// are combined, so a wrong order would show.
    /// </summary>
    private (Transform Root, Transform Middle, Transform Leaf, Transform Other) Chain()
    {
        var root = _runtime.CreateObject("root").Transform;
        var middle = _runtime.CreateObject("middle", root).Transform;
        var leaf = _runtime.CreateObject("leaf", middle).Transform;
        var other = _runtime.CreateObject("other").Transform;
        root.LocalPosition = new Vector3(1f, 0f, 2f);
        root.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        middle.LocalPosition = new Vector3(0f, 1f, 3f);
        middle.LocalScale = new Vector3(2f, 1f, 1f);
        leaf.LocalPosition = new Vector3(0.5f, 0f, -1f);
        leaf.LocalEulerAngles = new Vector3(10f, 0f, 20f);
        other.LocalPosition = new Vector3(-4f, 0f, 0f);
        other.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        return (root, middle, leaf, other);
    }

    /// <summary>
    /// Makes one change named by its text. With keepWorldPlacement false the local values stay and
    /// the world values move: made a root, the middle ends up at its local position (0, 1, 3). With
    /// true, as in the default branch, the local values are recalculated instead.
    /// </summary>
    private static void Apply(string change, Transform root, Transform middle, Transform leaf, Transform other)
    {
        switch (change)
        {
            case "move the root": root.LocalPosition += new Vector3(3f, 1f, -2f); break;
            case "turn the root": root.LocalRotation = Transform.FromEuler(0f, 120f, 0f); break;
            case "scale the root": root.LocalScale = new Vector3(0.5f, 2f, 1.5f); break;
            case "move the middle by its world position": middle.Position = new Vector3(7f, 0f, 7f); break;
            case "turn the middle by its world rotation": middle.Rotation = Transform.FromEuler(0f, 45f, 0f); break;
            case "set the root's euler angles": root.LocalEulerAngles = new Vector3(20f, 200f, 0f); break;
            case "reparent the middle to the other root": middle.SetParent(other, keepWorldPlacement: false); break;
            case "reparent the leaf to the root": leaf.SetParent(root, keepWorldPlacement: false); break;
            case "make the middle a root": middle.SetParent(null, keepWorldPlacement: false); break;
            default: leaf.SetParent(other, keepWorldPlacement: true); break;
        }
    }

    /// <summary>
    /// Reads each kind of world value, since a property may be worked out only when it is asked
    /// for.
    /// </summary>
    private static void ReadAll(params Transform[] transforms)
    {
        foreach (var t in transforms)
        {
            _ = t.LocalToWorld;
            _ = t.WorldToLocal;
            _ = t.Rotation;
            _ = t.Position;
        }
    }

    /// <summary>
    /// An object counts as active when it and all its ancestors are switched on and it has not been
    /// destroyed; one hidden ancestor is enough to end the walk.
    /// </summary>
    private static bool ExpectedActive(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }

        return !o.IsDestroyed;
    }

    private static Matrix4x4 ExpectedWorld(Transform t)
    {
        // System.Numerics treats vectors as rows, so the leftmost matrix acts first: scale, then
        // rotate, then move, and after that the parent's matrix.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * ExpectedWorld(t.Parent);
    }

    /// <summary>
    /// Quaternion products act from right to left, so the parent stands on the left, the reverse of
    /// the matrix order. Scale is left out on purpose, since uneven scale in a parent would distort
    /// a rotation taken from the matrix.
    /// </summary>
    private static Quaternion ExpectedRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : ExpectedRotation(t.Parent) * t.LocalRotation;

    private static void AssertWorld(Transform t)
    {
        var world = ExpectedWorld(t);
        AssertMatrix(world, t.LocalToWorld);
        Assert.True(Matrix4x4.Invert(world, out var inverse));
        AssertMatrix(inverse, t.WorldToLocal);
        AssertVector(world.Translation, t.Position);
        // Rotations are compared by the directions they give, because a quaternion and its
        // negative describe the same turn and would differ number by number.
        var rotation = ExpectedRotation(t);
        AssertVector(Vector3.Transform(Vector3.UnitZ, rotation), t.Forward);
        AssertVector(Vector3.Transform(Vector3.UnitY, rotation), t.Up);
    }

    private static void AssertMatrix(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.InRange(actual[r, c], expected[r, c] - (Tolerance * (1f + MathF.Abs(expected[r, c]))), expected[r, c] + (Tolerance * (1f + MathF.Abs(expected[r, c]))));
            }
        }
    }

    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.InRange(actual.X, expected.X - Tolerance, expected.X + Tolerance);
        Assert.InRange(actual.Y, expected.Y - Tolerance, expected.Y + Tolerance);
        Assert.InRange(actual.Z, expected.Z - Tolerance, expected.Z + Tolerance);
    }

    /// <summary>
    /// Records enable and disable events in the list that the test passes in, so that changes of
    /// the active flag can be checked by order and count as well as by final state.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Seen { get; init; } = [];

        protected internal override void OnEnable() => Seen.Add("enable");

        protected internal override void OnDisable() => Seen.Add("disable");
    }
}
