/*
 * Supplies a collectable generator with Template recipes for its pickups, each of which runs a
 * builder against a SceneRuntime. Both builders work in the same order: the visible objects first,
 * then BuildBadge, then the behaviour components, because those are handed references to the model
 * and badge made before them. For boosters the CollectableType is the key that PropertiesOf,
 * ColorOf and AddModel each switch on, so a new kind needs a case in all three as well as a
 * Template and a place in Build. The shared fields are read-only colours and templates; per-pickup
 * state lives in the objects built.
 */
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.Rewards;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The rewards of a gameplay scene's world: the collectable generator with its four templates (the
/// gift box and the three boosters). Each pickup floats over its bay with a badge that shows its
/// kind and, around it, the ring that fills as its time runs out.
/// </summary>
public static class RewardsContent
{
    public static readonly ColorRgba ReleaseAllColor = ColorRgba.FromHex("#2F80ED");
    public static readonly ColorRgba X2Color = ColorRgba.FromHex("#FF8A3D");
    public static readonly ColorRgba IncomeColor = ColorRgba.FromHex("#27AE60");
    public static readonly ColorRgba GiftColor = ColorRgba.FromHex("#E8434F");
    public static readonly ColorRgba RingStart = ColorRgba.FromHex("#FFFFFF");

    /// <summary>
    /// The lambda binds the booster kind, since a Template's builder is given only the runtime.
    /// Nothing is created here; the objects come into being when the builder runs.
    /// </summary>
    public static Template ReleaseAll { get; } = new("BoosterReleaseAll", r => BuildBooster(r, CollectableType.boosterReleaseAll));

    public static Template X2 { get; } = new("BoosterX2", r => BuildBooster(r, CollectableType.boosterX2));

    public static Template Income { get; } = new("BoosterIncome", r => BuildBooster(r, CollectableType.boosterIncome));

    public static Template Gift { get; } = new("GiftBox", BuildGiftBox);

    /// <summary>Adds the generator to the scene being built.</summary>
    public static CollectableGenerator Build(SceneRuntime runtime, AreaLayout layout)
    {
        _ = layout;
        return runtime.CreateObject(nameof(CollectableGenerator)).AddComponent(new CollectableGenerator
        {
            giftBox = Gift,
            boosterX2 = X2,
            boosterReleaseAll = ReleaseAll,
            boosterIncome = Income,
        });
    }

    /// <summary>The authored record of a booster kind: its title, free uses and picture.</summary>
    public static CollectableProperties PropertiesOf(CollectableType type, TextLanguage language) => type switch
    {
        CollectableType.boosterReleaseAll => new CollectableProperties
        {
            type = type,
            Name = PlayerTexts.ReleaseAllName.In(language),
            Attributes = PlayerTexts.ReleaseAllDescription.In(language),
            MaxFreeAmount = 1,
            despawnTime = 10f,
            sprite = Icon.Car,
        },
        CollectableType.boosterX2 => new CollectableProperties
        {
            type = type,
            Name = PlayerTexts.DoubleSpeedName.In(language),
            MaxFreeAmount = 1,
            despawnTime = 10f,
            sprite = Icon.Rocket,
        },
        _ => new CollectableProperties
        {
            type = CollectableType.boosterIncome,
            Name = PlayerTexts.IncomeBoostName.In(language),
            MaxFreeAmount = 1,
            despawnTime = 10f,
            sprite = Icon.Money,
        },
    };

    /// <summary>
    /// Any kind without a case of its own takes the income colour, just as PropertiesOf falls back
    /// to the income record. AddModel falls back to the car instead, so the three switches must be
    /// extended together.
    /// </summary>
    public static ColorRgba ColorOf(CollectableType type) => type switch
    {
        CollectableType.boosterReleaseAll => ReleaseAllColor,
        CollectableType.boosterX2 => X2Color,
        _ => IncomeColor,
    };

    private static GameObject BuildBooster(SceneRuntime runtime, CollectableType type)
    {
        // The language is read when the builder runs, so the title and description in this record
        // are fixed for the pickup built here.
        var properties = PropertiesOf(type, PlayerTexts.LanguageOf(runtime));
        var color = ColorOf(type);
        var root = runtime.CreateObject(properties.sprite + " booster");
        // The model is a child of its own so that Booster, which receives it as obj with a
        // rotationSpeed of 90 about y, can turn it without turning the root or the badge.
        var model = runtime.CreateObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        model.Transform.LocalScale = new Vector3(1.35f);
        var parts = model.AddComponent(new ModelRenderer { BlobShadow = 1.8f });
        AddModel(parts, type, color);

        // The badge hangs from the root, not the model, 3 units above the model's centre (4.8
        // against 1.8). Its ring and pie are needed for the component added next.
        var (ring, pie) = BuildBadge(runtime, root.Transform, properties.sprite, color, 4.8f);
        root.AddComponent(new Booster
        {
            obj = model.Transform,
            progressUI = ring,
            progress = pie,
            properties = properties,
            rotationSpeed = new Vector3(0f, 90f, 0f),
        });
        return root;
    }

