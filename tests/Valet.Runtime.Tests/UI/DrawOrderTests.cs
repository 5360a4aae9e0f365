/*
 * Pins down which elements UIWorld.Walk visits, in what order and with what opacity. Each test
 * builds a small tree in a TestWorld, passes an ElementRecorder to the walk by reference and
 * compares the names and opacities it collected.
 */
using System.Numerics;
using Valet.Runtime.Tests.Rendering;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.UI;

public sealed class DrawOrderTests
{
    [Fact]
    public void Elements_are_visited_canvas_by_sort_order_then_parent_before_children_in_sibling_order()
    {
        var world = new TestWorld();
        // The popup is created first yet expected last, so the sort order has to decide, not the
        // order of creation.
        var popup = world.AddCanvas("popup", sortOrder: 5);
        var hud = world.AddCanvas("hud", sortOrder: 0);
        var bar = world.AddElement(hud, new Panel(), "bar");
        world.AddElement(bar, new Label(), "money");
        world.AddElement(bar, new Image(), "coin");
        world.AddElement(hud, new Button(), "settings");
        world.AddElement(popup, new Image(), "wheel");
        var visited = new ElementRecorder();

        UIWorld.Of(world.Runtime).Walk(ref visited);

        Assert.Equal(["hud", "bar", "money", "coin", "settings", "popup", "wheel"], visited.Names);
    }

    [Fact]
    public void Opacity_multiplies_down_the_tree_and_hidden_or_transparent_branches_are_skipped()
    {
        var world = new TestWorld();
        var hud = world.AddCanvas("hud");
        var panel = world.AddElement(hud, new Panel { Opacity = 0.5f }, "panel");
        var label = world.AddElement(panel, new Label { Opacity = 0.5f }, "label");
        world.AddElement(label, new Image(), "under label");
        var faded = world.AddElement(hud, new Panel { Opacity = 0f }, "faded");
        world.AddElement(faded, new Image { Opacity = 1f }, "on faded");
        var hidden = world.AddElement(hud, new Image(), "hidden");
        hidden.GameObject.SetActive(false);
        // Disabling the component takes only this element out of the walk; its object stays
        // active, so its child is still visited, at opacity 1 rather than 2.
        var disabled = world.AddElement(hud, new Image { Opacity = 2f }, "disabled");
        disabled.Enabled = false;
        world.AddElement(disabled, new Image(), "under disabled");
        var visited = new ElementRecorder();

        UIWorld.Of(world.Runtime).Walk(ref visited);

        Assert.Equal(["hud", "panel", "label", "under label", "under disabled"], visited.Names);
        // Each value is the product down the branch: 0.5 × 0.5 = 0.25 for the label, which the
        // image under it inherits unchanged.
        Assert.Equal([1f, 0.5f, 0.25f, 0.25f, 1f], visited.Opacities);
        Assert.Equal(0.25f, label.EffectiveOpacity);
        Assert.False(faded.IsVisible);
    }

    [Fact]
    public void A_disabled_canvas_draws_nothing()
    {
        var world = new TestWorld();
        var hud = world.AddCanvas("hud");
        world.AddElement(hud, new Image { Size = new Vector2(50f, 50f) }, "icon");
        // Unlike a disabled element, whose children are still walked, a disabled canvas takes its
        // whole branch with it.
        hud.Enabled = false;
        var visited = new ElementRecorder();

        UIWorld.Of(world.Runtime).Walk(ref visited);

        Assert.Empty(visited.Names);
    }
}
