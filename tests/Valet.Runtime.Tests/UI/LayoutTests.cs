/*
 * Checks how an element's anchors, pivot, position, size and parent transform become its rectangle
 * on the 1080 × 1920 canvas. Each test adds elements to a fresh canvas, then reads CanvasRect or
 * CanvasPosition, or sends a hit test through UIWorld. Changes to scale or rotation are read back
 * without stepping the world, so the layout has to reflect them at once.
 */
using System.Numerics;
using Valet.Runtime.Tests.Rendering;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.UI;

public sealed class LayoutTests
{
    private readonly TestWorld _world = new();
    private readonly Canvas _canvas;

    public LayoutTests() => _canvas = _world.AddCanvas();

    /// <summary>
    /// Size is added to the span between the anchors, and the pivot is placed at the anchored
    /// position from the matching point of that span. For "left column, moved" the height is 1920 -
    /// 100 = 1820 and the lower edge 960 - 0.5 × 1820 = 50.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> RectCases => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size → canvas rectangle
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new UIRect(440f, 910f, 200f, 100f) },
        { "lower-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f), new UIRect(10f, 20f, 100f, 50f) },
        { "upper-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10f, -20f), new(100f, 50f), new UIRect(970f, 1850f, 100f, 50f) },
        { "pivot at its top-left", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 1f), Vector2.Zero, new(100f, 100f), new UIRect(540f, 860f, 100f, 100f) },
        { "stretched over all", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new UIRect(0f, 0f, 1080f, 1920f) },
        { "stretched, inset", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40f, -40f), new UIRect(20f, 20f, 1040f, 1880f) },
        { "top bar", new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 200f), new UIRect(0f, 1720f, 1080f, 200f) },
        { "left column, moved", Vector2.Zero, new(0f, 1f), new(0f, 0.5f), new(30f, 0f), new(120f, -100f), new UIRect(30f, 50f, 120f, 1820f) },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Anchors_pivot_position_and_size_give_the_canvas_rectangle(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, UIRect expected)
    {
        var element = _world.AddElement(_canvas, new UIElement
        {
            AnchorMin = anchorMin,
            AnchorMax = anchorMax,
            Pivot = pivot,
            AnchoredPosition = position,
            Size = size,
        }, name);

        AssertRect(expected, element.CanvasRect);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle_and_scaled_about_the_parents_pivot()
    {
        var parent = _world.AddElement(_canvas, TestWorld.Anchored(new Panel(), new Vector2(100f, 100f), new Vector2(400f, 300f)));
        var badge = _world.AddElement(parent, new Image { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, Size = new Vector2(50f, 50f) });

        // The parent's upper-right corner is (500, 400) and the badge's own upper-right corner
        // sits on it, so the badge starts 50 lower on both axes.
        AssertRect(new UIRect(450f, 350f, 50f, 50f), badge.CanvasRect);

        // The parent's pivot is its lower-left corner (100, 100).
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Distances from the pivot double: 100 + (450 - 100) × 2 = 800 and 100 + (350 - 100) × 2 =
        // 600.
        AssertRect(new UIRect(800f, 600f, 100f, 100f), badge.CanvasRect);
    }

    [Fact]
    public void A_turned_element_is_hit_where_it_lies_after_turning()
    {
        // A bar 400 wide and 40 high, centred; turned a quarter it stands upright.
        var bar = _world.AddElement(_canvas, new Image { Size = new Vector2(400f, 40f) });
        var world = UIWorld.Of(_world.Runtime);
        // Unturned, the bar covers x 340 to 740 and y 940 to 980, so only the second point is on
        // it. Turned, it covers x 520 to 560 and y 760 to 1160, so only the first is.
        var above = _world.ScreenOf(new Vector2(540f, 1100f));
        var beside = _world.ScreenOf(new Vector2(700f, 960f));

        Assert.Null(world.HitTest(above));
        Assert.Same(bar, world.HitTest(beside));

        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.Same(bar, world.HitTest(above));
        Assert.Null(world.HitTest(beside));
        AssertRect(new UIRect(520f, 760f, 40f, 400f), bar.CanvasRect);
    }

    [Fact]
    public void Setting_the_canvas_position_moves_the_pivot_there_under_a_scaled_parent()
    {
        var parent = _world.AddElement(_canvas, TestWorld.Anchored(new UIElement(), new Vector2(200f, 200f), new Vector2(100f, 100f)));
        parent.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var coin = _world.AddElement(parent, new Image { Size = new Vector2(10f, 10f) });

        // The target is in canvas units, so the setter has to undo the parent's offset and its
        // scale of 3 to find the local position.
        coin.CanvasPosition = new Vector2(800f, 1500f);

        Assert.InRange(Vector2.Distance(new Vector2(800f, 1500f), coin.CanvasPosition), 0f, 1e-3f);
        // The coin keeps the default pivot in its middle, so its centre must land on the same
        // point.
        Assert.InRange(Vector2.Distance(new Vector2(800f, 1500f), coin.CanvasCenter), 0f, 1e-3f);
    }

    /// <summary>
    /// NaN needs handling of its own, because Math.Clamp would return it unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void An_image_fill_is_clamped_to_the_unit_range(float set, float stored)
    {
        var image = new Image { FillAmount = set };

        Assert.Equal(stored, image.FillAmount);
    }

    /// <summary>
    /// GridLayoutTests uses this too. The tolerance of 0.01 absorbs float rounding, and a NaN in
    /// any value fails because comparisons with NaN are false.
    /// </summary>
    internal static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.True(
            Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-2f;
}
