using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Desktop.Showcase;

/// <summary>
/// A scene of every drawable kind, for looking at the front and for its tests: lit models of
/// each primitive with blob shadows, ground decals with icons and text, world-following badges
/// (one behind the camera), and a HUD of labels, icons, fills, buttons, a faded panel and a grid.
/// Objects the tests look at carry fixed names.
/// </summary>
internal static class ShowcaseScene
{
    public const int BuildIndex = 0;
    public const string Name = "showcase";

    /// <summary>An emissive block the tests find on screen to check the camera.</summary>
    public const string MarkerName = "marker";
    public static readonly Vector3 MarkerPosition = new(-3.6f, 0.6f, 0.5f);
    public static readonly ColorRgba MarkerColor = ColorRgba.FromBytes(255, 40, 200);

    public const string FadedPanelName = "faded-panel";
    public const float FadedPanelOpacity = 0.5f;
    public const string HorizontalFillName = "bar-fill";
    public const float HorizontalFill = 0.25f;
    public const string RadialFillName = "ring-fill";
    public const float RadialFill = 0.25f;
    public const string ButtonName = "watch-button";
    public const string DisabledButtonName = "disabled-button";
    public const string GridName = "icon-grid";
    public const string FrontBadgeName = "badge-front";
    public const string HiddenBadgeName = "badge-behind";
    public const string BackdropName = "hud-backdrop";

    public static readonly ColorRgba BackdropColor = ColorRgba.FromBytes(20, 24, 34);
    public static readonly ColorRgba ButtonColor = ColorRgba.FromBytes(60, 170, 90);
    public static readonly ColorRgba FillColor = ColorRgba.FromBytes(120, 220, 120);

    private static readonly ColorRgba Asphalt = ColorRgba.FromBytes(92, 98, 108);
    private static readonly ColorRgba Kerb = ColorRgba.FromBytes(200, 196, 186);
    private static readonly ColorRgba Tyre = ColorRgba.FromBytes(34, 34, 38);
    private static readonly ColorRgba Glass = ColorRgba.FromBytes(60, 80, 110);
    private static readonly ColorRgba Lamp = ColorRgba.FromBytes(255, 240, 190);

    public static void Register(SceneRuntime runtime) => runtime.Scenes.Add(BuildIndex, Name, Build);

