/*
 * Builds the reward widgets under the transform of a UIController and hands the three popups back
 * through its panel fields. Build is the entry point: it makes the income button first, because
 * both the countdown bars and the income popup need a reference to it, then the bars and popups,
 * and last it reorders the children. Child order is drawing order throughout, so the order of the
 * factory calls matters. Each builder creates its elements, then adds one behaviour component that
 * receives them; showing, hiding and changing them is left to those components.
 */
using System.Globalization;
using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The rewards part of the HUD: the countdown bars (under the money counter), the income boost
/// button (under the level bar) and the three popups (collectable, spin wheel, income boost offer),
/// wired into the <see cref="UIController"/>. The popups lie over the HUD; the coin burst and the
/// screen fade stay on top of them.
/// </summary>
public static class RewardsHudFactory
{
    /// <summary>Slices of the wheel: money in multiples of the area's base fee, and their weights.</summary>
    public static readonly (int FeeMultiple, int Chance)[] WheelSlices =
    [
        (2, 20), (4, 10), (3, 20), (6, 6), (2, 20), (5, 8), (3, 20), (10, 4),
    ];

    public static readonly ColorRgba Dim = new(0.02f, 0.03f, 0.07f, 0.62f);
    public static readonly ColorRgba Card = ColorRgba.FromHex("#23304A");
    public static readonly ColorRgba CardEdge = ColorRgba.FromHex("#3B4D72");
    public static readonly ColorRgba Go = ColorRgba.FromHex("#2DBE60");
    public static readonly ColorRgba Later = ColorRgba.FromHex("#6B7896");

    /// <summary>
    /// There is one colour for each of the eight slices, and the index wraps round. With nine
    /// slices the last would take the first colour again and lie right beside slice 0.
    /// </summary>
    private static readonly ColorRgba[] SliceColors =
    [
        ColorRgba.FromHex("#FF6B6B"), ColorRgba.FromHex("#FFC93C"), ColorRgba.FromHex("#4D96FF"), ColorRgba.FromHex("#6BCB77"),
        ColorRgba.FromHex("#FF8FAB"), ColorRgba.FromHex("#9B72F2"), ColorRgba.FromHex("#3CCFCF"), ColorRgba.FromHex("#FF9F45"),
    ];

    /// <summary>
    /// A recipe, not a bar: BoosterProgressController gets it as its template, so bars need not
    /// exist while no booster runs.
    /// </summary>
    public static Template ProgressBar { get; } = new("BoosterProgressBar", BuildProgressBar);

    /// <summary>
    /// The money animator and the transition should already be set on the hud and be direct
    /// children of it, since ToTop passes over anything else and they would then stay below the new
    /// popups.
    /// </summary>
    public static void Build(SceneRuntime runtime, UIController hud)
    {
        var t = hud.Transform;
        var button = BuildIncomeButton(runtime, t);
        // Beside the settings gear, which stands under the money counter at the same height.
        var bars = UIFactory.Pin(UIFactory.Add<UIElement>(runtime, t, "BoosterBars", new Vector2(36f + SettingsBarFactory.ButtonSize + 16f, -184f), new Vector2(390f, 84f)), new Vector2(0f, 1f));
        // The list names the two boosters that have a countdown; release-all has no entry. The
        // same income button goes to the income popup below, so both work on one object.
        bars.GameObject.AddComponent(new BoosterProgressController
        {
            progressBarTemplate = ProgressBar,
            incomeBoostButton = button,
            boosterProgressDataList =
            [
                new BoosterProgressData(CollectableType.boosterX2, Icon.Rocket),
                new BoosterProgressData(CollectableType.boosterIncome, Icon.Money),
            ],
        });

        hud.collectablePanel = BuildCollectablePanel(runtime, t);
        hud.spinPanel = BuildSpinPanel(runtime, t);
        hud.incomeBoostPanel = BuildIncomeBoostPanel(runtime, t, button);

        // Coins fly over the popups, and the fade covers the rest. The popups that hold the game at time
        // scale 0 stay above the fade: one that opens while the fade runs (a gift box opened just before
        // the gate was paid) holds the fade too, and under it could never be answered.
        ToTop(hud.moneyAnimator?.Transform, t);
        // Each call puts its child last, so the later of two calls ends on top. The final order
        // from below is coins, fade, collectable, spin and income popup.
        ToTop(hud.transition?.Transform, t);
        ToTop(hud.collectablePanel?.Transform, t);
        ToTop(hud.spinPanel?.Transform, t);
        ToTop(hud.incomeBoostPanel?.Transform, t);
    }

