/*
 * Checks how presses are shared between the UI and the scene behind it, and when a press becomes a
 * button click. The constructor puts a tappable car behind an empty canvas, so each test can count
 * clicks on its UI and taps on the car side by side. Tests queue pointer input on the world's
 * Input and then call Step, which delivers it; nothing is counted before that step. Points are
 * chosen in canvas units and turned into pixels by ScreenOf, as the input expects.
 */
using System.Numerics;
using Valet.Runtime.Platform;
using Valet.Runtime.Tests.Input;
using Valet.Runtime.Tests.Rendering;
using Valet.Runtime.Tests.Support;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.UI;

/// <summary>The UI takes presses before the scene; buttons click on press and release over them.</summary>
[Collection(AloneCollection.Name)]
public sealed class UIPointerTests
{
    /// <summary>
    /// In canvas units. The button's centre is (440 + 100, 860 + 100) = (540, 960), the same point
    /// as Middle, so a tap there meets both the button and the car.
    /// </summary>
    private static readonly Vector2 ButtonCorner = new(440f, 860f);
    private static readonly Vector2 ButtonSize = new(200f, 200f);

    private readonly TestWorld _world = new(540f, 960f);
    private readonly Canvas _canvas;
    private readonly TapCounter _carTaps;

    public UIPointerTests()
    {
        // The camera looks straight down at a car that fills the middle of the screen.
        _world.AddCamera(new Vector3(0f, 20f, 0f), Vector3.Zero);
        _carTaps = _world.AddBox("car", Vector3.Zero, new Vector3(10f, 1f, 10f)).AddComponent<TapCounter>();
        _canvas = _world.AddCanvas();
        // The car takes taps from its first-frame step on.
        _world.Step();
    }

    /// <summary>
    /// In pixels: the 540 × 960 screen halves canvas units, which gives (270, 480).
    /// </summary>
    private Vector2 Middle => _world.ScreenOf(new Vector2(540f, 960f));

    /// <summary>
    /// Clear of the button, which covers x 440 to 640 and y 860 to 1060 in canvas units.
    /// </summary>
    private Vector2 Outside => _world.ScreenOf(new Vector2(100f, 1800f));

    [Fact]
    public void A_press_on_a_button_clicks_it_and_never_reaches_the_scene_behind()
    {
        var button = _world.AddButton(_canvas, ButtonCorner, ButtonSize);
        var clicks = 0;
        button.AddClickListener(() => clicks++);

        // A tap holds both press and release, and the single step below is enough to complete the
        // click.
        _world.Input.Tap(Middle);
        _world.Step();

        Assert.Equal((1, 0), (clicks, _carTaps.Taps));

        // Without the button the same tap reaches the car.
        button.GameObject.SetActive(false);
        _world.Input.Tap(Middle);
        _world.Step();
        Assert.Equal((1, 1), (clicks, _carTaps.Taps));
    }