    public static void Build(SceneRuntime runtime)
    {
        var camera = runtime.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 19f, -12f);
        camera.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0f, 1.5f) - camera.Transform.Position);
        camera.AddComponent<Camera>().FieldOfViewDegrees = 45f;

        var light = runtime.CreateObject("lighting").AddComponent<SceneLighting>();
        light.LightDirection = new Vector3(-0.45f, -1f, 0.35f);
        light.LightColor = new ColorRgba(0.8f, 0.76f, 0.7f);
        light.AmbientColor = new ColorRgba(0.5f, 0.54f, 0.62f);

        var ground = Model(runtime, "ground", Vector3.Zero, 0f);
        ground.AddPart(Primitive.Plane, Vector3.Zero, new Vector3(40f, 1f, 50f), Asphalt);
        ground.AddPart(Primitive.Box, new Vector3(0f, 0.15f, 9f), new Vector3(18f, 0.3f, 0.6f), Kerb);

        BuildCars(runtime);
        BuildProps(runtime);
        BuildDecals(runtime);
        BuildHud(runtime);
    }

    private static void BuildCars(SceneRuntime runtime)
    {
        Car(runtime, "car-red", new Vector3(-3f, 0f, 6f), 0f, ColorRgba.FromBytes(226, 74, 64));
        Car(runtime, "car-blue", new Vector3(0f, 0f, 6f), 0f, ColorRgba.FromBytes(64, 140, 226));
        var turning = Car(runtime, "car-yellow", new Vector3(1.6f, 0f, 1.2f), 30f, ColorRgba.FromBytes(250, 196, 52));
        turning.GameObject.AddComponent<Spinner>().DegreesPerSecond = 25f;

        Badge(runtime, FrontBadgeName, turning.Transform, new Vector3(0f, 2.2f, 0f), Icon.Crown, "VIP");
        // a badge over a point behind the camera: never drawn
        var behind = runtime.CreateObject("behind-camera");
        behind.Transform.Position = new Vector3(0f, 15f, -20f);
        Badge(runtime, HiddenBadgeName, behind.Transform, Vector3.Zero, Icon.Star, "背后");
    }

    private static ModelRenderer Car(SceneRuntime runtime, string name, Vector3 position, float yaw, ColorRgba paint)
    {
        var car = Model(runtime, name, position, yaw);
        car.BlobShadow = 3.6f;
        car.AddPart(Primitive.Box, new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 0.6f, 3.6f), paint, "paint");
        car.AddPart(Primitive.Box, new Vector3(0f, 1.1f, -0.3f), new Vector3(1.5f, 0.5f, 1.6f), Glass);
        car.AddPart(Primitive.Wedge, new Vector3(0f, 1.1f, 0.75f), new Vector3(1.5f, 0.5f, 0.5f), Glass);
        car.AddPart(Primitive.Box, new Vector3(0f, 1.37f, -0.3f), new Vector3(1.45f, 0.06f, 1.5f), paint, "paint");
        foreach (var (x, z) in new[] { (-0.82f, 1.15f), (0.82f, 1.15f), (-0.82f, -1.15f), (0.82f, -1.15f) })
        {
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
        var marker = Model(runtime, MarkerName, MarkerPosition, 0f);
        marker.AddPart(Primitive.Box, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), MarkerColor).Emissive = true;

        var pillar = Model(runtime, "pillar", new Vector3(4.3f, 0f, 2.6f), 0f);
        pillar.BlobShadow = 1.4f;
        pillar.AddPart(Primitive.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.9f, 2.6f, 0.9f), Kerb);
        pillar.AddPart(Primitive.Sphere, new Vector3(0f, 2.9f, 0f), new Vector3(0.9f, 0.9f, 0.9f), ColorRgba.FromBytes(240, 140, 40));

        var ramp = Model(runtime, "ramp", new Vector3(-1.2f, 0f, 0.8f), 90f);
        ramp.AddPart(Primitive.Wedge, new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 3f), Kerb);
    }

    private static void BuildDecals(SceneRuntime runtime)
    {
        for (var i = 0; i < 4; i++)
        {
            var bay = runtime.CreateObject($"bay-{i}");
            bay.Transform.Position = new Vector3(-4.5f + (i * 3f), 0f, 6f);
            var sprite = bay.AddComponent<GroundSprite>();
            sprite.Size = new Vector2(2.6f, 4.6f);
            sprite.OutlineWidth = 0.12f;
            sprite.Color = ColorRgba.White;
        }

        var sign = runtime.CreateObject("bay-sign");
        sign.Transform.Position = new Vector3(4.5f, 0f, 6f);
        var decal = sign.AddComponent<GroundSprite>();
        decal.Size = new Vector2(2.2f, 2.2f);
        decal.Color = ColorRgba.FromBytes(40, 110, 200, 220);
        decal.Icon = Icon.Wheelchair;
        decal.Text = "专用";

        var charge = runtime.CreateObject("charge-sign");
        charge.Transform.Position = new Vector3(3.6f, 0f, -1.4f);
        charge.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        var charging = charge.AddComponent<GroundSprite>();
        charging.Size = new Vector2(2.4f, 1.6f);
        charging.Color = ColorRgba.FromBytes(60, 170, 90, 200);
        charging.Icon = Icon.Charging;
    }

    private static void BuildHud(SceneRuntime runtime)
    {
        var canvas = runtime.CreateObject("hud").AddComponent<Canvas>();

        var top = Element<Panel>(canvas, "top-bar", 540, 95, 1020, 130);
        top.BackgroundColor = BackdropColor.WithAlpha(0.75f);
        top.CornerRadius = 40f;
        var coin = Element<Image>(top, "coin", 80, 65, 80, 80);
        coin.Icon = Icon.Coin;
        coin.Color = ColorRgba.FromBytes(255, 206, 60);
        Text(top, "money", 300, 65, 300, 90, "12 580", 64f, bold: true, TextAlignment.Left);
        Text(top, "level", 740, 65, 260, 90, "等级 7", 56f, bold: true, TextAlignment.Right);
        var settings = Element<Image>(top, "settings", 950, 65, 80, 80);
        settings.Icon = Icon.Gear;

        Text(canvas, "title", 540, 215, 1000, 110, "Valet 代客泊车", 84f, bold: true, TextAlignment.Center).OutlineColor =
            ColorRgba.FromBytes(20, 24, 34);

        var backdrop = Element<Image>(canvas, BackdropName, 540, 1570, 1080, 700);
        backdrop.Color = BackdropColor;

        // progress bar: a track and a quarter fill from the left
        var track = Element<Image>(canvas, "bar-track", 330, 1320, 560, 56);
        track.Color = ColorRgba.White.WithAlpha(0.2f);
        track.CornerRadius = 28f;
        var bar = Element<Image>(canvas, HorizontalFillName, 330, 1320, 560, 56);
        bar.Color = FillColor;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = HorizontalFill;
        Text(canvas, "bar-label", 330, 1262, 560, 60, "下一级", 44f, bold: false, TextAlignment.Left);

        // countdown ring: a quarter swept clockwise from the top, and a moving one beside it
        var ring = Element<Image>(canvas, RadialFillName, 780, 1300, 150, 150);
        ring.Color = FillColor;
        ring.CornerRadius = 75f;
        ring.FillMethod = FillMethod.Radial;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = RadialFill;
        var clock = Element<Image>(canvas, "ring-clock", 780, 1300, 70, 70);
        clock.Icon = Icon.Clock;
        var moving = Element<Image>(canvas, "ring-moving", 960, 1300, 110, 110);
        moving.Color = ColorRgba.FromBytes(255, 206, 60);
        moving.CornerRadius = 55f;
        moving.FillMethod = FillMethod.Radial;
        moving.GameObject.AddComponent<FillCycle>().Seconds = 3f;

        var watch = Element<Button>(canvas, ButtonName, 300, 1460, 480, 130);
        watch.Color = ButtonColor;
        watch.CornerRadius = 36f;
        var play = Element<Image>(watch, "play", 70, 65, 80, 80);
        play.Icon = Icon.PlayVideo;
        Text(watch, "watch-label", 290, 65, 340, 100, "观看视频", 60f, bold: true, TextAlignment.Center);

        var disabled = Element<Button>(canvas, DisabledButtonName, 800, 1460, 400, 130);
        disabled.Color = ButtonColor;
        disabled.CornerRadius = 36f;
        disabled.Interactable = false;
        Text(disabled, "disabled-label", 200, 65, 380, 100, "免费", 60f, bold: true, TextAlignment.Center);

        // a panel at half opacity: its white square shows half as bright
        var faded = Element<Panel>(canvas, FadedPanelName, 180, 330, 300, 160);
        faded.Opacity = FadedPanelOpacity;
        var square = Element<Image>(faded, "faded-square", 150, 80, 260, 130);
        square.Color = ColorRgba.White;
        Text(faded, "faded-label", 150, 80, 260, 80, "解锁", 56f, bold: true, TextAlignment.Center).Color = BackdropColor;

        var grid = Element<GridLayout>(canvas, GridName, 540, 1715, 1000, 330);
        grid.CellSize = new Vector2(72f, 72f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Columns = 12;
        grid.Alignment = GridAlignment.Center;
        foreach (var icon in Enum.GetValues<Icon>())
        {
            if (icon == Icon.None)
            {
                continue;
            }

            var cell = Element<Image>(grid, $"icon-{icon}", 0, 0, 72, 72);
            cell.Icon = icon;
            cell.Color = icon is Icon.SoundOff or Icon.MusicOff or Icon.VibrationOff ? ColorRgba.FromBytes(240, 120, 110) : ColorRgba.White;
        }

        Text(canvas, "footer", 540, 1885, 1000, 56, "声音 · 音乐 · 振动 · 设置", 40f, bold: false, TextAlignment.Center).Color =
            ColorRgba.White.WithAlpha(0.7f);
    }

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
        mark.Color = ColorRgba.FromBytes(255, 206, 60);
        Text(back, name + "-text", 160, 48, 130, 80, text, 52f, bold: true, TextAlignment.Center);
    }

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
        element.AnchoredPosition = new Vector2(x, -y);
        element.Size = new Vector2(w, h);
        return element;
    }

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