    /// <summary>
    /// Moves a direct child to the end of its parent's children, so that it is drawn over its
    /// siblings. A null child, or one that lives under another parent, is left where it is.
    /// </summary>
    private static void ToTop(Transform? child, Transform parent)
    {
        if (child is null || child.Parent != parent)
        {
            return;
        }

        // Detaching first makes the next call a fresh attachment, which appends the child at the
        // end. World placement is not kept in either step, as the child returns to the same parent
        // and its local placement should stand.
        child.SetParent(null, keepWorldPlacement: false);
        child.SetParent(parent, keepWorldPlacement: false);
    }

    /// <summary>The wheel's amount for a fee multiple: the multiple of the base fee, to the nearest 5.</summary>
    public static int SliceAmount(int feeMultiple, int area)
    {
        // The product is counted in fives, rounded, and scaled back: 33 gives 6.6, then 7, then
        // 35. An exact tie goes to the even count, so 22.5 gives 20 while 37.5 gives 40. A product
        // of 2.5 or less gives 0.
        var fee = CarController.Fee(50f, area);
        return (int)(MathF.Round(feeMultiple * fee / 5f, MidpointRounding.ToEven) * 5f);
    }

    private static GameObject BuildProgressBar(SceneRuntime runtime)
    {
        var root = runtime.CreateObject("BoosterProgressBar");
        var panel = root.AddComponent(new Panel { BackgroundColor = Palette.HudPanel, CornerRadius = 38f, RaycastTarget = false });
        // Anchors and pivot all sit at the top left, so a bar's position is measured from that
        // corner of its parent.
        panel.AnchorMin = new Vector2(0f, 1f);
        panel.AnchorMax = new Vector2(0f, 1f);
        panel.Pivot = new Vector2(0f, 1f);
        panel.Size = new Vector2(390f, 78f);
        var t = root.Transform;
        // Children are placed from the panel's centre, so the 390 width runs from -195 to 195: the
        // icon disc takes -188 to -124, the track -107 to 63 and the time 71 to 189. Widening one
        // of them means moving its neighbours.
        UIFactory.Box(runtime, t, "IconBack", new Vector2(-156f, 0f), new Vector2(64f, 64f), Palette.VipGold, 32f);
        var icon = UIFactory.Glyph(runtime, t, "Icon", new Vector2(-156f, 0f), 40f, Icon.Rocket, Palette.OrderInk);
        var track = UIFactory.Box(runtime, t, "Track", new Vector2(-22f, 0f), new Vector2(170f, 26f), Palette.BarTrack, 13f);
        // The zero size is replaced by the stretch, which leaves 3 on each side of the track. That
        // makes the fill 20 high (26 - 6), and the radius of 10 is half of it, so its ends are
        // round.
        var fill = UIFactory.Stretch(UIFactory.Box(runtime, track.Transform, "Fill", Vector2.Zero, Vector2.Zero, Palette.LevelBar, 10f), 3f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        var time = UIFactory.Text(runtime, t, "Time", new Vector2(130f, 0f), new Vector2(118f, 60f), 40f, ColorRgba.White, "00:00");
        root.AddComponent(new BoosterProgressBar { progressBar = fill, icon = icon, txtTime = time });
        return root;
    }

    /// <summary>
    /// The holder is pinned to the top right corner, hence the negative x offset. IncomeBoostButton
    /// sits on the holder and the clickable button is its child, stretched to fill it, so the two
    /// can be switched or scaled apart.
    /// </summary>
    private static IncomeBoostButton BuildIncomeButton(SceneRuntime runtime, Transform t)
    {
        var holder = UIFactory.Pin(UIFactory.Add<UIElement>(runtime, t, "IncomeBoostButton", new Vector2(-36f, -184f), new Vector2(350f, 110f)), new Vector2(1f, 1f));
        var btn = UIFactory.Stretch(UIFactory.Button(runtime, holder.Transform, "Button", Vector2.Zero, Vector2.Zero, Go, 55f));
        UIFactory.Glyph(runtime, btn.Transform, "Money", new Vector2(-122f, 0f), 56f, Icon.Money, ColorRgba.White);
        // The text is formatted once here, in the language of the moment; the label is also passed
        // to IncomeBoostButton, which can set it again.
        var text = UIFactory.Text(runtime, btn.Transform, "Offer", new Vector2(0f, 0f), new Vector2(210f, 80f), 34f, ColorRgba.White, PlayerTexts.IncomeBoostOffer.Format(PlayerTexts.LanguageOf(runtime), 100));
        UIFactory.Glyph(runtime, btn.Transform, "Video", new Vector2(124f, 0f), 50f, Icon.PlayVideo, ColorRgba.White);
        return holder.GameObject.AddComponent(new IncomeBoostButton { btn = btn, txtDescription = text });
    }

    /// <summary>
    /// The popup starts inactive, so building it shows nothing. Its backdrop takes taps, which
    /// keeps them from reaching the HUD beneath while the popup is open.
    /// </summary>
    private static Panel FullScreen(SceneRuntime runtime, Transform t, string name)
    {
        var panel = UIFactory.Stretch(UIFactory.Panel(runtime, t, name, Vector2.Zero, Vector2.Zero, Dim, active: false));
        panel.RaycastTarget = true;
        return panel;
    }

    /// <summary>
    /// Makes a pill-shaped button, its radius being half its height. With Icon.None, video comes
    /// back null and the label is centred; otherwise the icon stands 62 in from the left edge and
    /// the label moves 30 to the right. For a 560 by 140 button the icon is at -218 and the label,
    /// 460 wide, runs from -200 to 260.
    /// </summary>
    private static Button TextButton(SceneRuntime runtime, Transform parent, string name, Vector2 position, Vector2 size, ColorRgba color, string text, Icon icon, out Label label, out Image? video)
    {
        var button = UIFactory.Button(runtime, parent, name, position, size, color, size.Y / 2f);
        video = null;
        var textX = 0f;
        if (icon != Icon.None)
        {
            video = UIFactory.Glyph(runtime, button.Transform, "Icon", new Vector2((-size.X / 2f) + 62f, 0f), 54f, icon, ColorRgba.White);
            textX = 30f;
        }

        label = UIFactory.Text(runtime, button.Transform, "Label", new Vector2(textX, 0f), new Vector2(size.X - 100f, size.Y - 16f), 50f, ColorRgba.White, text);
        return button;
    }

    /// <summary>
    /// Title and attributes are created empty because they depend on the booster offered;
    /// CollectablePanel receives them, and the picture, to fill in.
    /// </summary>
    private static CollectablePanel BuildCollectablePanel(SceneRuntime runtime, Transform t)
    {
        var layout = FullScreen(runtime, t, "CollectablePanel");
        var card = UIFactory.Panel(runtime, layout.Transform, "Card", new Vector2(0f, 40f), new Vector2(820f, 900f), Card, 48f);
        // This tint is as large as the card and must come before the contents, or it would lie
        // over them and dull them.
        UIFactory.Box(runtime, card.Transform, "Edge", new Vector2(0f, 0f), new Vector2(820f, 900f), CardEdge, 48f).Opacity = 0.35f;
        var title = UIFactory.Text(runtime, card.Transform, "Title", new Vector2(0f, 350f), new Vector2(700f, 100f), 72f, Palette.VipGold, "");
        UIFactory.Box(runtime, card.Transform, "Halo", new Vector2(0f, 120f), new Vector2(300f, 300f), new ColorRgba(1f, 1f, 1f, 0.12f), 150f);
        UIFactory.Box(runtime, card.Transform, "Disc", new Vector2(0f, 120f), new Vector2(240f, 240f), Palette.LevelCircle, 120f);
        var picture = UIFactory.Glyph(runtime, card.Transform, "Picture", new Vector2(0f, 120f), 150f, Icon.Rocket, ColorRgba.White);
        var attributes = UIFactory.Text(runtime, card.Transform, "Attributes", new Vector2(0f, -110f), new Vector2(700f, 140f), 46f, ColorRgba.White, "");
        // The free and the rewarded button share one place and size, so only one of them should be
        // active at a time. CollectablePanel holds both for that choice.
        var free = TextButton(runtime, card.Transform, "Free", new Vector2(0f, -310f), new Vector2(520f, 130f), Go, PlayerTexts.UseFree.For(runtime), Icon.None, out _, out _);
        var rewarded = TextButton(runtime, card.Transform, "Rewarded", new Vector2(0f, -310f), new Vector2(520f, 130f), Palette.Video, PlayerTexts.UseWithVideo.For(runtime), Icon.PlayVideo, out _, out _);
        var close = UIFactory.Button(runtime, card.Transform, "Close", new Vector2(360f, 400f), new Vector2(96f, 96f), Later, 48f);
        UIFactory.Glyph(runtime, close.Transform, "X", Vector2.Zero, 54f, Icon.Close, ColorRgba.White);

        return layout.GameObject.AddComponent(new CollectablePanel
        {
            layout = layout,
            txtTitle = title,
            txtAttributes = attributes,
            btnFree = free,
            btnRewarded = rewarded,
            btnClose = close,
            imgCollectable = picture,
        });
    }

    private static SpinPanel BuildSpinPanel(SceneRuntime runtime, Transform t)
    {
        var layout = FullScreen(runtime, t, "SpinPanel");
        var l = layout.Transform;
        UIFactory.Text(runtime, l, "Title", new Vector2(0f, 640f), new Vector2(900f, 130f), 96f, Palette.VipGold, PlayerTexts.SpinTitle.For(runtime));

        var centre = new Vector2(0f, 120f);
        const float Size = 860f;
        // Rim and inner rim are full discs of 920 and 876 behind the 860 wheel, so they show as
        // rings 22 and 8 wide. They must be added before the wheel.
        UIFactory.Box(runtime, l, "Rim", centre, new Vector2(Size + 60f, Size + 60f), Palette.VipGold, (Size + 60f) / 2f);
        UIFactory.Box(runtime, l, "RimInner", centre, new Vector2(Size + 16f, Size + 16f), Palette.CoinEdge, (Size + 16f) / 2f);
        // Slices, amounts and icons are children of this element and turn with it; rim, hub and
        // pointer belong to the layout and stand still.
        var wheel = UIFactory.Add<UIElement>(runtime, l, "Wheel", centre, new Vector2(Size, Size));
        // The area is read once, while the popup is built, so the amounts on the wheel belong to
        // the area of that moment.
        var area = GameManager.ReadInt(GameContext.Of(runtime) ?? GameContext.Require(), GameManager.AreaKey);
        var items = new List<SpinItem>();
        var degree = 360f / WheelSlices.Length;
        for (var i = 0; i < WheelSlices.Length; i++)
        {
            // The arc is the same for each slice whatever its chance. The weights add up to 108,
            // not 100, so they are relative: a 20 stands for a share of about 18.5 percent.
            var (multiple, chance) = WheelSlices[i];
            var color = SliceColors[i % SliceColors.Length];
            // Each slice is a whole disc of which the radial fill shows only one eighth, so all
            // slices share the wheel's centre and differ just in rotation and colour.
            var slice = UIFactory.Box(runtime, wheel.Transform, "Slice", Vector2.Zero, new Vector2(Size, Size), color, Size / 2f);
            slice.FillMethod = FillMethod.Radial;
            slice.FillOrigin = FillOrigin.Top;
            // The fill must run the same way as a positive z rotation. Slice i then covers i * 45
            // to (i + 1) * 45 degrees from the top, which the label angles below rely on.
            slice.Clockwise = false;
            slice.FillAmount = 1f / WheelSlices.Length;
            slice.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * degree);

            // The middle of slice i lies (i + 0.5) slices round from the pointer at the top, turning positively.
            var middle = (90f + ((i + 0.5f) * degree)) * (MathF.PI / 180f);
            // For slice 0 the middle is 90 + 22.5 = 112.5 degrees, giving a direction of about
            // (-0.38, 0.92), up and to the left.
            var direction = new Vector2(MathF.Cos(middle), MathF.Sin(middle));
            var amount = SliceAmount(multiple, area);
            var text = amount.ToString(CultureInfo.InvariantCulture);
            var icon = multiple >= 6 ? Icon.Money : Icon.Coin;
            var label = UIFactory.Text(runtime, wheel.Transform, "Amount", direction * (Size * 0.34f), new Vector2(220f, 70f), 54f, ColorRgba.White, text);
            // Turned by the slice's middle angle, the amount stands upright once the wheel has
            // brought that slice under the pointer.
            label.Transform.LocalEulerAngles = new Vector3(0f, 0f, (i + 0.5f) * degree);
            var glyph = UIFactory.Glyph(runtime, wheel.Transform, "Icon", direction * (Size * 0.18f), 64f, icon, Palette.Coin);
            glyph.Transform.LocalEulerAngles = new Vector3(0f, 0f, (i + 0.5f) * degree);
            // Items are added in slice order, so an item's index also gives its angle on the
            // wheel. The amount is carried as invariant text, free of any culture's separators.
            items.Add(new SpinItem { text = text, icon = icon, chance = chance, slice = slice, color = color });
        }

        UIFactory.Box(runtime, l, "Hub", centre, new Vector2(150f, 150f), Palette.VipGold, 75f);
        UIFactory.Glyph(runtime, l, "HubStar", centre, 80f, Icon.Star, ColorRgba.White);
        var handle = UIFactory.Add<UIElement>(runtime, l, "Handle", centre + new Vector2(0f, (Size / 2f) + 40f), new Vector2(120f, 120f));
        // With the pivot on its top edge the handle hangs from, and turns about, a point 40 above
        // the wheel's upper edge.
        handle.Pivot = new Vector2(0.5f, 1f);
        UIFactory.Glyph(runtime, handle.Transform, "Pointer", new Vector2(0f, -30f), 120f, Icon.ArrowDown, ColorRgba.FromHex("#E53935"));

        var sparkles = UIFactory.Add<UIElement>(runtime, l, "Sparkles", centre, new Vector2(10f, 10f));
        for (var i = 0; i < 12; i++)
        {
            var star = UIFactory.Glyph(runtime, sparkles.Transform, "Sparkle", Vector2.Zero, 70f, Icon.Star, i % 2 == 0 ? Palette.VipGold : ColorRgba.White);
            // The stars wait at the centre with scale 0, so they are active yet unseen until they
            // are scaled up.
            star.Transform.LocalScale = Vector3.Zero;
        }

        var burst = sparkles.GameObject.AddComponent(new SparkleBurst());
        var spin = TextButton(runtime, l, "Spin", new Vector2(0f, -500f), new Vector2(520f, 140f), Go, PlayerTexts.Spin.For(runtime), Icon.None, out _, out _);
        // Claim lies over the same spot as Spin, so SpinPanel gets both objects to swap them. Its
        // label and video icon are kept, unlike those of the other buttons, so that they can be
        // changed later.
        var claim = TextButton(runtime, l, "Claim", new Vector2(0f, -500f), new Vector2(560f, 140f), Palette.Video, PlayerTexts.FreeClaim.For(runtime), Icon.PlayVideo, out var claimText, out var video);
        var later = TextButton(runtime, l, "Later", new Vector2(0f, -680f), new Vector2(360f, 110f), Later, PlayerTexts.NoThanks.For(runtime), Icon.None, out _, out _);

        // The spin button goes to the manager as startButton and to SpinPanel as spinBtn, so two
        // components share it. The manager has to exist first, because SpinPanel takes it as spin.
        var wheelManager = wheel.GameObject.AddComponent(new SpinWheelManager
        {
            items = items,
            wheel = wheel.Transform,
            handle = handle.Transform,
            startButton = spin,
            happyParticle = burst,
        });
        return layout.GameObject.AddComponent(new SpinPanel
        {
            layout = layout,
            spin = wheelManager,
            spinBtnObject = spin.GameObject,
            spinBtn = spin,
            claimBtnObject = claim.GameObject,
            claimBtn = claim,
            claimBtnRewardedImg = video?.GameObject,
            claimBtnText = claimText,
            laterBtn = later,
        });
    }

