using System.Numerics;
using Valet.Game.Rewards;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.Rewards;

/// <summary>
/// A collectable that is done with is kept hidden by its generator and handed out again: the same
/// object then lives exactly the life of a new one, frame for frame, and the park makes no new objects.
/// </summary>
public sealed class CollectableReuseTests
{
    private sealed record Look(bool Shown, bool OnBay, Vector3 Scale, Vector3 Position, Quaternion Turn, bool RingShown, Vector3 RingScale, float Fill, ColorRgba RingColor);

    [Theory]
    [InlineData(6, "gift")]
    [InlineData(7, "boosterX2")]
    [InlineData(8, "boosterReleaseAll")]
    public void One_left_to_shrink_away_comes_back_as_the_same_object_and_lives_the_same_life_again(int slots, string kind)
    {
        using var game = new RewardGame(slots: slots);
        var bay = game.Bay();
        // the bays settle into place as the park starts
        game.Run(5);
        var first = LayFromGenerator(game, bay, kind);
        var firstLife = Life(game, bay, first);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.GameObject.IsDestroyed);
        var made = Collectables(game, kind);

        var second = LayFromGenerator(game, bay, kind);
        Assert.Same(first, second);
        Assert.Equal(firstLife, Life(game, bay, second));
        Assert.Equal(made, Collectables(game, kind));
    }

    [Fact]
    public void An_opened_box_comes_back_closed_and_opens_again_as_the_first_time()
    {
        using var game = new RewardGame(slots: 6);
        var bay = game.Bay();
        game.Run(5);
        var box = (GiftBox)LayFromGenerator(game, bay, "gift");
        game.Step();
        var lid = box.presentAnimator!.lid!;
        var closed = (lid.LocalPosition, lid.LocalRotation);
        var opened = Open(game, bay, box);
        Assert.True(box.presentAnimator.Played);
        Assert.False(box.GameObject.ActiveSelf);

        var again = (GiftBox)LayFromGenerator(game, bay, "gift");
        game.Step();
        Assert.Same(box, again);
        Assert.False(again.presentAnimator!.Played);
        Assert.Equal(closed, (lid.LocalPosition, lid.LocalRotation));
        Assert.Equal(opened, Open(game, bay, again));
    }

    /// <summary>Lets the generator lay collectables on the bay until one of the kind lies there (others are left to go).</summary>
    private static Component LayFromGenerator(RewardGame game, Valet.Game.Parking.ParkingPlace bay, string kind)
    {
        var generator = CollectableGenerator.instance!;
        for (var attempt = 0; attempt < 200; attempt++)
        {
            generator.booster_time = generator.cd + 1f;
            bay.activeCollectable = null;
            bay.GenerateCollectable();
            if (bay.activeCollectable is Component made && KindOf(made) == kind)
            {
                return made;
            }

            if (bay.activeCollectable is Component other)
            {
                // Not the kind wanted: it goes as an untouched one goes.
                game.Run(11);
                Assert.False(other.GameObject.ActiveSelf);
            }
        }

        throw new InvalidOperationException("the generator laid no " + kind);
    }

    /// <summary>Collectables of the kind that exist, shown or kept.</summary>
    private static int Collectables(RewardGame game, string kind) =>
        game.Runtime.FindAll<GiftBox>(includeInactive: true).Count(box => kind == "gift")
        + game.Runtime.FindAll<Booster>(includeInactive: true).Count(booster => KindOf(booster) == kind);

    private static string KindOf(Component made) => made is Booster booster ? booster.properties.type.ToString() : "gift";

    /// <summary>How the collectable looks every tenth of a second of its life, until it has shrunk away.</summary>
    private static List<Look> Life(RewardGame game, Valet.Game.Parking.ParkingPlace bay, Component collectable)
    {
        var (ring, fill) = collectable switch
        {
            GiftBox box => (box.progressUI, box.progress),
            Booster booster => (booster.progressUI, booster.progress),
            _ => (null, null),
        };
        var life = new List<Look>();
        for (var frame = 0; frame < 11 * 60; frame++)
        {
            game.Step();
            if (frame % 6 == 0)
            {
                var t = collectable.Transform;
                life.Add(new Look(collectable.GameObject.ActiveSelf, ReferenceEquals(bay.activeCollectable, collectable), t.LocalScale, t.Position, t.Rotation,
                    ring?.ActiveSelf ?? false, ring?.Transform.LocalScale ?? Vector3.Zero, fill?.FillAmount ?? 0f, fill?.Color ?? default));
            }
        }

        return life;
    }

    /// <summary>Taps the box and follows its opening: the lid's place and turn, and the box's size, every tenth of a second.</summary>
    private static List<(Vector3, Quaternion, Vector3)> Open(RewardGame game, Valet.Game.Parking.ParkingPlace bay, GiftBox box)
    {
        game.Tap(bay.GameObject);
        var animation = box.presentAnimator!;
        var opening = new List<(Vector3, Quaternion, Vector3)>();
        for (var frame = 0; frame < 54; frame++)
        {
            game.Step();
            if (frame % 6 == 0)
            {
                opening.Add((animation.lid!.LocalPosition, animation.lid.LocalRotation, animation.box!.LocalScale));
            }
        }

        // the spin it handed over is put away, unclaimed
        game.Run(1);
        Valet.Game.UI.UIController.instance!.spinPanel?.GameObject.SetActive(false);
        game.Runtime.Time.TimeScale = 1f;
        return opening;
    }
}