    /// <summary>The booster's model, readable from the steep camera at any turn: a rocket, a car on a disc, or a stack of notes.</summary>
    private static void AddModel(ModelRenderer parts, CollectableType type, ColorRgba color)
    {
        // Part positions are relative to the model's centre and are scaled by 1.35 with it. Parts
        // that would share a surface differ by a few hundredths, so that one clearly lies outside
        // the other.
        var white = ColorRgba.White;
        switch (type)
        {
            case CollectableType.boosterX2:
                parts.AddPart(Primitive.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.8f, 1.5f, 0.8f), white);
                parts.AddPart(Primitive.Sphere, new Vector3(0f, 0.75f, 0f), new Vector3(0.8f, 1.1f, 0.8f), color);
                // The band is 0.84 wide on a body of 0.8, which leaves 0.02 standing out all
                // round; at equal widths the two surfaces would coincide.
                parts.AddPart(Primitive.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.84f, 0.22f, 0.84f), color);
                parts.AddPart(Primitive.Sphere, new Vector3(0f, 0.2f, 0.4f), new Vector3(0.36f, 0.36f, 0.12f), Palette.Glass);
                for (var i = 0; i < 3; i++)
                {
                    // Three fins stand 120 degrees apart at radius 0.45. The position needs
                    // radians and the Rotation takes degrees, so both are kept: for i = 1 the fin
                    // sits at about x 0.39, z -0.23 and is turned by 120, which keeps its 0.5 side
                    // pointing outwards.
                    var angle = i * 120f;
                    var rad = angle * (MathF.PI / 180f);
                    parts.AddPart(Primitive.Box, new Vector3(MathF.Sin(rad) * 0.45f, -0.55f, MathF.Cos(rad) * 0.45f), new Vector3(0.1f, 0.6f, 0.5f), color).Rotation = new Vector3(0f, angle, 0f);
                }

                parts.AddPart(Primitive.Sphere, new Vector3(0f, -0.95f, 0f), new Vector3(0.55f, 0.6f, 0.55f), Palette.Flash);
                break;
            case CollectableType.boosterIncome:
                for (var i = 0; i < 3; i++)
                {
                    // The notes lie at heights -0.5, -0.2 and 0.1; being 0.26 thick, they leave
                    // gaps of 0.04. Turns of 0, 12 and 24 degrees fan the stack, and the middle
                    // note takes the lighter green.
                    parts.AddPart(Primitive.Box, new Vector3(0f, -0.5f + (i * 0.3f), 0f), new Vector3(1.7f, 0.26f, 0.95f), i % 2 == 0 ? color : ColorRgba.FromHex("#6FD69A")).Rotation = new Vector3(0f, i * 12f, 0f);
                }

                // The paper band spans -0.66 to 0.26 and so reaches 0.03 past the stack, which
                // spans -0.63 to 0.23, at top and bottom.
                parts.AddPart(Primitive.Box, new Vector3(0f, -0.2f, 0f), new Vector3(0.32f, 0.92f, 0.97f), white);
                for (var i = 0; i < 3; i++)
                {
                    // The lowest coin spans 0.17 to 0.33, so it is sunk slightly into the top note
                    // and does not seem to hover.
                    parts.AddPart(Primitive.Cylinder, new Vector3(0.2f, 0.25f + (i * 0.2f), 0.05f), new Vector3(0.8f, 0.16f, 0.8f), i % 2 == 0 ? Palette.Coin : Palette.CoinEdge);
                }

                break;
            default:
                parts.AddPart(Primitive.Cylinder, new Vector3(0f, -0.6f, 0f), new Vector3(2.1f, 0.22f, 2.1f), color);
                parts.AddPart(Primitive.Cylinder, new Vector3(0f, -0.48f, 0f), new Vector3(1.8f, 0.06f, 1.8f), white);
                parts.AddPart(Primitive.Box, new Vector3(0f, -0.15f, 0f), new Vector3(0.9f, 0.4f, 1.6f), color);
                parts.AddPart(Primitive.Box, new Vector3(0f, 0.2f, -0.1f), new Vector3(0.8f, 0.34f, 0.9f), white);
                // The glass is wider than the cabin (0.82 against 0.8) but shorter and lower, so
                // it shows only as side windows and leaves the white roof and ends visible.
                parts.AddPart(Primitive.Box, new Vector3(0f, 0.2f, -0.1f), new Vector3(0.82f, 0.26f, 0.7f), Palette.Glass);
                foreach (var (x, z) in new[] { (-0.48f, 0.5f), (0.48f, 0.5f), (-0.48f, -0.5f), (0.48f, -0.5f) })
                {
                    // A cylinder stands along y, so 90 degrees about z lays its axis across the
                    // car and makes it a wheel.
                    parts.AddPart(Primitive.Cylinder, new Vector3(x, -0.32f, z), new Vector3(0.34f, 0.16f, 0.34f), Palette.Tyre).Rotation = new Vector3(0f, 0f, 90f);
                }

