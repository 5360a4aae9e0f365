using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.Parking;

[Collection(AloneCollection.Name)]
public sealed class MoneyReuseTests
{
    private const float Fee = 10f;

    [Fact]
    public void Fees_after_the_first_ones_make_no_new_objects_allocate_nothing_and_are_all_credited()
    {
        using var game = new ParkGame();
        // The test's recording haptics keeps a growing list; the window's shake keeps nothing.
        game.Runtime.Services.Set<IHaptics>(new SilentHaptics());
        // A new money figure is a new text for its label: that string is not what is measured here.
        UIController.instance!.txtMoney = null;
        var generator = MoneyGenerator.instance!;
        var at = Valet.Runtime.Rendering.Camera.FindMain(game.Runtime)!.Transform.Position + new Vector3(0f, -20f, 20f);
        var paid = 0;
        // Warm-up: three fees at once, so that three money objects and flights exist to be reused.
        PayRound(3);
        var objects = game.Runtime.Objects.Count;

        // Each round pays three overlapping fees and waits until they landed. Code that makes objects
        // per fee allocates in every round; a lone burst in one round is the runtime's own doing.
        var rounds = new long[3];
        for (var round = 0; round < rounds.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            PayRound(3);
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Count(bytes => bytes == 0) >= 2, "bytes allocated by round: " + string.Join(", ", rounds));
        Assert.Equal(objects, game.Runtime.Objects.Count);
        Assert.Equal(paid * Fee, game.Game.Money);

        void PayRound(int fees)
        {
            for (var i = 0; i < fees; i++)
            {
                generator.GenerateMoney(at + new Vector3(i * 2f, 0f, 0f), Fee);
                paid++;
                game.Step();
            }

            // half a second to the hand-over, a second's flight, a fifth of a second's fade
            game.Run(2.0);
        }
    }

    [Fact]
    public void A_reused_money_object_stands_unturned_at_the_next_car_and_its_icon_flies_from_there_to_the_counter()
    {
        using var game = new ParkGame();
        var generator = MoneyGenerator.instance!;
        var hud = UIController.instance!;
        var camera = Valet.Runtime.Rendering.Camera.FindMain(game.Runtime)!.Transform;
        var first = camera.Position + (camera.Forward * 20f) + (camera.Right * 3f);
        generator.GenerateMoney(first, Fee);
        game.Step();
        var money = LastMoney(game.Runtime);
        game.Run(0.3);
        Assert.NotEqual(Quaternion.Identity, money.Transform.Rotation);
        game.Run(2.0);
        Assert.False(money.ActiveSelf);

        var second = camera.Position + (camera.Forward * 20f);
        generator.GenerateMoney(second, Fee);
        Assert.True(money.ActiveSelf);
        Assert.Equal(second, money.Transform.Position);
        Assert.Equal(Quaternion.Identity, money.Transform.Rotation);

        game.Run(0.51);
        Assert.False(money.ActiveSelf);
        var canvas = hud.canvas!.Transform;
        var icon = canvas.GetChild(canvas.ChildCount - 1).GameObject.GetComponent<UIElement>()!;
        Assert.True(icon.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, icon.Opacity);
        Assert.InRange(icon.CanvasCenter.X, 530f, 550f);
        Assert.InRange(icon.CanvasCenter.Y, 950f, 970f);

        game.Run(1.0);
        var counter = hud.target!.GameObject.GetComponent<UIElement>()!.CanvasCenter;
        Assert.Equal(counter.X, icon.CanvasCenter.X, 0);
        Assert.Equal(counter.Y, icon.CanvasCenter.Y, 0);
        Assert.Equal(2 * Fee, game.Game.Money);
    }

    [Fact]
    public void Only_its_own_money_objects_are_taken_back()
    {
        using var game = new ParkGame();
        var other = game.Runtime.Instantiate(Valet.Game.Content.Scenes.MoneyPickupFactory.Template);
        Assert.False(MoneyGenerator.instance!.Release(other));
        Assert.True(other.ActiveSelf);
    }

    private sealed class SilentHaptics : IHaptics
    {
        public bool Enabled { get; set; } = true;

        public int Played { get; private set; }

        public void Play(HapticKind kind) => Played++;
    }

    private static GameObject LastMoney(SceneRuntime runtime)
    {
        GameObject? last = null;
        foreach (var o in runtime.Objects)
        {
            if (o.Name == "SingleMoney" && o.ActiveSelf)
            {
                last = o;
            }
        }

        return last ?? throw new InvalidOperationException("no money object");
    }
}
