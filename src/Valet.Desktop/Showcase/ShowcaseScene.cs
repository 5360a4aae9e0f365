/*
 * Fills a scene with fixed content through one entry point: Register hands Build to the runtime's
 * scene list, and Build makes the camera, light and ground before calling a builder each for
 * markings, cars, props and HUD. The builders create objects through small helpers: Model and
 * Decal for the world, Element and Text for the interface, Badge for a canvas that follows a
 * transform. The class keeps no objects itself; what it makes lives in the runtime, and the public
 * names, positions and colours are how other code finds or checks it. World places are in scene
 * units with the ground at y 0, interface places in canvas units with y down.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Desktop.Showcase;

/// <summary>
/// A small car park that shows every drawable kind, for looking at the front and for its tests:
/// lit cars, bollards and a pay station with blob shadows, painted bay lines and decals, a lit bay
/// sign, a world-following label over the arriving car (and one behind the camera, never drawn),
/// and a HUD of a top bar, an info card fading in, and a bottom sheet with a title, a progress
/// bar, a radial timer, buttons and a row of icons. Objects the tests look at carry fixed names.
/// </summary>
internal static class ShowcaseScene
{
    /// <summary>
    /// Register passes this index and the name together, so both must stay unique among the scenes
    /// of a runtime.
    /// </summary>
    public const int BuildIndex = 0;
    public const string Name = "showcase";

    /// <summary>The emissive face of the bay sign; the tests find it on screen to check the camera.</summary>
    public const string MarkerName = "bay-sign";
    /// <summary>
    /// Centre of the sign's lit face in the world. BuildProps puts the sign's root at this X and Z
    /// on the ground and uses Y as the height of the board inside the model, so moving the sign
    /// means changing only this value.
    /// </summary>
    public static readonly Vector3 MarkerPosition = new(4.5f, 2.1f, 10.1f);
    /// <summary>
    /// Shared with the accessible bay's decal and the info card's icon, so a new value recolours
    /// those too.
    /// </summary>
    public static readonly ColorRgba MarkerColor = ColorRgba.FromBytes(36, 104, 196);

    public const string FadedPanelName = "info-card";
    /// <summary>
    /// Counted before the fade itself, so the card is fully opaque about 0.4 + 0.6 = 1.0 second
    /// after the scene is built.
    /// </summary>
    public const float FadeInDelay = 0.4f;
    public const float FadeInSeconds = 0.6f;
    public const string HorizontalFillName = "bar-fill";
    /// <summary>
    /// A share from 0 to 1. The sheet also shows it as the fixed text "25%", which has to be
    /// changed along with it.
    /// </summary>
    public const float HorizontalFill = 0.25f;
    public const string RadialFillName = "ring-fill";
    public const float RadialFill = 0.25f;
    public const string ButtonName = "watch-button";
    public const string DisabledButtonName = "claim-button";
    public const string GridName = "icon-row";
    public const string FrontBadgeName = "badge-front";
    public const string HiddenBadgeName = "badge-behind";
    public const string BackdropName = "hud-sheet";
    public const string BlueCarName = "car-blue";

    /// <summary>The blue car's flat roof, relative to the car.</summary>
    public static readonly Vector3 RoofOffset = new(0f, 1.41f, -0.3f);

    /// <summary>
    /// Besides the sheet, this paints the disc that hides the middle of the radial timer; the two
    /// must match for the timer to look like a ring.
    /// </summary>
    public static readonly ColorRgba BackdropColor = ColorRgba.FromBytes(20, 24, 34);
    public static readonly ColorRgba ButtonColor = ColorRgba.FromBytes(60, 170, 90);
    /// <summary>
    /// Used for the progress bar, its value, the timer, the free bay's tint and the pay station's
    /// screen.
    /// </summary>
    public static readonly ColorRgba FillColor = ColorRgba.FromBytes(120, 220, 120);
    public static readonly ColorRgba BluePaint = ColorRgba.FromBytes(64, 140, 226);

    private static readonly ColorRgba Asphalt = ColorRgba.FromBytes(92, 98, 108);
    private static readonly ColorRgba Pavement = ColorRgba.FromBytes(176, 172, 164);
    private static readonly ColorRgba Kerb = ColorRgba.FromBytes(214, 210, 200);
    private static readonly ColorRgba Tyre = ColorRgba.FromBytes(34, 34, 38);
    private static readonly ColorRgba Glass = ColorRgba.FromBytes(60, 80, 110);
    private static readonly ColorRgba Lamp = ColorRgba.FromBytes(255, 240, 190);
    private static readonly ColorRgba Steel = ColorRgba.FromBytes(120, 126, 136);
    private static readonly ColorRgba Safety = ColorRgba.FromBytes(250, 196, 52);
    private static readonly ColorRgba Gold = ColorRgba.FromBytes(255, 206, 60);
    private static readonly ColorRgba Ink = ColorRgba.FromBytes(34, 40, 54);
    private static readonly ColorRgba Muted = ColorRgba.White.WithAlpha(0.6f);

    /// <summary>
    /// Wheel centres relative to the car. Height is left out because it follows from the wheel's
    /// radius in Car.
    /// </summary>
    private static readonly (float X, float Z)[] Wheels = [(-0.82f, 1.15f), (0.82f, 1.15f), (-0.82f, -1.15f), (0.82f, -1.15f)];
    private static readonly Icon[] RowIcons = [Icon.Parking, Icon.Wheelchair, Icon.Charging, Icon.Taxi, Icon.Ambulance, Icon.Bus, Icon.Star];

    public static void Register(SceneRuntime runtime) => runtime.Scenes.Add(BuildIndex, Name, Build);

    public static void Build(SceneRuntime runtime)
    {
        var camera = runtime.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 19f, -10.9f);
        // Reads the position set just above, so the order matters: the view direction is (0, 0,
        // 2.6) - (0, 19, -10.9) = (0, -19, 13.5), steeply down and toward +Z, where the bays are.
        camera.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0f, 2.6f) - camera.Transform.Position);
        camera.AddComponent<Camera>().FieldOfViewDegrees = 45f;

        // With this component present, WorldRenderer takes the background and shadow colours from
        // it and not from its own defaults; neither is set here, so the component's initial values
        // apply.
        var light = runtime.CreateObject("lighting").AddComponent<SceneLighting>();
        light.LightDirection = new Vector3(-0.45f, -1f, 0.35f);
        light.LightColor = new ColorRgba(0.8f, 0.76f, 0.7f);
        light.AmbientColor = new ColorRgba(0.5f, 0.54f, 0.62f);

        var ground = Model(runtime, "ground", Vector3.Zero, 0f);
        ground.AddPart(Primitive.Plane, Vector3.Zero, new Vector3(40f, 1f, 50f), Asphalt);
        // the pavement behind the bays, edged by a kerb
        ground.AddPart(Primitive.Box, new Vector3(0f, 0.1f, 16f), new Vector3(40f, 0.2f, 12f), Pavement);
        // The kerb spans z 9.6 to 10.1 and overlaps the pavement, which starts at z 10. Its top is
        // at 0.24 against the pavement's 0.2, so the two top faces never share a plane and cannot
        // flicker.
        ground.AddPart(Primitive.Box, new Vector3(0f, 0.12f, 9.85f), new Vector3(40f, 0.24f, 0.5f), Kerb);

        BuildMarkings(runtime);
        BuildCars(runtime);
        BuildProps(runtime);
        BuildHud(runtime);
    }

    private static void BuildMarkings(SceneRuntime runtime)
    {
        // open-ended bays: one line between each pair, four bays three units wide
        for (var i = 0; i < 5; i++)
        {
            // Lines at x -6, -3, 0, 3 and 6 put the bay centres at -4.5, -1.5, 1.5 and 4.5, the x
            // values the parked cars and bay decals use. Each runs from z 5.0 to 9.8, its last 0.2
            // lying under the kerb that begins at 9.6.
            Decal(runtime, $"bay-line-{i}", new Vector3(-6f + (i * 3f), 0f, 7.4f), new Vector2(0.14f, 4.8f), ColorRgba.White);
        }

        var free = Decal(runtime, "bay-free", new Vector3(1.5f, 0f, 7.4f), new Vector2(2.5f, 4.6f), FillColor.WithAlpha(0.3f));
        free.Icon = Icon.Parking;
        free.ContentColor = ColorRgba.White.WithAlpha(0.85f);

        // With both icon and text, WorldRenderer shrinks and separates them: on this 2 by 2 decal
        // the icon is 0.45 × 2 = 0.9 high and moved 0.24 forward, the text at most 0.5 high and
        // moved 0.5 back.
        var accessible = Decal(runtime, "bay-accessible", new Vector3(4.5f, 0f, 7.6f), new Vector2(2f, 2f), MarkerColor.WithAlpha(0.9f));
        accessible.Icon = Icon.Wheelchair;
        accessible.Text = "专用";

        // the lane's direction arrow
        var arrow = Decal(runtime, "lane-arrow", new Vector3(-3f, 0f, 2f), new Vector2(1.4f, 1.4f), ColorRgba.White.WithAlpha(0f));
        // The decal's own colour has alpha 0, so its fill is skipped; the icon is still drawn
        // because the content colour is tested separately.
        arrow.Icon = Icon.ArrowRight;
        arrow.ContentColor = ColorRgba.White.WithAlpha(0.7f);
    }

    private static void BuildCars(SceneRuntime runtime)
    {
        Car(runtime, "car-red", new Vector3(-4.5f, 0f, 7.3f), 0f, ColorRgba.FromBytes(226, 74, 64));
        Car(runtime, BlueCarName, new Vector3(-1.5f, 0f, 7.3f), 0f, BluePaint);

        // the arriving car creeps toward its bay and back, its label following it
        var arriving = Car(runtime, "car-yellow", new Vector3(1.5f, 0f, 1.4f), 0f, Safety);
        // The car's nose is 1.8 ahead of its centre, so it moves between z 3.2 and 4.2 and stays
        // short of the bay lines, which begin at z 5.0.
        arriving.Transform.TweenMove(new Vector3(1.5f, 0f, 2.4f), 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Badge(runtime, FrontBadgeName, arriving.Transform, new Vector3(0f, 2.2f, 0f), Icon.Crown, "VIP");

        // a badge over a point behind the camera: never drawn
        var behind = runtime.CreateObject("behind-camera");
        // This is behind the camera although it is also below it: seen from the camera it is at
        // (0, -4, -9.1), and the dot product with the view direction (0, -19, 13.5) is 76 -
        // 122.85, below zero. At this height z must stay under about -16.5 for that to hold.
        behind.Transform.Position = new Vector3(0f, 15f, -20f);
        Badge(runtime, HiddenBadgeName, behind.Transform, Vector3.Zero, Icon.Star, "背后");
    }

    /// <summary>
    /// The car's front is +Z, and its origin lies on the ground under its middle. The parts are
    /// stacked by hand: body from 0.25 to 0.85, glass up to 1.35, roof plate up to 1.40. RoofOffset
    /// is 0.01 above that plate, so a change of height here must be carried over to it.
    /// </summary>
    private static ModelRenderer Car(SceneRuntime runtime, string name, Vector3 position, float yaw, ColorRgba paint)
    {
        var car = Model(runtime, name, position, yaw);
        // A diameter: the renderer halves it, giving a radius of 1.8, half the body's length.
        car.BlobShadow = 3.6f;
        car.AddPart(Primitive.Box, new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 0.6f, 3.6f), paint, "paint");
        car.AddPart(Primitive.Box, new Vector3(0f, 1.1f, -0.3f), new Vector3(1.5f, 0.5f, 1.6f), Glass);
        car.AddPart(Primitive.Wedge, new Vector3(0f, 1.1f, 0.75f), new Vector3(1.5f, 0.5f, 0.5f), Glass);
        car.AddPart(Primitive.Box, new Vector3(0f, 1.37f, -0.3f), new Vector3(1.45f, 0.06f, 1.5f), paint, "paint");
        foreach (var (x, z) in Wheels)
        {
            // The cylinder stands along Y, so a quarter turn about Z lays its axle across the car.
            // Its centre is at 0.36, half the 0.72 diameter, so the wheel just touches the ground.
            car.AddPart(Primitive.Cylinder, new Vector3(x, 0.36f, z), new Vector3(0.72f, 0.3f, 0.72f), Tyre).Rotation =
                new Vector3(0f, 0f, 90f);
        }

        foreach (var x in new[] { -0.55f, 0.55f })
        {
            car.AddPart(Primitive.Sphere, new Vector3(x, 0.6f, 1.8f), new Vector3(0.28f, 0.2f, 0.1f), Lamp).Emissive = true;
        }

        return car;
    }

    private static void BuildProps(SceneRuntime runtime)
    {
        // the sign over the accessible bay: a white board with a lit blue face
        var sign = Model(runtime, MarkerName, new Vector3(MarkerPosition.X, 0f, MarkerPosition.Z), 0f);
        sign.BlobShadow = 0.8f;
        sign.AddPart(Primitive.Cylinder, new Vector3(0f, 1.1f, 0.12f), new Vector3(0.14f, 2.2f, 0.14f), Steel);
        sign.AddPart(Primitive.Box, new Vector3(0f, MarkerPosition.Y, 0.02f), new Vector3(1.3f, 1f, 0.08f), Kerb);
        // The lit box reaches z -0.05 while the white board's front is at -0.02, so the blue face
        // stands 0.03 proud on the camera's side and the board shows as a border.
        sign.AddPart(Primitive.Box, new Vector3(0f, MarkerPosition.Y, 0f), new Vector3(1.1f, 0.8f, 0.1f), MarkerColor).Emissive = true;

        // bollards on the kerb at the ends of the bay lines
        for (var i = 0; i < 5; i++)
        {
            // The root is at 0.24, the kerb's top, so the part heights below count from there.
            var bollard = Model(runtime, $"bollard-{i}", new Vector3(-6f + (i * 3f), 0.24f, 10.1f), 0f);
            bollard.BlobShadow = 0.6f;
            bollard.AddPart(Primitive.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.32f, 0.8f, 0.32f), Safety);
            bollard.AddPart(Primitive.Cylinder, new Vector3(0f, 0.84f, 0f), new Vector3(0.34f, 0.08f, 0.34f), Tyre);
        }

        // a pay station beside the lane, its screen lit
        var pay = Model(runtime, "pay-station", new Vector3(4.3f, 0f, 2.2f), -20f);
        pay.BlobShadow = 1.1f;
        pay.AddPart(Primitive.Box, new Vector3(0f, 0.7f, 0f), new Vector3(0.8f, 1.4f, 0.55f), Steel);
        pay.AddPart(Primitive.Box, new Vector3(0f, 1.44f, 0f), new Vector3(0.9f, 0.08f, 0.65f), Ink);
        // The station's front is -Z, toward the camera. The body ends at z -0.275 and the screen
        // at -0.29, so the screen is not buried in the body.
        pay.AddPart(Primitive.Box, new Vector3(0f, 1.05f, -0.28f), new Vector3(0.5f, 0.32f, 0.02f), FillColor).Emissive = true;
    }

    private static void BuildHud(SceneRuntime runtime)
    {
        var canvas = runtime.CreateObject("hud").AddComponent<Canvas>();

        // Covers x 30 to 1050 and y 30 to 160. Its children are placed from its own corner, so the
        // coin at (80, 65) has its centre at (110, 95) on the canvas.
        var top = Element<Panel>(canvas, "top-bar", 540, 95, 1020, 130);
        top.BackgroundColor = BackdropColor.WithAlpha(0.75f);
        top.CornerRadius = 40f;
        var coin = Element<Image>(top, "coin", 80, 65, 80, 80);
        coin.Icon = Icon.Coin;
        coin.Color = Gold;
        Text(top, "money", 300, 65, 300, 90, "12 580", 64f, bold: true, TextAlignment.Left);
        Text(top, "level", 740, 65, 260, 90, "等级 7", 56f, bold: true, TextAlignment.Right);
        var settings = Element<Image>(top, "settings", 950, 65, 80, 80);
        settings.Icon = Icon.Gear;

        BuildInfoCard(canvas);
        BuildSheet(canvas);
    }

    /// <summary>A white card that fades in shortly after the scene starts.</summary>
    private static void BuildInfoCard(Canvas canvas)
    {
        var info = Element<Panel>(canvas, FadedPanelName, 290, 275, 500, 150);
        // Opacity must start at 0 for the tween to have something to fade in. It is set on the
        // panel, which holds the card, icon and texts as children.
        info.Opacity = 0f;
        info.TweenFade(1f, FadeInSeconds).SetDelay(FadeInDelay).SetEase(Ease.OutQuad);
        var card = Element<Image>(info, "info-square", 250, 75, 500, 150);
        card.Color = ColorRgba.White;
        card.CornerRadius = 28f;
        var mark = Element<Image>(info, "info-icon", 72, 75, 76, 76);
        mark.Icon = Icon.Info;
        mark.Color = MarkerColor;
        Text(info, "info-title", 305, 52, 360, 60, "解锁停车场 B", 44f, bold: true, TextAlignment.Left).Color = Ink;
        Text(info, "info-text", 305, 106, 360, 50, "等级 8 · 免费", 34f, bold: false, TextAlignment.Left).Color =
            Ink.WithAlpha(0.65f);
    }

    /// <summary>The bottom sheet: title, progress, timer, the two buttons and a row of bay icons.</summary>
    private static void BuildSheet(Canvas canvas)
    {
        // taller than the space left so only its top corners show rounded
        var sheet = Element<Image>(canvas, BackdropName, 540, 1620, 1080, 760);
        sheet.Color = BackdropColor;
        sheet.CornerRadius = 48f;

        Text(canvas, "title", 380, 1318, 600, 80, "Valet 代客泊车", 60f, bold: true, TextAlignment.Left);

        // progress bar: a track and a quarter fill from the left
        Text(canvas, "bar-label", 230, 1400, 300, 50, "下一级", 40f, bold: false, TextAlignment.Left).Color = Muted;
        Text(canvas, "bar-value", 580, 1400, 200, 50, "25%", 40f, bold: true, TextAlignment.Right).Color = FillColor;
        var track = Element<Image>(canvas, "bar-track", 380, 1462, 600, 52);
        track.Color = ColorRgba.White.WithAlpha(0.14f);
        track.CornerRadius = 26f;
        // Same place and size as the track, so the unfilled three quarters let the track show
        // through.
        var bar = Element<Image>(canvas, HorizontalFillName, 380, 1462, 600, 52);
        bar.Color = FillColor;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = HorizontalFill;

        // the radial timer: a quarter left, swept clockwise from the top, round a clock face
        var ringTrack = Element<Image>(canvas, "ring-track", 880, 1430, 170, 170);
        ringTrack.Color = ColorRgba.White.WithAlpha(0.14f);
        ringTrack.CornerRadius = 85f;
        // A filled disc rather than a ring: the 96-wide hole made after it covers its middle and
        // leaves a band 85 - 48 = 37 wide. This relies on later elements being drawn over earlier
        // ones, so keep the order track, fill, hole, clock.
        var ring = Element<Image>(canvas, RadialFillName, 880, 1430, 170, 170);
        ring.Color = FillColor;
        ring.CornerRadius = 85f;
        ring.FillMethod = FillMethod.Radial;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = RadialFill;
        var hole = Element<Image>(canvas, "ring-hole", 880, 1430, 96, 96);
        hole.Color = BackdropColor;
        hole.CornerRadius = 48f;
        var clock = Element<Image>(canvas, "ring-clock", 880, 1430, 52, 52);
        clock.Icon = Icon.Clock;

        var watch = Element<Button>(canvas, ButtonName, 320, 1612, 480, 130);
        watch.Color = ButtonColor;
        watch.CornerRadius = 36f;
        var play = Element<Image>(watch, "play", 70, 65, 80, 80);
        play.Icon = Icon.PlayVideo;
        Text(watch, "watch-label", 290, 65, 340, 100, "观看视频", 60f, bold: true, TextAlignment.Center);

        var claim = Element<Button>(canvas, DisabledButtonName, 800, 1612, 400, 130);
        claim.Color = ButtonColor;
        claim.CornerRadius = 36f;
        // Colour and corner radius equal the watch button's, so a difference in how the two are
        // shaded comes from this flag.
        claim.Interactable = false;
        Text(claim, "claim-label", 200, 65, 380, 100, "免费", 60f, bold: true, TextAlignment.Center);

        // one row of bay kinds in a card, with a caption
        var card = Element<Panel>(canvas, "icon-card", 540, 1782, 920, 140);
        card.BackgroundColor = ColorRgba.White.WithAlpha(0.07f);
        card.CornerRadius = 28f;
        Text(card, "icon-caption", 110, 70, 160, 60, "专用车", 40f, bold: true, TextAlignment.Left).Color = Muted;
        var row = Element<GridLayout>(card, GridName, 560, 70, 680, 80);
        row.CellSize = new Vector2(72f, 72f);
        row.Spacing = new Vector2(26f, 0f);
        // One column per icon keeps them in a single row: 7 × 72 + 6 × 26 = 660, which fits the
        // 680 wide grid. An eighth icon would need 758.
        row.Columns = RowIcons.Length;
        row.Alignment = GridAlignment.Center;
        foreach (var icon in RowIcons)
        {
            // The position is left at (0, 0) since the grid's cell size, spacing and columns lay
            // the icons out.
            Element<Image>(row, $"icon-{icon}", 0, 0, 72, 72).Icon = icon;
        }
    }

    /// <summary>
    /// Makes a separate canvas for each label, centred pieces filling its 240 by 96. Child names
    /// start with the badge's name, so two badges do not share any. The target must exist before
    /// the call.
    /// </summary>
    private static void Badge(SceneRuntime runtime, string name, Transform target, Vector3 offset, Icon icon, string text)
    {
        var badge = runtime.CreateObject(name).AddComponent<Canvas>();
        badge.Size = new Vector2(240f, 96f);
        badge.SortOrder = -1;
        var follower = badge.GameObject.AddComponent<WorldFollower>();
        follower.Target = target;
        follower.Offset = offset;
        follower.ScaleWithDistance = true;
        follower.ReferenceDistance = 18f;
        var back = Element<Panel>(badge, name + "-back", 120, 48, 240, 96);
        back.BackgroundColor = ColorRgba.FromBytes(30, 36, 50, 220);
        back.CornerRadius = 48f;
        var mark = Element<Image>(back, name + "-icon", 56, 48, 64, 64);
        mark.Icon = icon;
        mark.Color = Gold;
        Text(back, name + "-text", 160, 48, 130, 80, text, 52f, bold: true, TextAlignment.Center);
    }

    /// <summary>
    /// Size.X runs across and Size.Y along the object's forward direction, which is +Z here as no
    /// rotation is set. Positions are given at y 0 because WorldRenderer adds the lift that keeps
    /// decals off the ground.
    /// </summary>
    private static GroundSprite Decal(SceneRuntime runtime, string name, Vector3 position, Vector2 size, ColorRgba color)
    {
        var item = runtime.CreateObject(name);
        item.Transform.Position = position;
        var sprite = item.AddComponent<GroundSprite>();
        sprite.Size = size;
        sprite.Color = color;
        return sprite;
    }

    /// <summary>
    /// Returns a model without parts; callers add them in the model's own space. The yaw is in
    /// degrees about the vertical axis.
    /// </summary>
    private static ModelRenderer Model(SceneRuntime runtime, string name, Vector3 position, float yaw)
    {
        var item = runtime.CreateObject(name);
        item.Transform.Position = position;
        item.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return item.AddComponent<ModelRenderer>();
    }

    /// <summary>
    /// An element centred at (x, y) of its parent's rectangle, measured from the parent's top-left
    /// corner in canvas units (y down), of size w × h.
    /// </summary>
    private static T Element<T>(UIElement parent, string name, float x, float y, float w, float h)
        where T : UIElement, new()
    {
        var item = parent.Runtime.CreateObject(name, parent.Transform);
        var element = item.AddComponent<T>();
        element.AnchorMin = new Vector2(0f, 1f);
        element.AnchorMax = new Vector2(0f, 1f);
        element.Pivot = new Vector2(0.5f, 0.5f);
        // Anchored to the parent's top-left corner, where y grows upward, so the y given downward
        // is negated. The centre pivot makes (x, y) the element's middle, not its corner.
        element.AnchoredPosition = new Vector2(x, -y);
        element.Size = new Vector2(w, h);
        return element;
    }

    /// <summary>
    /// The label is returned so that callers can set its colour; where they do not, it keeps the
    /// label's initial one.
    /// </summary>
    private static Label Text(UIElement parent, string name, float x, float y, float w, float h, string text, float size,
        bool bold, TextAlignment alignment)
    {
        var label = Element<Label>(parent, name, x, y, w, h);
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }
}
