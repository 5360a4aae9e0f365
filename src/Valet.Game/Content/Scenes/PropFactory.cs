/*
 * Makes one decorative object from a PropSpec: Build places, turns and scales it, adds an empty
 * model, and hands both to the shape method chosen by BuilderOf. The shape methods add primitives
 * in the prop's own space, with y 0 as the ground, so position, yaw and scale apply to the whole
 * shape. Some honour the spec's Extent and Tint and fall back to defaults, while others have a
 * fixed form. Two of them also hang child objects on the prop, so the model must already be
 * attached when they run. A prop with a destination finally gets a movement component.
 */
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.UI.Motion;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// Low-poly decoration around the park: trees, bushes, the attendant's booth, lamps, barriers and
/// the scenery of the themed areas. Each kind has a builder of its own that shapes the prop's model.
/// </summary>
public static class PropFactory
{
    /// <summary>
    /// Position is in world space, and one scale factor is used for all three axes.
    /// </summary>
    public static GameObject Build(SceneRuntime runtime, PropSpec spec)
    {
        var prop = runtime.CreateObject(spec.Kind.ToString());
        prop.Transform.Position = spec.Position;
        prop.Transform.LocalEulerAngles = new Vector3(0f, spec.Yaw, 0f);
        prop.Transform.LocalScale = new Vector3(spec.Scale);
        var model = prop.AddComponent(new ModelRenderer());
        // BuilderOf throws ArgumentOutOfRangeException for a kind it does not list, so a new
        // PropKind needs an arm there. Building and LitBuilding share one method, which checks the
        // kind again itself.
        BuilderOf(spec.Kind)(model, spec);

        // Only props with a TravelTo move; they are set moving from the start, at the spec's own
        // speed.
        if (spec.TravelTo is { } destination)
        {
            prop.AddComponent(new PropMovementScript { isMoving = true, targetPosition = destination, speed = spec.TravelSpeed });
        }

        return prop;
    }

    /// <summary>
    /// Scales red, green and blue and keeps alpha. A factor of 0.82 turns a channel of 0.5 into
    /// 0.41.
    /// </summary>
    private static ColorRgba Shade(ColorRgba colour, float factor) => new(colour.R * factor, colour.G * factor, colour.B * factor, colour.A);

    /// <summary>
    /// Only an extent of exactly zero counts as unset. One with a single axis filled in is used as
    /// it is, so its other axes stay zero.
    /// </summary>
    private static Vector3 ExtentOr(PropSpec spec, Vector3 fallback) => spec.Extent == Vector3.Zero ? fallback : spec.Extent;

    /// <summary>The builder of each kind: every kind has its own.</summary>
    private static Action<ModelRenderer, PropSpec> BuilderOf(PropKind kind) => kind switch
    {
        PropKind.Tree => Tree,
        PropKind.RoundTree => RoundTree,
        PropKind.Bush => Bush,
        PropKind.Booth => Booth,
        PropKind.Lamp => Lamp,
        PropKind.Barrier => Barrier,
        PropKind.ParkingSign => ParkingSign,
        PropKind.Palm => Palm,
        PropKind.Umbrella => Umbrella,
        PropKind.Building => Building,
        PropKind.LitBuilding => Building,
        PropKind.Rails => Rails,
        PropKind.Platform => Platform,
        PropKind.Container => Container,
        PropKind.Bollard => Bollard,
        PropKind.SnowPile => SnowPile,
        PropKind.SnowPine => SnowPine,
        PropKind.Stand => Stand,
        PropKind.Floodlight => Floodlight,
        PropKind.RoofVent => RoofVent,
        PropKind.AirUnit => AirUnit,
        PropKind.NightLamp => NightLamp,
        PropKind.Fountain => Fountain,
        PropKind.Boat => Boat,
        PropKind.Crane => Crane,
        PropKind.Train => Train,
        PropKind.Bench => Bench,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no builder for this prop kind"),
    };

