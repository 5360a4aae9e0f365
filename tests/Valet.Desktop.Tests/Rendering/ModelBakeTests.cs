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
        Assert.False(_bake.IsBaked(house));

        Frames(1);
        Assert.True(_bake.IsBaked(house));
        Frames(50);
        Assert.Equal(1, _bake.Bakes);
    }

    public static TheoryData<string> Changes =>
    [
        "move", "move the parent", "recolour a part", "hide a part", "resize a part", "add a part", "hide the object",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAfterBakingTakesTheModelOutOfTheMeshForGood(string change)
    {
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
        Assert.True(_bake.IsBaked(house));

        // staying the same again does not bring it back: it is one that changes now and then
        if (change != "hide the object")
        {
            Frames(ModelBake.SettleFrames * 2);
            Assert.False(_bake.IsBaked(car));
            Assert.True(_bake.IsBaked(house));
        }
    }

    [Fact]
    public void ATranslucentOrHiddenModelIsNeverBaked()
    {
        var glass = Model("glass");
        glass.Parts[0].Color = new ColorRgba(1f, 1f, 1f, 0.5f);
        var hidden = Model("hidden");
        hidden.Visible = false;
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
        Assert.Equal(2, _bake.Bakes);
    }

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
            _bake.Update(RenderWorld.Of(_runtime).Models, upload: false);
        }
    }
}