    [Theory]
    [InlineData("press and release on the button", 1)]
    [InlineData("press on the button, release off it", 0)]
    [InlineData("press off the button, release on it", 0)]
    [InlineData("press on the button, drag off and back, release on it", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("made not interactable while pressed", 0)]
    [InlineData("hidden while pressed", 0)]
    public void A_click_is_a_press_and_a_release_over_the_same_interactable_button(string gesture, int expectedClicks)
    {
        var button = _world.AddButton(_canvas, ButtonCorner, ButtonSize);
        var clicks = 0;
        button.AddClickListener(() => clicks++);
        var input = _world.Input;
        var on = Middle;
        var off = Outside;

        switch (gesture)
        {
            case "press and release on the button":
                Frames(() => input.PointerDown(on), () => input.PointerUp(on));
                break;
            case "press on the button, release off it":
                Frames(() => input.PointerDown(on), () => input.PointerUp(off));
                break;
            case "press off the button, release on it":
                Frames(() => input.PointerDown(off), () => input.PointerUp(on));
                break;
            case "press on the button, drag off and back, release on it":
                // Leaving the button does not cancel the press; what counts is that the release is
                // over it again.
                Frames(() => input.PointerDown(on), () => input.PointerMove(off), () => input.PointerUp(on));
                break;
            case "not interactable":
                button.Interactable = false;
                Frames(() => input.Tap(on));
                break;
            case "made not interactable while pressed":
                // The button accepts the press, so the click can only be refused by checking
                // Interactable again at the release.
                Frames(() => input.PointerDown(on), () => button.Interactable = false, () => input.PointerUp(on));
                break;
            default:
                // A gesture without a case of its own ends up here, so a new row in the data needs
                // a new case as well.
                Frames(() => input.PointerDown(on), () => button.GameObject.SetActive(false), () => input.PointerUp(on));
                break;
        }

        Assert.Equal(expectedClicks, clicks);
        // The car gets nothing even when the button is disabled or hidden: a press the UI has
        // taken is not handed to the scene halfway through.
        Assert.Equal(0, _carTaps.Taps);
    }

    [Fact]
    public void A_button_is_pressed_only_while_a_press_that_started_on_it_is_held()
    {
        var button = _world.AddButton(_canvas, ButtonCorner, ButtonSize);

        _world.Input.PointerDown(Middle);
        _world.Step();
        Assert.True(button.IsPressed);

        _world.Input.PointerUp(Middle);
        _world.Step();
        Assert.False(button.IsPressed);

        // A button that is not interactable must not look pressed, even with the pointer held on
        // it.
        button.Interactable = false;
        _world.Input.PointerDown(Middle);
        _world.Step();
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Click_listeners_can_be_added_and_removed_at_run_time_and_a_click_runs_those_present_when_it_began()
    {
        var button = _world.AddButton(_canvas, ButtonCorner, ButtonSize);
        var calls = new List<string>();
        void Late() => calls.Add("late");
        // Changes the listener list while a click is running through it. Late is added during the
        // first click but must wait for the second, and Once, having removed itself, does not run
        // again.
        void Once()
        {
            calls.Add("once");
            button.RemoveClickListener(Once);
            button.AddClickListener(Late);
        }

        button.AddClickListener(Once);
        _world.Input.TapElement(button);
        _world.Step();
        _world.Input.TapElement(button);
        _world.Step();
        // The third tap must add nothing to the calls, which shows that Late is gone too.
        button.RemoveAllClickListeners();
        _world.Input.TapElement(button);
        _world.Step();

        Assert.Equal(["once", "late"], calls);
    }

    [Fact]
    public void A_child_of_a_button_clicks_its_button()
    {
        var button = _world.AddButton(_canvas, ButtonCorner, ButtonSize);
        var icon = _world.AddElement(button, new Image { Icon = Icon.PlayVideo, Size = new Vector2(50f, 50f) }, "icon");
        var clicks = 0;
        button.AddClickListener(() => clicks++);

        // The icon sits in the middle of the button and is the topmost hit, so the click has to be
        // passed up to the button above it in the tree.
        Assert.Same(icon, UIWorld.Of(_world.Runtime).HitTest(Middle));
        _world.Input.Tap(Middle);
        _world.Step();

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// An opacity of 0.0005 counts as fully transparent while 0.3 already blocks. Without a
    /// background even an opaque panel lets the tap through to the car.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1)]
    [InlineData(0.0005f, true, 1)]
    [InlineData(0.3f, true, 0)]
    [InlineData(1f, true, 0)]
    [InlineData(1f, false, 1)]
    public void A_panel_blocks_the_scene_only_when_it_has_a_background_and_is_not_fully_transparent(float opacity, bool background, int carTaps)
    {
        var panel = _world.AddElement(_canvas, new Panel
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            Size = Vector2.Zero,
            Opacity = opacity,
            BackgroundColor = background ? new ColorRgba(0f, 0f, 0f, 0.6f) : null,
        });

        _world.Input.Tap(Middle);
        _world.Step();

        Assert.Equal(carTaps, _carTaps.Taps);
        // The hit test must agree with the tap: it finds the panel exactly in the cases where the
        // car got nothing.
        Assert.Equal(carTaps == 0, UIWorld.Of(_world.Runtime).HitTest(Middle) == panel);
    }

    [Fact]
    public void Buttons_on_an_opacity_zero_panel_neither_click_nor_block()
    {
        var panel = _world.AddElement(_canvas, new Panel { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, Opacity = 0f });
        var button = _world.AddButton(panel, ButtonCorner, ButtonSize);
        var clicks = 0;
        button.AddClickListener(() => clicks++);

        // TapElement reports false because the button inherits the panel's zero opacity and cannot
        // be hit. The plain tap that follows goes through to the car.
        Assert.False(_world.Input.TapElement(button));
        _world.Input.Tap(Middle);
        _world.Step();

        Assert.Equal((0, 1), (clicks, _carTaps.Taps));
    }

    /// <summary>
    /// Each tap must reach one button only. The first goes to "over", the later of two siblings,
    /// and the second to "popup", whose canvas sorts above the rest.
    /// </summary>
    [Fact]
    public void The_topmost_element_takes_the_press_later_siblings_and_higher_sort_orders_on_top()
    {
        var hits = new List<string>();
        var under = _world.AddButton(_canvas, ButtonCorner, ButtonSize, "under");
        var over = _world.AddButton(_canvas, ButtonCorner, ButtonSize, "over");
        under.AddClickListener(() => hits.Add("under"));
        over.AddClickListener(() => hits.Add("over"));

        // A canvas enabled later but sorted lower stays underneath.
        var low = _world.AddCanvas("low", sortOrder: -5);
        _world.AddButton(low, ButtonCorner, ButtonSize, "low").AddClickListener(() => hits.Add("low"));
        _world.Input.Tap(Middle);
        _world.Step();

        var popup = _world.AddCanvas("popup", sortOrder: 10);
        _world.AddButton(popup, ButtonCorner, ButtonSize, "popup").AddClickListener(() => hits.Add("popup"));
        _world.Input.Tap(Middle);
        _world.Step();

        Assert.Equal(["over", "popup"], hits);
    }

    [Fact]
    public void Taps_and_clicks_allocate_nothing_per_frame()
    {
        var button = _world.AddButton(_canvas, ButtonCorner, ButtonSize);
        var clicks = 0;
        button.AddClickListener(() => clicks++);
        var onButton = Middle;
        // Below the button, whose lower edge is at y 860, but still on the car, so these taps
        // count for the scene.
        var beside = _world.ScreenOf(new Vector2(540f, 650f));
        // These four warm-up frames run both paths twice, so that first-use allocations happen
        // before the measurement starts.
        for (var i = 0; i < 4; i++)
        {
            _world.Input.Tap(i % 2 == 0 ? onButton : beside);
            _world.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            _world.Input.Tap(i % 2 == 0 ? onButton : beside);
            _world.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two warm-up taps and 30 measured ones on each target make 32, which proves that the
        // measured frames did real work.
        Assert.Equal((32, 32), (clicks, _carTaps.Taps));
    }

    /// <summary>
    /// Steps the world after each action, so that every part of a gesture falls in a frame of its
    /// own.
    /// </summary>
    private void Frames(params Action[] perFrame)
    {
        foreach (var action in perFrame)
        {
            action();
            _world.Step();
        }
    }
}
