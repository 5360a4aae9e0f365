/*
 * Compares the triangles ShadowBake keeps with ones worked out here from
 * PrimitiveBatch.BlobShadow. Each test places models in a SceneRuntime and calls Frames, which
 * steps the runtime, updates the model bake and then updates the shadow bake that depends on it.
 * Both updates run with upload off, and the tests read the resulting lists and counters directly.
 * The lists are compared corner by corner, so the order of models and corners matters too.
 */
using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Rendering;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Desktop.Tests.Rendering;

/// <summary>
/// The shadows of baked models are kept as the same corners the frame would send (without the
/// triangles that have no area), and made again when one of them moves, grows or changes colour.
/// </summary>
public sealed class ShadowBakeTests
{
    private static readonly Color Shade = new(0, 0, 0, 90);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the runtime and both bakes
    /// start empty every time.
    /// </summary>
    private readonly SceneRuntime _runtime = new(new ManualClock(), new SeededRandom(5), new RecordingLog());
    private readonly ModelBake _bake = new();
    private readonly ShadowBake _shadows = new();

    [Fact]
    public void OnlyTheShadowsOfBakedModelsAreKeptAsTheCornersTheFrameWouldSend()
    {
        var tree = Model("tree", new Vector3(2f, 0f, 3f), shadow: 1.5f);
        var bin = Model("bin", new Vector3(-1f, 0f, 0f), shadow: 0.8f);
        var post = Model("post", new Vector3(4f, 0f, 0f), shadow: 0f);

        // One frame short of SettleFrames no shadow is kept yet; the single frame after the
        // asserts completes the count.
        Frames(ModelBake.SettleFrames - 1);
        Assert.False(ShadowBake.Keeps(tree, _bake));
        Assert.Empty(_shadows.Triangles);

        Frames(1);
        Assert.True(ShadowBake.Keeps(tree, _bake));
        Assert.True(ShadowBake.Keeps(bin, _bake));
        // The post has stood still just as long, but its shadow size is 0, so there is nothing to
        // keep.
        Assert.False(ShadowBake.Keeps(post, _bake));
        Assert.Equal(Expected(tree, bin), _shadows.Triangles);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("grow")]
    [InlineData("colour")]
    [InlineData("hide")]
    public void AChangeOfAKeptShadowMakesTheMeshAgain(string change)
    {
        var tree = Model("tree", new Vector3(2f, 0f, 3f), shadow: 1.5f);
        var bin = Model("bin", new Vector3(-1f, 0f, 0f), shadow: 0.8f);
        Frames(ModelBake.SettleFrames);
        var bakes = _shadows.Bakes;
        // Ten frames without a change must leave the counter alone, so that the rise checked later
        // can only come from the change.
        Frames(10);
        Assert.Equal(bakes, _shadows.Bakes);

        var color = Shade;
        switch (change)
        {
            case "move": tree.Transform.LocalPosition = new Vector3(5f, 0f, 3f); break;
            case "grow": tree.BlobShadow = 3f; break;
            case "colour": color = new Color(10, 0, 0, 120); break;
            default: tree.Visible = false; break;
        }

        Frames(1, color);

        Assert.True(_shadows.Bakes > bakes);
        // a model that moved is drawn as before (not baked) until it settles again; a hidden one casts nothing
        var expected = change is "move" or "hide" ? Expected(color, bin) : Expected(color, tree, bin);
        Assert.Equal(expected, _shadows.Triangles);
    }

    private List<PrimitiveBatch.ShadowCorner> Expected(params ModelRenderer[] models) => Expected(Shade, models);

    /// <summary>The triangles the draw batch makes of the frame's shadow quads, those with area only.</summary>
    private static List<PrimitiveBatch.ShadowCorner> Expected(Color color, params ModelRenderer[] models)
    {
        var triangles = new List<PrimitiveBatch.ShadowCorner>();
        // One buffer serves all models and is refilled for each. Its length must be a multiple of
        // four, as the loop below reads corners q to q + 3.
        var quads = new PrimitiveBatch.ShadowCorner[PrimitiveBatch.BlobShadowCorners(20)];
        foreach (var model in models)
        {
            var p = model.Transform.Position;
            // BlobShadow is the full width: a value of 1.5 gives a radius of 0.75 on both axes.
            var r = model.BlobShadow * 0.5f;
            PrimitiveBatch.BlobShadow(new Vector3(p.X, WorldRenderer.ShadowLift, p.Z), new Vector2(r, r), 0f, color, quads);
            for (var q = 0; q < quads.Length; q += 4)
            {
                // A quad's four corners make two triangles that share the diagonal from corner 0
                // to corner 2.
                foreach (var (a, b, c) in new[] { (0, 1, 2), (0, 2, 3) })
                {
                    var (pa, pb, pc) = (quads[q + a], quads[q + b], quads[q + c]);
                    // Two corners at the same position leave a triangle without area. If corners 0
                    // and 1 coincide, (0, 1, 2) is dropped and (0, 2, 3) is kept.
                    if (pa.Position != pb.Position && pb.Position != pc.Position && pa.Position != pc.Position)
                    {
                        triangles.AddRange([pa, pb, pc]);
                    }
                }
            }
        }

        return triangles;
    }

    private ModelRenderer Model(string name, Vector3 position, float shadow)
    {
        var o = _runtime.CreateObject(name);
        o.Transform.LocalPosition = position;
        var model = o.AddComponent(new ModelRenderer { BlobShadow = shadow });
        model.AddPart(Primitive.Box, Vector3.Zero, Vector3.One, ColorRgba.White);
        return model;
    }

    /// <summary>
    /// Plays whole frames at 60 a second. The model bake is updated before the shadow bake, which
    /// is given it to decide which shadows to keep; swapped, the shadows would work from the
    /// previous frame's state.
    /// </summary>
    private void Frames(int count, Color? color = null)
    {
        for (var i = 0; i < count; i++)
        {
            _runtime.Step(1.0 / 60.0);
            var models = RenderWorld.Of(_runtime).Models;
            _bake.Update(models, upload: false);
            _shadows.Update(models, _bake, color ?? Shade, upload: false);
        }
    }
}
