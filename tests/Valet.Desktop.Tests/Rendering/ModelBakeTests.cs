/*
 * Runs a ModelBake over a scene with no GL context and asks which models it holds and which
 * triangles it kept. Frames steps the scene and updates the bake once per frame, so a model's
 * settling is counted in those calls. One group of tests changes, hides or destroys models and
 * checks IsBaked and the number of bakes. The other bakes a single shape and compares the corners
 * that went in with the triangles that came out.
 */
using System.Numerics;
using Valet.Desktop.Rendering;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Desktop.Tests.Rendering;

/// <summary>
/// Which models the baked mesh draws: those that stayed the same and are opaque; a model that
/// changes after it was baked goes back to being drawn each frame and stays so. Decided
/// without a GL context (nothing is uploaded).
/// </summary>
public sealed class ModelBakeTests
{
    private readonly SceneRuntime _runtime = new(new ManualClock(), new SeededRandom(5), new RecordingLog());
    private readonly ModelBake _bake = new();

    [Fact]
    public void AModelThatStaysTheSameIsBakedOnceItHasSettledAndOnlyThen()
    {
        var house = Model("house");

        Frames(ModelBake.SettleFrames - 1);
        // The limit is exact: not baked one update before SettleFrames, baked on the next.
        Assert.False(_bake.IsBaked(house));

        Frames(1);
        Assert.True(_bake.IsBaked(house));
        Frames(50);
        // Fifty more unchanged frames must not build the mesh again, so the count stays at 1.
        Assert.Equal(1, _bake.Bakes);
    }

    /// <summary>
    /// These names are matched by the switch in the test below. A name without a case of its own
    /// there falls to the default, which hides the object.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "move", "move the parent", "recolour a part", "hide a part", "resize a part", "add a part", "hide the object",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAfterBakingTakesTheModelOutOfTheMeshForGood(string change)
    {
        // The car hangs under a parent so that one case can move it without touching its own
        // transform; the bake has to notice where the model ends up in the world.
        var parent = _runtime.CreateObject("parent");
        var car = Model("car", parent.Transform);
        var house = Model("house");
        Frames(ModelBake.SettleFrames);
        Assert.True(_bake.IsBaked(car));

        switch (change)
        {
            case "move": car.Transform.LocalPosition = new Vector3(1f, 0f, 0f); break;
            case "move the parent": parent.Transform.LocalPosition = new Vector3(0f, 0f, 2f); break;
            case "recolour a part": car.Parts[0].Color = ColorRgba.Red; break;
            case "hide a part": car.Parts[0].Visible = false; break;
            case "resize a part": car.Parts[0].Size = new Vector3(2f, 1f, 1f); break;
            case "add a part": car.AddPart(Primitive.Sphere, Vector3.UnitY, Vector3.One, ColorRgba.White); break;
            default: car.GameObject.SetActive(false); break;
        }

        Frames(1);
        Assert.False(_bake.IsBaked(car));
        // The house was baked alongside the car and must stay in the mesh when the car leaves it.
        Assert.True(_bake.IsBaked(house));

        // staying the same again does not bring it back: it is one that changes now and then
        if (change != "hide the object")
        {
            // Twice the settling time would be ample to bake a new model, so a car still left out
            // is being kept out on purpose.
            Frames(ModelBake.SettleFrames * 2);
            Assert.False(_bake.IsBaked(car));
            Assert.True(_bake.IsBaked(house));
        }
    }

    [Fact]
    public void ATranslucentOrHiddenModelIsNeverBaked()
    {
        var glass = Model("glass");
        // Half alpha on its only part is enough to keep the model out, however long it stays
        // unchanged.
        glass.Parts[0].Color = new ColorRgba(1f, 1f, 1f, 0.5f);
        var hidden = Model("hidden");
        hidden.Visible = false;
        // The control: it shows that enough frames passed for a plain opaque model to be baked.
        var solid = Model("solid");

        Frames(ModelBake.SettleFrames + 5);

        Assert.False(_bake.IsBaked(glass));
        Assert.False(_bake.IsBaked(hidden));
        Assert.True(_bake.IsBaked(solid));
    }

    [Fact]
    public void ADestroyedBakedModelLeavesTheMesh()
    {
        var house = Model("house");
        var shed = Model("shed");
        Frames(ModelBake.SettleFrames);

        shed.GameObject.Destroy();
        Frames(1);

        Assert.False(_bake.IsBaked(shed));
        Assert.True(_bake.IsBaked(house));
        // Both models settle in the same update and share the first bake; the shed's leaving
        // causes the second.
        Assert.Equal(2, _bake.Bakes);
    }