    /// <summary>
    /// Parts are given by centre and full size: a trunk 1.8 high centred at 0.9 stands on the
    /// ground. The lower crown starts at 1.35, below the trunk's top, so no gap shows.
    /// </summary>
    private static void Tree(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 3.2f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.4f, 1.8f, 0.4f), Palette.TreeTrunk);
        model.AddPart(Primitive.Sphere, new Vector3(0f, 2.5f, 0f), new Vector3(2.6f, 2.3f, 2.6f), Palette.TreeLeaves);
        model.AddPart(Primitive.Sphere, new Vector3(0.3f, 3.5f, -0.2f), new Vector3(1.7f, 1.6f, 1.7f), Palette.TreeLeavesLight);
    }

    private static void RoundTree(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 2.6f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.34f, 1.4f, 0.34f), Palette.TreeTrunk);
        // The crown reaches down to 1.1, which hides the top 0.3 of the trunk.
        model.AddPart(Primitive.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(2.2f, 2.2f, 2.2f), Palette.TreeLeavesLight);
    }

    private static void Bush(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 1.8f;
        // Both spheres rest about on the ground, as their centres lie half their height up.
        model.AddPart(Primitive.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.9f, 1.3f), Palette.TreeLeaves);
        model.AddPart(Primitive.Sphere, new Vector3(0.55f, 0.38f, 0.3f), new Vector3(0.9f, 0.75f, 0.9f), Palette.TreeLeavesLight);
    }

    private static void Booth(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 3f;
        model.AddPart(Primitive.Box, new Vector3(0f, 1.1f, 0f), new Vector3(2.2f, 2.2f, 2.2f), Palette.Booth);
        // The pane is centred just outside the wall at z 1.1 and stands out by 0.045, so the wall
        // does not swallow it.
        model.AddPart(Primitive.Box, new Vector3(0f, 1.5f, 1.12f), new Vector3(1.6f, 0.8f, 0.05f), Palette.Glass);
        model.AddPart(Primitive.Box, new Vector3(0f, 2.35f, 0f), new Vector3(2.6f, 0.3f, 2.6f), Palette.BoothRoof);
    }

    private static void Lamp(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 0.8f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(0.18f, 4f, 0.18f), Palette.Bumper);
        model.AddPart(Primitive.Box, new Vector3(0f, 4.05f, 0.35f), new Vector3(0.4f, 0.16f, 0.9f), Palette.Bumper);
        // The light panel hangs 0.03 below the arm, so its glow shows on the underside.
        model.AddPart(Primitive.Box, new Vector3(0f, 3.96f, 0.45f), new Vector3(0.3f, 0.04f, 0.6f), Palette.Headlight).Emissive = true;
    }

    private static void Barrier(ModelRenderer model, PropSpec spec)
    {
        // Standing open, its arm raised, so cars pass under it.
        model.AddPart(Primitive.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.4f), Palette.Kerb);
        // Turned 75 degrees about its centre, the 3.2 long arm runs from about (0.19, 0.9), at the
        // top of the post, up to about (1.01, 4.0).
        model.AddPart(Primitive.Box, new Vector3(0.6f, 2.45f, 0f), new Vector3(3.2f, 0.14f, 0.14f), Palette.AmbulanceRed).Rotation = new Vector3(0f, 0f, 75f);
        // The white bands are centred along the tilted arm and share its angle, so a change to the
        // arm's tilt or position has to be carried over to both. They are 0.01 thicker than the
        // arm, which keeps them visible.
        model.AddPart(Primitive.Box, new Vector3(0.43f, 1.77f, 0f), new Vector3(0.4f, 0.15f, 0.15f), Palette.LineWhite).Rotation = new Vector3(0f, 0f, 75f);
        model.AddPart(Primitive.Box, new Vector3(0.74f, 2.93f, 0f), new Vector3(0.4f, 0.15f, 0.15f), Palette.LineWhite).Rotation = new Vector3(0f, 0f, 75f);
    }

    private static void ParkingSign(ModelRenderer model, PropSpec spec)
    {
        // A post with a blue board tipped up to the view; the "P" is a decal on the board.
        model.BlobShadow = 1f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.16f, 2.6f, 0.16f), Palette.Rim);
        model.AddPart(Primitive.Box, new Vector3(0f, 2.7f, 0f), new Vector3(1.9f, 0.16f, 1.9f), Palette.LevelCircle);
        var prop = model.GameObject;
        // The decal is a child of the prop, so it follows the prop's yaw and scale. It lies 0.01
        // above the board's top at 2.78.
        var face = prop.Runtime.CreateObject("Face", prop.Transform);
        face.Transform.LocalPosition = new Vector3(0f, 2.79f, 0f);
        face.AddComponent(new GroundSprite { Size = new Vector2(1.7f, 1.7f), Color = ColorRgba.Clear, Icon = Icon.Parking, ContentColor = ColorRgba.White });
    }

    private static void Palm(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 2.6f;
        model.AddPart(Primitive.Cylinder, new Vector3(0.15f, 1.3f, 0f), new Vector3(0.34f, 2.6f, 0.34f), Palette.PalmTrunk).Rotation = new Vector3(0f, 0f, -6f);
        // The upper trunk leans further than the lower one and starts just inside its top, which
        // makes the palm curve towards +x.
        model.AddPart(Primitive.Cylinder, new Vector3(0.4f, 3.6f, 0f), new Vector3(0.28f, 2.2f, 0.28f), Palette.PalmTrunk).Rotation = new Vector3(0f, 0f, -10f);
        for (var i = 0; i < 5; i++)
        {
            // Five fronds at 72 degrees fill the circle. Sine on x and cosine on z match a yaw
            // rotation, so each frond's long z axis points outwards along its direction.
            var angle = i * 72f;
            var direction = new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0f, MathF.Cos(angle * MathF.PI / 180f));
            // The fronds are 2.4 long but pushed out by only 1.1, so their inner ends meet over
            // the top of the trunk at x 0.6.
            model.AddPart(Primitive.Box, new Vector3(0.6f, 4.55f, 0f) + (direction * 1.1f), new Vector3(0.7f, 0.12f, 2.4f), Palette.PalmLeaves).Rotation = new Vector3(18f, angle, 0f);
        }
    }

    private static void Umbrella(ModelRenderer model, PropSpec spec)
    {
        // A parasol seen from above in rings of colour and white, a towel laid out beside it.
        model.BlobShadow = 2.8f;
        model.AddPart(Primitive.Box, new Vector3(1.5f, 0.04f, 0.3f), new Vector3(1f, 0.05f, 2f), Palette.LineWhite);
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.08f, 2.2f, 0.08f), Palette.Kerb);
        // The three discs shrink from 3 to 2 to 1 across while their tops rise, so from above each
        // leaves a ring of the one below uncovered.
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 2.2f, 0f), new Vector3(3f, 0.1f, 3f), spec.Tint ?? Palette.AmbulanceRed);
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 2.26f, 0f), new Vector3(2f, 0.06f, 2f), Palette.LineWhite);
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 2.3f, 0f), new Vector3(1f, 0.06f, 1f), spec.Tint ?? Palette.AmbulanceRed);
    }

    private static void Building(ModelRenderer model, PropSpec spec)
    {
        var size = ExtentOr(spec, new Vector3(8f, 10f, 8f));
        var wall = spec.Tint ?? Palette.Pavement;
        var lit = spec.Kind == PropKind.LitBuilding;
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y / 2f, 0f), size, wall);
        // The roof slab is 0.2 narrower than the walls on each side and lies on top of them.
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y + 0.15f, 0f), new Vector3(size.X - 0.4f, 0.3f, size.Z - 0.4f), Palette.BuildingRoof);
        // Rows of windows on the face turned to the view (-z) and on both sides.
        for (var y = 2f; y < size.Y - 1f; y += 2.6f)
        {
            // A face 8 wide has four columns, with x at -2.8, -1, 0.8 and 2.6; each pane is
            // centred 0.4 further on.
            for (var x = (-size.X / 2f) + 1.2f; x < (size.X / 2f) - 0.8f; x += 1.8f)
            {
                // A fixed pattern from the position, with no randomness, picks the dark windows of
                // a lit building. At y 2, x -2.8 sums to -0.8, truncates to 0 and is dark, while x
                // 0.8 gives 2 and is lit.
                var pane = model.AddPart(Primitive.Box, new Vector3(x + 0.4f, y, (-size.Z / 2f) - 0.03f), new Vector3(0.9f, 1.2f, 0.06f), lit && ((int)(x + y) % 3 != 0) ? Palette.WindowLit : Palette.Window);
                // Emissive follows the building and not the pane, so it is also set on the dark
                // panes of a lit building.
                pane.Emissive = lit;
            }

            for (var z = (-size.Z / 2f) + 1.2f; z < (size.Z / 2f) - 0.8f; z += 1.8f)
            {
                foreach (var sign in new[] { -1f, 1f })
                {
                    // The pattern does not use the side, so both side walls show the same windows
                    // lit.
                    var pane = model.AddPart(Primitive.Box, new Vector3(sign * ((size.X / 2f) + 0.03f), y, z + 0.4f), new Vector3(0.06f, 1.2f, 0.9f), lit && ((int)(z - y) % 3 != 0) ? Palette.WindowLit : Palette.Window);
                    pane.Emissive = lit;
                }
            }
        }
    }

    private static void Rails(ModelRenderer model, PropSpec spec)
    {
        // Only the length and width of the extent are used here; the heights are fixed.
        var size = ExtentOr(spec, new Vector3(60f, 0.2f, 3f));
        model.AddPart(Primitive.Box, new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.1f, size.Z), Palette.Gravel);
        for (var x = -size.X / 2f; x < size.X / 2f; x += 1.2f)
        {
            // Sleepers are centred half a step in, so the first of a 60 long track lies at x
            // -29.4. They are 0.5 shorter than the bed is wide, so the width has to be greater
            // than that.
            model.AddPart(Primitive.Box, new Vector3(x + 0.6f, 0.12f, 0f), new Vector3(0.35f, 0.08f, size.Z - 0.5f), Palette.Sleeper);
        }

        // The rails rest on the sleepers' tops at 0.16 and end at 0.28. They stay 0.72 from the
        // middle whatever the width.
        model.AddPart(Primitive.Box, new Vector3(0f, 0.22f, -0.72f), new Vector3(size.X, 0.12f, 0.12f), Palette.Rail);
        model.AddPart(Primitive.Box, new Vector3(0f, 0.22f, 0.72f), new Vector3(size.X, 0.12f, 0.12f), Palette.Rail);
    }

    private static void Platform(ModelRenderer model, PropSpec spec)
    {
        var size = ExtentOr(spec, new Vector3(30f, 0.8f, 4f));
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y / 2f, 0f), size, Palette.PlatformStone);
        // The safety line lies on the platform's top, along the edge at -z.
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y + 0.01f, (-size.Z / 2f) + 0.3f), new Vector3(size.X, 0.02f, 0.3f), Palette.SafetyYellow);
        // Posts start 2 in from the end: a length of 30 gives five, at x -13, -7, -1, 5 and 11. A
        // platform shorter than 4 gets none.
        for (var x = (-size.X / 2f) + 2f; x <= (size.X / 2f) - 2f; x += 6f)
        {
            model.AddPart(Primitive.Cylinder, new Vector3(x, size.Y + 1.5f, 0f), new Vector3(0.2f, 3f, 0.2f), Palette.Bumper);
        }

        // The canopy's underside is exactly at the posts' tops, 3 above the platform.
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y + 3.1f, 0f), new Vector3(size.X - 2f, 0.2f, size.Z + 0.6f), spec.Tint ?? Palette.CanopyGreen);
    }

    private static void Container(ModelRenderer model, PropSpec spec)
    {
        var size = ExtentOr(spec, new Vector3(6f, 2.6f, 2.4f));
        var colour = spec.Tint ?? Palette.ContainerRed;
        model.BlobShadow = size.X;
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y / 2f, 0f), size, colour);
        // Darker ribs on the -z face only. A container 6 long gets ten, from x -2.6 to 2.8.
        for (var x = (-size.X / 2f) + 0.4f; x < size.X / 2f; x += 0.6f)
        {
            model.AddPart(Primitive.Box, new Vector3(x, size.Y / 2f, (-size.Z / 2f) - 0.03f), new Vector3(0.12f, size.Y - 0.3f, 0.06f), Shade(colour, 0.82f));
        }
    }

    private static void Bollard(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 0.5f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 1f, 0.35f), spec.Tint ?? Palette.SafetyYellow);
        // Slightly wider than the post, so the band shows all around it.
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.75f, 0f), new Vector3(0.37f, 0.15f, 0.37f), Palette.Bumper);
    }

    private static void SnowPile(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 2.4f;
        // The centre is lower than half the height, so the pile's base is sunk 0.25 into the
        // ground and looks like a mound.
        model.AddPart(Primitive.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(2.8f, 1.1f, 2f), Palette.SnowShade);
        model.AddPart(Primitive.Sphere, new Vector3(0.6f, 0.55f, 0.2f), new Vector3(1.4f, 1f, 1.2f), Palette.Ice);
    }

    private static void SnowPine(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 2.6f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.4f), Palette.TreeTrunk);
        for (var tier = 0; tier < 3; tier++)
        {
            // The tiers narrow from 2.8 to 2.05 to 1.3.
            var width = 2.8f - (tier * 0.75f);
            model.AddPart(Primitive.Box, new Vector3(0f, 1.4f + (tier * 1.2f), 0f), new Vector3(width, 1.1f, width), Palette.Pine).Rotation = new Vector3(0f, 45f, 0f);
            // Each snow layer covers the top of its tier and ends 0.01 below the next one. At 0.8
            // of the tier's width it is still wider than the tier above, so a white rim shows.
            model.AddPart(Primitive.Box, new Vector3(0f, 1.98f + (tier * 1.2f), 0f), new Vector3(width * 0.8f, 0.12f, width * 0.8f), Palette.Snow).Rotation = new Vector3(0f, 45f, 0f);
        }
    }

    private static void Stand(ModelRenderer model, PropSpec spec)
    {
        // Rising rows of seats: the front row low and nearest the view.
        var size = ExtentOr(spec, new Vector3(30f, 6f, 8f));
        const int steps = 5;
        for (var i = 0; i < steps; i++)
        {
            var depth = size.Z / steps;
            // Each row is a solid block from the ground up. A height of 6 gives 1.2, 2.4, 3.6, 4.8
            // and 6, and alternate rows are shaded so that the steps can be told apart.
            var height = size.Y * (i + 1) / steps;
            var colour = Shade(spec.Tint ?? Palette.StandSeats, i % 2 == 0 ? 1f : 0.86f);
            model.AddPart(Primitive.Box, new Vector3(0f, height / 2f, (-size.Z / 2f) + ((i + 0.5f) * depth)), new Vector3(size.X, height, depth), colour);
        }

        model.AddPart(Primitive.Box, new Vector3(0f, size.Y + 1.2f, size.Z / 2f), new Vector3(size.X, 2.4f, 0.4f), Palette.Parapet);
    }

    private static void Floodlight(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 1f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 5f, 0f), new Vector3(0.35f, 10f, 0.35f), Palette.Metal);
        model.AddPart(Primitive.Box, new Vector3(0f, 10.3f, -0.2f), new Vector3(2.6f, 1.6f, 0.3f), Palette.Bumper).Rotation = new Vector3(-30f, 0f, 0f);
        model.AddPart(Primitive.Box, new Vector3(0f, 10.25f, -0.4f), new Vector3(2.3f, 1.3f, 0.1f), Palette.Headlight).Rotation = new Vector3(-30f, 0f, 0f);
        // Addresses the part added last, so nothing may be added between the lamp panel and this
        // line.
        model.Parts[^1].Emissive = true;
    }

    private static void RoofVent(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 1.4f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), Palette.Metal);
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(1.4f, 0.25f, 1.4f), Palette.Rim);

        // The turbine's vane, turning with the wind in game time.
        var prop = model.GameObject;
        // The vane is an object of its own because the Rotator is meant to turn it alone; on the
        // prop it would turn the whole vent. Its underside at 1.24 just clears the cap's top at
        // 1.225.
        var vane = prop.Runtime.CreateObject("Vane", prop.Transform);
        vane.Transform.LocalPosition = new Vector3(0f, 1.28f, 0f);
        vane.AddComponent(new ModelRenderer()).AddPart(Primitive.Box, Vector3.Zero, new Vector3(1.3f, 0.08f, 0.22f), Palette.Bumper);
        vane.AddComponent(new Rotator { rotationSpeed = 150f });
    }

    private static void AirUnit(ModelRenderer model, PropSpec spec)
    {
        var size = ExtentOr(spec, new Vector3(3f, 1.6f, 2.2f));
        model.BlobShadow = 2.4f;
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y / 2f, 0f), size, Palette.Metal);
        // The fans sit a quarter of the length from the middle and their size follows the depth.
        // At the default size each is 1.32 across in a half of 1.5; a unit that is deep for its
        // length would make them overlap.
        model.AddPart(Primitive.Cylinder, new Vector3(-size.X / 4f, size.Y + 0.02f, 0f), new Vector3(size.Z * 0.6f, 0.06f, size.Z * 0.6f), Palette.Bumper);
        model.AddPart(Primitive.Cylinder, new Vector3(size.X / 4f, size.Y + 0.02f, 0f), new Vector3(size.Z * 0.6f, 0.06f, size.Z * 0.6f), Palette.Bumper);
    }

    private static void NightLamp(ModelRenderer model, PropSpec spec)
    {
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 2.2f, 0f), new Vector3(0.18f, 4.4f, 0.18f), Palette.Bumper);
        model.AddPart(Primitive.Box, new Vector3(0f, 4.4f, 0.4f), new Vector3(0.3f, 0.12f, 1f), Palette.Bumper);
        // The globe overlaps the underside of the arm near its end, so it appears to hang from it.
        model.AddPart(Primitive.Sphere, new Vector3(0f, 4.3f, 0.8f), new Vector3(0.6f, 0.5f, 0.6f), Palette.WindowLit).Emissive = true;
    }

    private static void Fountain(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 4.5f;
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(4.4f, 0.7f, 4.4f), Palette.PlatformStone);
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(3.8f, 0.1f, 3.8f), Palette.SeaShallow);
        model.AddPart(Primitive.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 1.3f, 0.5f), Palette.PlatformStone);
        // The foam starts at 1.65, below the column's top at 1.85, so it wraps around it.
        model.AddPart(Primitive.Sphere, new Vector3(0f, 2.1f, 0f), new Vector3(1.1f, 0.9f, 1.1f), Palette.Foam);
    }

    private static void Boat(ModelRenderer model, PropSpec spec)
    {
        var size = ExtentOr(spec, new Vector3(3f, 1.4f, 9f));
        var colour = spec.Tint ?? Palette.Hull;
        // The hull leaves the front 1.6 of the length to the bow. With a length of 9 it runs from
        // z -4.5 to 2.9 and the wedge from there to 4.5.
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y / 2f, -0.8f), new Vector3(size.X, size.Y, size.Z - 1.6f), colour);
        model.AddPart(Primitive.Wedge, new Vector3(0f, size.Y / 2f, (size.Z / 2f) - 0.8f), new Vector3(size.X, size.Y, 1.6f), colour).Rotation = new Vector3(0f, 180f, 0f);
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y + 0.6f, -1f), new Vector3(size.X * 0.6f, 1.2f, size.Z * 0.3f), Palette.Kerb);
        // The glass is 0.04 wider than the cabin, so it shows on both sides.
        model.AddPart(Primitive.Box, new Vector3(0f, size.Y + 0.8f, -0.2f), new Vector3((size.X * 0.6f) + 0.04f, 0.4f, 0.6f), Palette.Glass);
    }

    private static void Crane(ModelRenderer model, PropSpec spec)
    {
        model.BlobShadow = 3f;
        model.AddPart(Primitive.Box, new Vector3(-1.6f, 4f, 0f), new Vector3(0.5f, 8f, 0.5f), Palette.SafetyYellow);
        model.AddPart(Primitive.Box, new Vector3(1.6f, 4f, 0f), new Vector3(0.5f, 8f, 0.5f), Palette.SafetyYellow);
        model.AddPart(Primitive.Box, new Vector3(0f, 8.3f, 3f), new Vector3(1f, 0.8f, 16f), Palette.SafetyYellow);
        model.AddPart(Primitive.Box, new Vector3(0f, 8.9f, -1.5f), new Vector3(2f, 1.4f, 2.2f), Palette.ContainerRed);
        // The cable's top at 8 reaches into the jib, whose underside is at 7.9, and its lower end
        // hangs 2 above the ground.
        model.AddPart(Primitive.Box, new Vector3(0f, 5f, 9f), new Vector3(0.08f, 6f, 0.08f), Palette.Bumper);
    }

    private static void Train(ModelRenderer model, PropSpec spec)
    {
        // Carriages along x, each with a band of windows on the side turned to the view.
        var size = ExtentOr(spec, new Vector3(40f, 3.2f, 2.8f));
        const float carriage = 12f;
        var colour = spec.Tint ?? Palette.LineWhite;
        // Carriages have a fixed length with gaps of 0.6, and the loop tests only their centres. A
        // length of 40 gives three, at x -14, -1.4 and 11.2; with other lengths the last one can
        // reach past the extent, as at 45, where it ends at 27.3 instead of 22.5.
        for (var x = (-size.X / 2f) + (carriage / 2f); x < size.X / 2f; x += carriage + 0.6f)
        {
            // The body is raised by 0.3, which just clears the rails' top at 0.28 when a train and
            // its track share the same ground height and scale.
            model.AddPart(Primitive.Box, new Vector3(x, (size.Y / 2f) + 0.3f, 0f), new Vector3(carriage, size.Y, size.Z), colour);
            model.AddPart(Primitive.Box, new Vector3(x, size.Y + 0.35f, 0f), new Vector3(carriage - 0.4f, 0.15f, 0.5f), Palette.LineWhite);
            model.AddPart(Primitive.Box, new Vector3(x, (size.Y * 0.65f) + 0.3f, (-size.Z / 2f) - 0.03f), new Vector3(carriage - 1.2f, 0.8f, 0.06f), Palette.Glass);
            model.AddPart(Primitive.Box, new Vector3(x, 0.9f, (-size.Z / 2f) - 0.03f), new Vector3(carriage, 0.3f, 0.06f), Palette.CanopyGreen);
        }
    }

    private static void Bench(ModelRenderer model, PropSpec spec)
    {
        model.AddPart(Primitive.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.1f, 0.5f), Palette.TreeTrunk);
        // The backrest is on the +z side, so an unturned bench faces -z.
        model.AddPart(Primitive.Box, new Vector3(0f, 0.75f, 0.22f), new Vector3(1.8f, 0.4f, 0.08f), Palette.TreeTrunk);
        model.AddPart(Primitive.Box, new Vector3(-0.75f, 0.2f, 0f), new Vector3(0.1f, 0.4f, 0.45f), Palette.Bumper);
        model.AddPart(Primitive.Box, new Vector3(0.75f, 0.2f, 0f), new Vector3(0.1f, 0.4f, 0.45f), Palette.Bumper);
    }
}
