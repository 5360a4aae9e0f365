/*
 * Checks which components the render world lists for drawing and how a model part's matrix is put
 * together. The first test switches objects and components off, on and away and reads the lists
 * again each time; the second follows one point through scale, turn and offset.
 */
using System.Numerics;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Runtime.Tests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void Only_models_and_decals_of_active_objects_with_enabled_components_are_listed()
    {
        var world = new TestWorld();
        var car = world.Runtime.CreateObject("car");
        var model = car.AddComponent<ModelRenderer>();
        model.AddPart(Primitive.Box, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), ColorRgba.Red, "paint");
        var bay = world.Runtime.CreateObject("bay").AddComponent<GroundSprite>();
        // Fetched once and kept, so the later checks also show that its lists follow changes in
        // the scene.
        var renderWorld = RenderWorld.Of(world.Runtime);

        Assert.Same(model, Assert.Single(renderWorld.Models));
        Assert.Same(bay, Assert.Single(renderWorld.GroundSprites));

        car.SetActive(false);
        bay.Enabled = false;
        Assert.Empty(renderWorld.Models);
        Assert.Empty(renderWorld.GroundSprites);

        // The car is made active again first, so the empty list at the end is due to Destroy and
        // not to the inactive state.
        car.SetActive(true);
        car.Destroy();
        world.Step();
        Assert.Empty(renderWorld.Models);
    }

    [Fact]
    public void A_part_is_scaled_then_turned_then_offset_in_its_objects_space()
    {
        var part = new ModelPart(Primitive.Box, new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 1f), ColorRgba.White)
        {
            Rotation = new Vector3(0f, 90f, 0f),
        };

        // The unit cube's +X face centre (0.5, 0, 0) is scaled to x = 1, turned a quarter toward −Z, then offset.
        var corner = Vector3.Transform(new Vector3(0.5f, 0f, 0f), part.LocalMatrix);

        // The point goes from (1, 0, 0) after scaling to (0, 0, −1) after the turn and to (1, 2,
        // 2) with the offset. Turning before scaling would end at z = 2.5.
        Assert.InRange(Vector3.Distance(new Vector3(1f, 2f, 2f), corner), 0f, 1e-5f);
    }
}