                break;
        }
    }

    private static GameObject BuildGiftBox(SceneRuntime runtime)
    {
        var root = runtime.CreateObject("GiftBox");
        var box = runtime.CreateObject("Box", root.Transform);
        var body = box.AddComponent(new ModelRenderer { BlobShadow = 2.4f });
        // A height of 1.6 centred at 0.8 puts the bottom of the box at the root's own level, so
        // the root marks the ground point.
        body.AddPart(Primitive.Box, new Vector3(0f, 0.8f, 0f), new Vector3(1.7f, 1.6f, 1.7f), GiftColor);
        body.AddPart(Primitive.Box, new Vector3(0f, 0.8f, 0f), new Vector3(0.36f, 1.62f, 1.74f), Palette.Coin);
        body.AddPart(Primitive.Box, new Vector3(0f, 0.8f, 0f), new Vector3(1.74f, 1.62f, 0.36f), Palette.Coin);

        // The lid is an object apart from the box because GiftOpenAnimation takes the two
        // transforms separately. Its slab and ribbons are centred on its own origin, and at 1.75
        // its underside lies at 1.57, just below the box top at 1.6, so no gap shows.
        var lid = runtime.CreateObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        var top = lid.AddComponent(new ModelRenderer());
        top.AddPart(Primitive.Box, Vector3.Zero, new Vector3(1.95f, 0.36f, 1.95f), GiftColor);
        top.AddPart(Primitive.Box, Vector3.Zero, new Vector3(0.38f, 0.38f, 1.98f), Palette.Coin);
        top.AddPart(Primitive.Box, Vector3.Zero, new Vector3(1.98f, 0.38f, 0.38f), Palette.Coin);
        top.AddPart(Primitive.Sphere, new Vector3(-0.3f, 0.35f, 0f), new Vector3(0.6f, 0.45f, 0.45f), Palette.Coin);
        top.AddPart(Primitive.Sphere, new Vector3(0.3f, 0.35f, 0f), new Vector3(0.6f, 0.45f, 0.45f), Palette.Coin);

        var (ring, pie) = BuildBadge(runtime, root.Transform, Icon.Gift, GiftColor, 4.6f);
        root.AddComponent(new GiftOpenAnimation { lid = lid.Transform, box = box.Transform });
        root.AddComponent(new GiftBox { progressUI = ring, progress = pie });
        return root;
    }

    /// <summary>The badge over a pickup: its icon on a disc and, behind it, the lifetime ring (scale 0 until it appears).</summary>
    private static (GameObject Ring, Image Pie) BuildBadge(SceneRuntime runtime, Transform parent, Icon icon, ColorRgba color, float height)
    {
        var holder = runtime.CreateObject("Badge", parent);
        var canvas = holder.AddComponent(new Canvas { SortOrder = 2 });
        canvas.Size = new Vector2(140f, 140f);
        // The badge floats over the world only to be looked at, so its canvas is kept from taking
        // taps.
        canvas.RaycastTarget = false;
        holder.AddComponent(new WorldFollower { Offset = new Vector3(0f, height, 0f) });
        var t = holder.Transform;

        // Track and Fill share this parent, so one scale shows or hides both while the disc and
        // icon stay visible.
        var ring = UIFactory.Add<UIElement>(runtime, t, "Ring", Vector2.Zero, new Vector2(112f, 112f));
        ring.Transform.LocalScale = Vector3.Zero;
        UIFactory.Box(runtime, ring.Transform, "Track", Vector2.Zero, new Vector2(112f, 112f), Palette.BarBack, 56f);
        // A corner radius of half the size turns the square into a circle: 56 for 112 here, 43 for
        // 86 below.
        var pie = UIFactory.Box(runtime, ring.Transform, "Fill", Vector2.Zero, new Vector2(112f, 112f), RingStart, 56f);
        pie.FillMethod = FillMethod.Radial;
        pie.FillOrigin = FillOrigin.Top;
        pie.FillAmount = 0f;

        // Added after the ring, the disc covers its middle and leaves a rim 13 wide, (112 - 86) /
        // 2, which is what makes a filled pie read as a ring. Adding it earlier would let the pie
        // hide it.
        UIFactory.Box(runtime, t, "Disc", Vector2.Zero, new Vector2(86f, 86f), color, 43f);
        UIFactory.Glyph(runtime, t, "Icon", Vector2.Zero, 52f, icon, ColorRgba.White);
        return (ring.GameObject, pie);
    }
}
