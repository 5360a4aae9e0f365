/*
 * Steps a scene without a window and hands its ground sprites to a DecalCover after each step, so
 * fills settle by counted frames. The tests place overlapping fills in creation order, the later
 * ones acting as covers, then change one and look at the result. Area turns the cover's answer
 * into a number: the summed quads of a fill that has been cut, or the plain rectangle when
 * TryGetFill returns false. That number is compared with an area worked out by hand, while
 * DrawsOpaque is checked on its own.
 */
using System.Numerics;
using Valet.Desktop.Rendering;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Desktop.Tests.Rendering;

/// <summary>
/// A settled ground fill is drawn only where no later settled opaque fill covers it; whatever
/// is not settled, not opaque, hidden or gone cuts nothing.
/// </summary>
public sealed class DecalCoverTests
{
    /// <summary>
    /// The cut is smaller than the cover by this much on each side, so a cover 4 wide takes away
    /// 3.96. The expected areas rest on it, and one test has 3.96 written out.
    /// </summary>
    private const float Inset = 0.02f;

    private readonly SceneRuntime _runtime = new(new ManualClock(), new SeededRandom(3), new RecordingLog());
    private readonly DecalCover _cover = new();

    [Fact]
    public void ALaterOpaqueFillCutsAnEarlierOneOnceBothHaveSettled()
    {
        var under = Fill("under", Vector3.Zero, new Vector2(10f, 10f), ColorRgba.Green);
        var over = Fill("over", new Vector3(3f, 0f, 0f), new Vector2(4f, 10f), ColorRgba.Black);

        // One update short of settling, TryGetFill still answers false, which means the fill is to
        // be drawn whole.
        Frames(DecalCover.SettleFrames - 1);
        Assert.False(_cover.TryGetFill(under, out _, out _));

        Frames(1);
        // The cover reaches from x = 1 to 5, just to the edge of the lower fill, so all of its
        // inset shape counts: 100 - 3.96 * 9.96 = 60.56.
        Assert.Equal(100f - ((4f - (2 * Inset)) * (10f - (2 * Inset))), Area(under), 2);
        Assert.Equal(40f, Area(over), 3);
    }

    [Theory]
    [InlineData("translucent")]
    [InlineData("outline")]
    [InlineData("hidden")]
    [InlineData("changing")]
    [InlineData("destroyed")]
    public void ACoverThatIsNotASettledOpaqueFillCutsNothing(string how)
    {
        var under = Fill("under", Vector3.Zero, new Vector2(10f, 10f), ColorRgba.Green);
        var over = Fill("over", Vector3.Zero, new Vector2(4f, 4f), ColorRgba.Black);
        Frames(DecalCover.SettleFrames);
        // Proves that the cut was there before the change (100 - 15.68 = 84.32); otherwise the
        // full area expected below would show nothing.
        Assert.True(Area(under) < 90f);

        switch (how)
        {
            case "translucent": over.Opacity = 0.5f; break;
            case "outline": over.OutlineWidth = 0.2f; break;
            case "hidden": over.Visible = false; break;
            case "changing": over.Color = ColorRgba.White; break;
            default: over.GameObject.Destroy(); break;
        }

        // A single update must be enough to drop the cover, since a stale cut would leave a hole
        // in the ground.
        Frames(1);

        Assert.Equal(100f, Area(under), 3);
        if (how is "translucent" or "changing")
        {
            // once settled again, an opaque one cuts again
            Frames(DecalCover.SettleFrames);
            Assert.Equal(how == "changing" ? 100f - (3.96f * 3.96f) : 100f, Area(under), 2);
        }
    }

    [Fact]
    public void ATurnedCoverCutsItsOwnShapeAndOnlyLaterFillsCut()
    {
        var first = Fill("first", Vector3.Zero, new Vector2(10f, 10f), ColorRgba.Green);
        // Turned by 45 degrees, the square reaches about 1.41 from its centre, which keeps it
        // inside the first fill and clear of the last one.
        var turned = Fill("turned", new Vector3(1f, 0f, -1f), new Vector2(2f, 2f), ColorRgba.Black, yaw: 45f);
        var last = Fill("last", new Vector3(-3f, 0f, 3f), new Vector2(2f, 2f), ColorRgba.White);

        Frames(DecalCover.SettleFrames);

        // Two inset squares are gone: 100 - 2 * 1.96 * 1.96 = 92.32. Cutting by the turned
        // square's upright bounds would take about 8 for it alone and fail here.
        Assert.Equal(100f - (2f * (2f - (2 * Inset)) * (2f - (2 * Inset))), Area(first), 2);
        Assert.Equal(4f, Area(turned), 3);
        Assert.Equal(4f, Area(last), 3);
    }