    public static TheoryData<string> Shapes => ["box", "cylinder", "sphere", "wedge", "plane", "a car of many parts"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheMeshKeepsEveryTriangleThatCoversAnyPixelWithItsCornersAndNothingElse(string shape)
    {
        var model = _runtime.CreateObject(shape).AddComponent(new ModelRenderer());
        // Off the origin and turned, so the corners and normals compared below are not just those
        // of a shape at rest.
        model.Transform.LocalPosition = new Vector3(3f, 0f, -2f);
        model.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        switch (shape)
        {
            case "box": model.AddPart(Primitive.Box, Vector3.Zero, new Vector3(1f, 2f, 3f), ColorRgba.White); break;
            case "cylinder": model.AddPart(Primitive.Cylinder, Vector3.Zero, new Vector3(1f, 0.5f, 1f), ColorRgba.Red); break;
            case "sphere": model.AddPart(Primitive.Sphere, Vector3.UnitY, new Vector3(2f, 2f, 2f), ColorRgba.Green); break;
            case "wedge": model.AddPart(Primitive.Wedge, Vector3.Zero, Vector3.One, new ColorRgba(0.2f, 0.3f, 0.9f)); break;
            case "plane": model.AddPart(Primitive.Plane, Vector3.Zero, new Vector3(4f, 1f, 2f), ColorRgba.White); break;
            default:
                model.AddPart(Primitive.Box, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 0.6f, 4f), ColorRgba.Red);
                model.AddPart(Primitive.Box, new Vector3(0f, 1f, 0f), new Vector3(1.8f, 0.5f, 2f), ColorRgba.Red);
                foreach (var x in new[] { -1f, 1f })
                {
                    foreach (var z in new[] { -1.4f, 1.4f })
                    {
                        var wheel = model.AddPart(Primitive.Cylinder, new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.3f, 0.6f), ColorRgba.Black);
                        // Turns the cylinder's axis from y to x, so the 0.3 height becomes the
                        // wheel's width and the wheel stands upright.
                        wheel.Rotation = new Vector3(0f, 0f, 90f);
                    }
                }

                model.AddPart(Primitive.Sphere, new Vector3(0.7f, 1.1f, 2f), new Vector3(0.2f, 0.2f, 0.2f), ColorRgba.White).Emissive = true;
                break;
        }

        Frames(ModelBake.SettleFrames);
        Assert.True(_bake.IsBaked(model));

        // every triangle of every quad as the shapes gave them, less those of no area (they fill no pixel)
        var given = new List<string>();
        // Corners come four to a quad, and each quad is split along the line from corner 0 to
        // corner 2. Quad 2, for example, gives the triangles 8, 9, 10 and 8, 10, 11.
        for (var q = 0; q < _bake.GivenCorners / 4; q++)
        {
            foreach (var (a, b, c) in new[] { (0, 1, 2), (0, 2, 3) })
            {
                var corners = new[] { _bake.GivenCorner((q * 4) + a), _bake.GivenCorner((q * 4) + b), _bake.GivenCorner((q * 4) + c) };
                // Two corners in the same place leave a triangle without area. If corners 0 and 1
                // of a quad coincide, its first triangle is dropped here and its second stays.
                if (corners[0].Position != corners[1].Position && corners[1].Position != corners[2].Position
                    && corners[0].Position != corners[2].Position)
                {
                    given.Add(Triangle(corners[0], corners[1], corners[2]));
                }
            }
        }

        var kept = new List<string>();
        for (var t = 0; t < _bake.Triangles; t++)
        {
            kept.Add(Triangle(_bake.TriangleCorner(t, 0), _bake.TriangleCorner(t, 1), _bake.TriangleCorner(t, 2)));
        }

        // the same triangles in the same order, each corner with its own place, normal and colour, each turning the same way
        Assert.NotEmpty(given);
        // Lists are compared item by item, so a missing, extra or reordered triangle fails.
        Assert.Equal(given, kept);
        // A box is left out because its faces have different normals: corners that meet at an edge
        // are not the same corner and cannot be shared.
        if (shape is "sphere" or "cylinder" or "a car of many parts")
        {
            // round shapes share corners between neighbouring quads: each is shaded once
            Assert.True(_bake.DistinctCorners < _bake.GivenCorners / 2, $"{_bake.DistinctCorners} of {_bake.GivenCorners}");
        }
    }

    /// <summary>
    /// Writes the corners in the order given, so a triangle wound the other way, or merely started
    /// from another corner, gives a different text. Comparing text also makes a failure readable.
    /// </summary>
    private static string Triangle(params (Vector3 Position, Vector3 Normal, Raylib_cs.Color Color)[] corners) =>
        string.Join(" | ", corners.Select(c => $"{c.Position} {c.Normal} {c.Color.R},{c.Color.G},{c.Color.B},{c.Color.A}"));

    /// <summary>
    /// One opaque white box, which is enough to be baked once it has settled; tests that need
    /// something else change it afterwards.
    /// </summary>
    private ModelRenderer Model(string name, Transform? parent = null)
    {
        var model = _runtime.CreateObject(name, parent).AddComponent(new ModelRenderer());
        model.AddPart(Primitive.Box, Vector3.Zero, Vector3.One, ColorRgba.White);
        return model;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _runtime.Step(1.0 / 60.0);
            // With upload off the bake decides and builds on the CPU only, so these tests need no
            // window.
            _bake.Update(RenderWorld.Of(_runtime).Models, upload: false);
        }
    }
}