    private static IncomeBoostPanel BuildIncomeBoostPanel(SceneRuntime runtime, Transform t, IncomeBoostButton button)
    {
        var root = UIFactory.Stretch(UIFactory.Add<UIElement>(runtime, t, "IncomeBoostPanel", Vector2.Zero, Vector2.Zero, active: false));
        // The backdrop is an element of its own, apart from the card, so it can fade in from
        // opacity 0 without fading the card. That is why FullScreen is not used here.
        var bg = UIFactory.Stretch(UIFactory.Box(runtime, root.Transform, "Dim", Vector2.Zero, Vector2.Zero, ColorRgba.Black));
        bg.RaycastTarget = true;
        bg.Opacity = 0f;
        var card = UIFactory.Panel(runtime, root.Transform, "Card", new Vector2(0f, 60f), new Vector2(820f, 860f), Card, 48f);
        UIFactory.Text(runtime, card.Transform, "Title", new Vector2(0f, 330f), new Vector2(700f, 100f), 72f, Palette.VipGold, PlayerTexts.IncomeBoostName.For(runtime));
        UIFactory.Box(runtime, card.Transform, "Disc", new Vector2(0f, 110f), new Vector2(250f, 250f), Go, 125f);
        UIFactory.Glyph(runtime, card.Transform, "Money", new Vector2(0f, 110f), 150f, Icon.Money, ColorRgba.White);
        var text = UIFactory.Text(runtime, card.Transform, "Offer", new Vector2(0f, -100f), new Vector2(720f, 120f), 50f, ColorRgba.White, "");
        var activate = TextButton(runtime, card.Transform, "Activate", new Vector2(0f, -270f), new Vector2(540f, 140f), Palette.Video, PlayerTexts.Activate.For(runtime), Icon.PlayVideo, out _, out _);
        // Later belongs to the root, not the card: it lies below the card's lower edge at -370 and
        // does not move when panelTransform is animated.
        var later = TextButton(runtime, root.Transform, "Later", new Vector2(0f, -480f), new Vector2(360f, 110f), Later, PlayerTexts.Later.For(runtime), Icon.None, out _, out _);
        return root.GameObject.AddComponent(new IncomeBoostPanel
        {
            bg = bg,
            panelTransform = card,
            btnActivateTransform = activate,
            btnActivate = activate,
            btnLater = later,
            txtDescription = text,
            incomeBoostButton = button,
        });
    }
}