    [Fact]
    public void AFillWhollyCoveredIsDrawnAsNothingAndMovingTheCoverBringsItBack()
    {
        var small = Fill("small", Vector3.Zero, new Vector2(2f, 2f), ColorRgba.Green);
        var big = Fill("big", Vector3.Zero, new Vector2(10f, 10f), ColorRgba.Black);
        Frames(DecalCover.SettleFrames);
        // True with zero quads means "draw nothing", unlike false, which means "draw it whole".
        Assert.True(_cover.TryGetFill(small, out _, out var quads));
        Assert.Equal(0, quads);

        big.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        Frames(1);

        // the moved cover is not settled: it cuts nothing, and the small fill shows whole at once
        Assert.Equal(4f, Area(small), 3);
        Frames(DecalCover.SettleFrames);
        Assert.Equal(4f, Area(small), 3);
    }

    [Theory]
    [InlineData("opaque", true)]
    [InlineData("translucent", false)]
    [InlineData("outline", false)]
    [InlineData("changing", false)]
    [InlineData("faded", false)]
    [InlineData("hidden", false)]
    public void OnlyASettledOpaqueFillIsDrawnWithoutBlending(string how, bool opaque)
    {
        var under = Fill("under", Vector3.Zero, new Vector2(10f, 10f), ColorRgba.Green);
        var over = Fill("over", new Vector3(3f, 0f, 0f), new Vector2(4f, 4f), ColorRgba.Black);
        switch (how)
        {
            case "translucent": under.Opacity = 0.5f; break;
            case "outline": under.OutlineWidth = 0.2f; break;
        }

        Frames(DecalCover.SettleFrames);
        // The changes further down have not been made yet, so only the two cases set before
        // settling are blended here.
        Assert.Equal(how is not ("translucent" or "outline"), _cover.DrawsOpaque(under));
        Assert.True(_cover.DrawsOpaque(over));

        // a change shows at once: the fill is drawn whole, blended, until it settles again
        switch (how)
        {
            case "changing": under.Color = ColorRgba.White; break;
            case "faded": under.Opacity = 0.99f; break;
            case "hidden": under.Visible = false; break;
        }

        Frames(1);
        Assert.Equal(opaque, _cover.DrawsOpaque(under));
        if (how == "faded")
        {
            // Opacity 0.99 settles like any other value and gets a fill of its own, yet it still
            // has to be blended.
            Frames(DecalCover.SettleFrames);
            Assert.True(_cover.TryGetFill(under, out _, out _));
            Assert.False(_cover.DrawsOpaque(under));
        }
    }

    private GroundSprite Fill(string name, Vector3 position, Vector2 size, ColorRgba color, float yaw = 0f)
    {
        var o = _runtime.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return o.AddComponent(new GroundSprite { Size = size, Color = color });
    }

    private void Frames(int count)
    {
        // The cover must see each step once: settling is counted in updates, not in scene time.
        for (var i = 0; i < count; i++)
        {
            _runtime.Step(1.0 / 60.0);
            _cover.Update(RenderWorld.Of(_runtime).GroundSprites);
        }
    }

    /// <summary>The ground area the fill is drawn over, or its whole area when it is drawn uncut.</summary>
    private float Area(GroundSprite sprite)
    {
        if (!_cover.TryGetFill(sprite, out var start, out var quads))
        {
            return sprite.Size.X * sprite.Size.Y;
        }

        var area = 0f;
        for (var q = 0; q < quads; q++)
        {
            // The start value counts corners, not quads, and each quad owns four in a row, so quad
            // 1 begins at start + 4. The areas are simply added, so pieces that overlapped would
            // be counted twice and show up as a wrong sum.
            var a = _cover.Corner(start + (q * 4));
            var b = _cover.Corner(start + (q * 4) + 1);
            var c = _cover.Corner(start + (q * 4) + 2);
            var d = _cover.Corner(start + (q * 4) + 3);
            area += Triangle(a, b, c) + Triangle(a, c, d);
        }

        return area;
    }

    /// <summary>
    /// Half the cross product in the XZ plane. Height is ignored, and the absolute value makes the
    /// winding of the corners irrelevant.
    /// </summary>
    private static float Triangle(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Abs(((b.X - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (b.Z - a.Z))) * 0.5f;
}
