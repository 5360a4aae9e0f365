using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.UI.Motion;
using Valet.Runtime.Core;
using Valet.Runtime.Rendering;

namespace Valet.Game.Content.Scenes;

/// <summary>The money object that appears over a leaving car: a stack of gold coins.</summary>
public static class MoneyPickupFactory
{
    public static Template Template { get; } = new("SingleMoney", Build);

    private static GameObject Build(SceneRuntime runtime)
    {
        var money = runtime.CreateObject("SingleMoney");
        var model = money.AddComponent(new ModelRenderer { BlobShadow = 1.2f });
        for (var i = 0; i < 3; i++)
        {
            model.AddPart(Primitive.Cylinder, new Vector3(0f, 1.4f + (i * 0.22f), 0f), new Vector3(1.1f, 0.2f, 1.1f), i % 2 == 0 ? Palette.Coin : Palette.CoinEdge);
        }

        model.AddPart(Primitive.Box, new Vector3(0f, 2.05f, 0f), new Vector3(0.5f, 0.06f, 0.16f), Palette.CoinEdge);
        // A few degrees a frame: the stack glints as it turns, even while the game is frozen.
        money.AddComponent(new IconSpin { mRotationSpeed = 3f });
        return money;
    }
}
