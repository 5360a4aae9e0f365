/*
 * Lays out ground decals in creation order, lets a DecalCover settle them and asks OpaqueFirst
 * which may be drawn ahead of the rest. The planner takes the sprite list together with the
 * cover's state, so the cover must have been updated with the same sprites first; Frames does
 * that. Plan returns how many go first, and IsFirst answers by index in the sprite list, which
 * here follows the order of the Fill calls.
 */
using System.Numerics;
using Valet.Desktop.Rendering;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Desktop.Tests.Rendering;

/// <summary>
/// A settled opaque fill is drawn before the other decals only where that cannot change the
/// picture: nothing drawn before it that stays in its place (translucent fill, outline, icon or
/// text, a fill that stays) overlaps it.
/// </summary>
public sealed class OpaqueFirstTests
{
    private readonly SceneRuntime _runtime = new(new ManualClock(), new SeededRandom(3), new RecordingLog());
    private readonly DecalCover _cover = new();
    private readonly OpaqueFirst _plan = new();

    [Fact]
    public void OpaqueFillsWithNothingUnderThemThatStaysAllGoFirst()
    {
        Fill("ground", Vector3.Zero, new Vector2(20f, 20f), ColorRgba.Green);
        Fill("lot", Vector3.Zero, new Vector2(10f, 10f), ColorRgba.Black);
        Fill("bay", new Vector3(2f, 0f, 0f), new Vector2(2f, 4f), ColorRgba.White);

        // The three overlap, but each one below goes first as well, so their order among
        // themselves is kept and none is held back.
        Assert.Equal(3, Plan());
        Assert.Equal([true, true, true], Firsts(3));
    }

    [Theory]
    [InlineData("translucent fill")]
    [InlineData("outline")]
    [InlineData("icon")]
    [InlineData("text")]
    [InlineData("unsettled fill")]
    public void AnOpaqueFillOverSomethingThatStaysInPlaceStaysInItsPlaceToo(string under)
    {
        Fill("ground", Vector3.Zero, new Vector2(20f, 20f), ColorRgba.Green);
        // Covers x from -7 to -3 and z from -2 to 2. The fill named "over" lies wholly within
        // that, while "apart" is well clear of it.
        var below = Fill("below", new Vector3(-5f, 0f, 0f), new Vector2(4f, 4f), ColorRgba.Black);
        switch (under)
        {
            case "translucent fill": below.Opacity = 0.5f; break;
            case "outline": below.OutlineWidth = 0.2f; break;
            case "icon": below.Icon = Icon.Coin; break;
            // Nothing to set yet: this decal has to settle with the others and is changed after
            // that.
            case "unsettled fill": break;
            default: below.Text = "12"; break;
        }

        // over the decal below, and one far from it
        Fill("over", new Vector3(-5f, 0f, 1f), new Vector2(2f, 2f), ColorRgba.White);
        Fill("apart", new Vector3(5f, 0f, 5f), new Vector2(2f, 2f), ColorRgba.White);
        Frames(DecalCover.SettleFrames);
        if (under == "unsettled fill")
        {
            // Recolouring followed by one frame leaves only this decal unsettled; the other three
            // keep their state.
            below.Color = ColorRgba.Red;
            Frames(1);
        }

        _plan.Plan(RenderWorld.Of(_runtime).GroundSprites, _cover);

        Assert.True(_plan.IsFirst(0));
        Assert.False(_plan.IsFirst(2), $"the fill over the {under} went first");
        Assert.True(_plan.IsFirst(3));
        // Ties index 2 to the fill that is meant, since the checks above would say little if the
        // list had another order.
        Assert.Equal("over", RenderWorld.Of(_runtime).GroundSprites[2].GameObject.Name);
    }

    [Fact]
    public void WhatStaysInPlaceIsSeenWithItsTurnedExtent()
    {
        Fill("ground", Vector3.Zero, new Vector2(20f, 20f), ColorRgba.Green);
        // a translucent strip 1 wide and 6 long, turned a quarter: it lies along x, not along z
        var strip = Fill("strip", Vector3.Zero, new Vector2(1f, 6f), ColorRgba.Black, yaw: 90f);
        strip.Opacity = 0.5f;
        Fill("on the strip", new Vector3(2.5f, 0f, 0f), new Vector2(1f, 1f), ColorRgba.White);
        Fill("beside it", new Vector3(0f, 0f, 2.5f), new Vector2(1f, 1f), ColorRgba.White);

        Plan();

        // The fill at x = 2.5 lies on the turned strip and the one at z = 2.5 does not. If the
        // turn were ignored, both answers would be the other way round.
        Assert.False(_plan.IsFirst(2));
        Assert.True(_plan.IsFirst(3));
    }

    [Fact]
    public void NothingGoesFirstBeforeTheFillsHaveSettled()
    {
        Fill("ground", Vector3.Zero, new Vector2(20f, 20f), ColorRgba.Green);
        Frames(DecalCover.SettleFrames - 1);
        // The planner may be asked again at any frame: it gives 0 while the cover has nothing
        // settled and 1 after the next update.
        Assert.Equal(0, _plan.Plan(RenderWorld.Of(_runtime).GroundSprites, _cover));
        Frames(1);
        Assert.Equal(1, _plan.Plan(RenderWorld.Of(_runtime).GroundSprites, _cover));
    }

    private GroundSprite Fill(string name, Vector3 position, Vector2 size, ColorRgba color, float yaw = 0f)
    {
        var o = _runtime.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return o.AddComponent(new GroundSprite { Size = size, Color = color });
    }

    /// <summary>
    /// Settles the scene first, so changes a test made after creating its fills are already part of
    /// the settled state.
    /// </summary>
    private int Plan()
    {
        Frames(DecalCover.SettleFrames);
        return _plan.Plan(RenderWorld.Of(_runtime).GroundSprites, _cover);
    }

    private bool[] Firsts(int count) => [.. Enumerable.Range(0, count).Select(_plan.IsFirst)];

    /// <summary>
    /// Updates the cover but not the planner, so a plan has to be asked for after the last frame.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _runtime.Step(1.0 / 60.0);
            _cover.Update(RenderWorld.Of(_runtime).GroundSprites);
        }
    }
}
