/*
 * Creates the HUD's element tree under one canvas and gives the parts that change during play to a
 * UIController. Build makes the two pinned bars, the hidden coins of the burst and the fade panel,
 * then adds the controller to the canvas object. RewardsHudFactory extends the HUD last, since it
 * takes the finished controller. The returned controller is also what other factories use to
 * attach their own elements.
 */
using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The HUD of a gameplay scene: the money counter (top left), the level bar (top right), the coin
/// burst and the full-screen fade panel, wired to a <see cref="UIController"/>.
/// </summary>
public static class HudFactory
{
    /// <summary>
    /// Number of coin glyphs Build creates under the burst element.
    /// </summary>
    public const int CoinCount = 12;

    /// <summary>
    /// One shared template, initialised once with the class; its object is only made when the
    /// lambda is run with a runtime.
    /// </summary>
    public static Template MoneyIcon { get; } = new("MoneyIcon", runtime =>
    {
        var icon = runtime.CreateObject("MoneyIcon");
        var image = icon.AddComponent(new Image { Icon = Icon.Coin, Color = Palette.Coin, RaycastTarget = false });
        image.Size = new Vector2(96f, 96f);
        return icon;
    });

    public static UIController Build(SceneRuntime runtime)
    {
        var root = runtime.CreateObject("HUD");
        var canvas = root.AddComponent(new Canvas { SortOrder = 10 });
        canvas.RaycastTarget = false;
        var t = root.Transform;

        // The anchor (0, 1) is the top left corner, so the offset runs 36 inwards and 60 down; the
        // level bar mirrors it from (1, 1).
        var moneyBar = UIFactory.Pin(UIFactory.Panel(runtime, t, "MoneyBar", new Vector2(36f, -60f), new Vector2(390f, 104f), Palette.HudPanel, 52f), new Vector2(0f, 1f));
        var coin = UIFactory.Glyph(runtime, moneyBar.Transform, "MoneyIcon", new Vector2(-140f, 0f), 84f, Icon.Coin, Palette.Coin);
        var txtMoney = UIFactory.Text(runtime, moneyBar.Transform, "Money", new Vector2(44f, 0f), new Vector2(270f, 90f), 64f, ColorRgba.White, "0");

        var levelBar = UIFactory.Pin(UIFactory.Panel(runtime, t, "LevelBar", new Vector2(-36f, -60f), new Vector2(500f, 104f), Palette.HudPanel, 52f), new Vector2(1f, 1f));
        UIFactory.Box(runtime, levelBar.Transform, "CurrentBack", new Vector2(-196f, 0f), new Vector2(84f, 84f), Palette.LevelCircle, 42f);
        var current = UIFactory.Text(runtime, levelBar.Transform, "CurrentLevel", new Vector2(-196f, 0f), new Vector2(84f, 84f), 48f, ColorRgba.White, "1");
        UIFactory.Box(runtime, levelBar.Transform, "NextBack", new Vector2(196f, 0f), new Vector2(84f, 84f), Palette.LevelCircle, 42f);
        var next = UIFactory.Text(runtime, levelBar.Transform, "NextLevel", new Vector2(196f, 0f), new Vector2(84f, 84f), 48f, ColorRgba.White, "2");
        // The track reaches 140 to each side of the centre and the level circles begin at 154,
        // which leaves a gap of 14.
        var barBack = UIFactory.Box(runtime, levelBar.Transform, "ProgressBack", Vector2.Zero, new Vector2(280f, 36f), Palette.BarTrack, 18f);
        // The 4 unit inset turns the 36 high track into a 28 high fill, whose radius of 14 keeps
        // its ends round inside the track's radius of 18.
        var progress = UIFactory.Stretch(UIFactory.Box(runtime, barBack.Transform, "Progress", Vector2.Zero, Vector2.Zero, Palette.LevelBar, 14f), 4f);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;

        var burst = UIFactory.Add<UIElement>(runtime, t, "CoinBurst", Vector2.Zero, new Vector2(10f, 10f));
        for (var i = 0; i < CoinCount; i++)
        {
            var burstCoin = UIFactory.Glyph(runtime, burst.Transform, "Coin", Vector2.Zero, 80f, Icon.Coin, Palette.Coin);
            // The coins start at zero scale, so the burst is invisible at rest.
            burstCoin.Transform.LocalScale = Vector3.Zero;
        }

        var animator = burst.GameObject.AddComponent(new CoinAnimator());

        // Size zero is only a starting value, as Stretch fits the panel to its parent.
        var fade = UIFactory.Stretch(UIFactory.Panel(runtime, t, "Transition", Vector2.Zero, Vector2.Zero, ColorRgba.Black));
        fade.RaycastTarget = true;
        fade.Opacity = 0f;

        // The coin in the money bar fills two roles here, imgMoneyBar and target, so moving or
        // replacing that glyph affects both.
        var hud = root.AddComponent(new UIController
        {
            imgMoneyBar = coin.Transform,
            target = coin.Transform,
            moneyImg = MoneyIcon,
            levelProgress = progress,
            txtCurrentLevel = current,
            txtNextLevel = next,
            txtMoney = txtMoney,
            transition = fade,
            moneyAnimator = animator,
        });
        RewardsHudFactory.Build(runtime, hud);
        return hud;
    }
}
