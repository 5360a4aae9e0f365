/*
 * Checks the heads-up display of a ParkGame through the static UIController.instance: the money
 * and level labels, the scene fade, the flying money icon and the mapping from world to canvas.
 * The controller is fetched after the game is built, and again after a scene load. Timed tests
 * advance the game with Run or Step and compare opacities or positions in between.
 */
using System.Numerics;
using Valet.Game.Tests.Parking;
using Valet.Game.UI;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.UI;

public sealed class HudTests
{
    /// <summary>
    /// Both halves go to the even neighbour: 12.5 drops to 12 while 13.5 rises to 14.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(13.4f, "13")]
    [InlineData(1234567f, "1234567")]
    public void The_money_label_rounds_half_to_even_without_separators(float money, string shown)
    {
        using var game = new ParkGame();
        game.Game.Money = money;
        Assert.Equal(shown, UIController.instance!.txtMoney!.Text);
    }

    [Fact]
    public void The_level_labels_and_bar_show_the_stored_level_and_progress()
    {
        // The experience is stored before the game is built, so the bar has to pick it up at
        // start; 30 is enough to fill it at the starting level.
        using var game = new ParkGame(g => g.Test.Prefs.SetFloat(Valet.Game.State.GameManager.ExperienceKey, 30f));
        var hud = UIController.instance!;
        Assert.Equal("1", hud.txtCurrentLevel!.Text);
        Assert.Equal("2", hud.txtNextLevel!.Text);
        Assert.Equal(1f, hud.levelProgress!.FillAmount);

        // At level 1 the same bar needs 140 for a full fill, since 70 gives 0.5, while the current
        // level label stays at "1".
        game.Game.Level = 1;
        game.Game.Experience = 70f;
        Assert.Equal(0.5f, hud.levelProgress.FillAmount, 3);
        Assert.Equal("1", hud.txtCurrentLevel.Text);
    }

    [Fact]
    public void The_first_scene_shows_no_fade_and_the_next_one_fades_in_over_a_third_of_a_second()
    {
        using var game = new ParkGame();
        Assert.Equal(0f, UIController.instance!.transition!.Opacity);

        game.Test.Load(1);
        // The controller is read again because the load brings a new scene.
        var fade = UIController.instance!.transition!;
        Assert.InRange(fade.Opacity, 0.9f, 1f);
        game.Run(0.32);
        Assert.Equal(0f, fade.Opacity, 3);
    }

    [Fact]
    public void A_fade_to_opaque_covers_at_two_thirds_and_calls_back_at_the_end_and_waits_at_time_scale_0()
    {
        using var game = new ParkGame();
        var hud = UIController.instance!;
        var called = 0;
        hud.TransitionIn(1f, () => called++);
        // Two seconds at scale 0 leave the opacity at 0, which shows that this fade runs in game
        // time.
        game.Runtime.Time.TimeScale = 0f;
        game.Run(2);
        Assert.Equal(0f, hud.transition!.Opacity);
        game.Runtime.Time.TimeScale = 1f;
        game.Step();

        // Just past two thirds of the one-second fade the screen is covered, but the callback
        // waits for the whole second, which the next 0.33 s completes.
        game.Run(0.69);
        Assert.True(hud.transition.Opacity >= 1f);
        Assert.Equal(0, called);
        game.Run(0.33);
        Assert.Equal(1, called);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_money_icon_starts_over_its_world_object_and_ends_on_the_counter_whatever_the_canvas_pivot(float pivot)
    {
        using var game = new ParkGame();
        var hud = UIController.instance!;
        hud.canvas!.Pivot = new Vector2(pivot, pivot);
        var camera = Valet.Runtime.Rendering.Camera.FindMain(game.Runtime)!;
        var money = game.Runtime.Instantiate(Valet.Game.Content.Scenes.MoneyPickupFactory.Template);
        // A point straight ahead of the camera projects to the middle of the screen, hence the
        // expected 540 and 960.
        money.Transform.Position = camera.Transform.Position + (camera.Transform.Forward * 20f);
        game.Step();

        hud.Collect(money.Transform, 1f);
        var canvas = hud.canvas.Transform;
        // The icon is found as the canvas's last child, so this must run before anything else is
        // added there.
        var icon = canvas.GetChild(canvas.ChildCount - 1).GameObject.GetComponent<UIElement>()!;
        Assert.Equal(540f, icon.CanvasCenter.X, 0);
        Assert.Equal(960f, icon.CanvasCenter.Y, 0);

        game.Run(1.0);
        var counter = hud.target!.GameObject.GetComponent<UIElement>()!.CanvasCenter;
        Assert.Equal(counter.X, icon.CanvasCenter.X, 0);
        Assert.Equal(counter.Y, icon.CanvasCenter.Y, 0);
    }

    [Fact]
    public void World_points_map_to_the_canvas_around_its_pivot()
    {
        using var game = new ParkGame();
        var hud = UIController.instance!;
        var camera = Valet.Runtime.Rendering.Camera.FindMain(game.Runtime)!;
        var ahead = camera.Transform.Position + (camera.Transform.Forward * 20f);
        var centre = hud.WorldToCanvasPosition(ahead);
        Assert.Equal(0f, centre.X, 1);
        Assert.Equal(0f, centre.Y, 1);

        var right = hud.WorldToCanvasPosition(ahead + (camera.Transform.Right * 2f));
        Assert.True(right.X > 10f);
    }
}
