/*
 * Builds one scene object per prop specification, assembling it from coloured primitives. Build
 * places, turns and scales the object first, then adds a renderer and lets the prop's kind select
 * the parts it receives. Part offsets are measured from the prop's own origin at ground level, so
 * position, yaw and scale carry the whole model along. The parking sign is the one kind that also
 * needs a child object, for its icon.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Content;

/// <summary>Low-poly decoration around the park: trees, bushes, the attendant's booth, lamps and barriers.</summary>
public static class PropFactory
{
    /// <summary>
    /// Each call creates a new object and returns it with its parts in place; nothing is cached
    /// between calls, so two equal specs give two separate props.
    /// </summary>
    public static GameObject Build(SceneRuntime runtime, PropSpec spec)
    {
        var prop = runtime.CreateObject(spec.Kind.ToString());
        prop.Transform.Position = spec.Position;
        prop.Transform.LocalEulerAngles = new Vector3(0f, spec.Yaw, 0f);
        // The single-argument vector repeats the value on all three axes, so a prop scales evenly:
        // 2 doubles width, height and depth.
        prop.Transform.LocalScale = new Vector3(spec.Scale);
        var model = prop.AddComponent(new ModelRenderer());
        switch (spec.Kind)
        {
            case PropKind.Tree:
                // Shadow size is set per kind to suit its footprint; the barrier sets none and
                // keeps the renderer's default.
                model.BlobShadow = 3.2f;
                // Offsets name a part's centre, so a part standing on the ground sits at half its
                // height: 0.9 for this 1.8 trunk. The crown above starts at 2.5 - 1.15 = 1.35,
                // overlapping the trunk so no gap shows.
                model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.4f, 1.8f, 0.4f), Palette.TreeTrunk);
                model.AddPart(Primitive.Sphere, new Vector3(0f, 2.5f, 0f), new Vector3(2.6f, 2.3f, 2.6f), Palette.TreeLeaves);
                model.AddPart(Primitive.Sphere, new Vector3(0.3f, 3.5f, -0.2f), new Vector3(1.7f, 1.6f, 1.7f), Palette.TreeLeavesLight);
                break;
            case PropKind.RoundTree:
                model.BlobShadow = 2.6f;
                model.AddPart(Primitive.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.34f, 1.4f, 0.34f), Palette.TreeTrunk);
                model.AddPart(Primitive.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(2.2f, 2.2f, 2.2f), Palette.TreeLeavesLight);
                break;
            case PropKind.Bush:
                model.BlobShadow = 1.8f;
                model.AddPart(Primitive.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.9f, 1.3f), Palette.TreeLeaves);
                model.AddPart(Primitive.Sphere, new Vector3(0.55f, 0.38f, 0.3f), new Vector3(0.9f, 0.75f, 0.9f), Palette.TreeLeavesLight);
                break;
            case PropKind.Booth:
                model.BlobShadow = 3f;
                model.AddPart(Primitive.Box, new Vector3(0f, 1.1f, 0f), new Vector3(2.2f, 2.2f, 2.2f), Palette.Booth);
                // The wall's face is at 1.1 and the pane spans 1.095 to 1.145, so it stands
                // slightly proud instead of being buried in the wall.
                model.AddPart(Primitive.Box, new Vector3(0f, 1.5f, 1.12f), new Vector3(1.6f, 0.8f, 0.05f), Palette.Glass);
                // Roof centre 2.35 less half its 0.3 thickness gives 2.2, exactly the top of the
                // walls.
                model.AddPart(Primitive.Box, new Vector3(0f, 2.35f, 0f), new Vector3(2.6f, 0.3f, 2.6f), Palette.BoothRoof);
                break;
            case PropKind.Lamp:
                model.BlobShadow = 0.8f;
                model.AddPart(Primitive.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(0.18f, 4f, 0.18f), Palette.Bumper);
                model.AddPart(Primitive.Box, new Vector3(0f, 4.05f, 0.35f), new Vector3(0.4f, 0.16f, 0.9f), Palette.Bumper);
                // AddPart returns the new part, which lets the glow be set on this panel alone.
                // Its underside at 3.94 hangs just below the arm's at 3.97, so it stays visible
                // from beneath.
                model.AddPart(Primitive.Box, new Vector3(0f, 3.96f, 0.45f), new Vector3(0.3f, 0.04f, 0.6f), Palette.Headlight).Emissive = true;
                break;
            case PropKind.Barrier:
                // Standing open, its arm raised, so cars pass under it.
                model.AddPart(Primitive.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.4f), Palette.Kerb);
                // Tilted 75 degrees about its centre, the 3.2 long arm has its lower end near
                // (0.19, 0.9), inside the post, and its upper end near (1.01, 4.0). Changing the
                // angle or length means recomputing this centre.
                model.AddPart(Primitive.Box, new Vector3(0.6f, 2.45f, 0f), new Vector3(3.2f, 0.14f, 0.14f), Palette.AmbulanceRed).Rotation = new Vector3(0f, 0f, 75f);
                // Stripes must share the arm's angle and lie on its axis; this one is about 0.7
                // below the arm's centre. At 0.15 thick against the arm's 0.14 they cover its
                // surface.
                model.AddPart(Primitive.Box, new Vector3(0.43f, 1.77f, 0f), new Vector3(0.4f, 0.15f, 0.15f), Palette.LineWhite).Rotation = new Vector3(0f, 0f, 75f);
                model.AddPart(Primitive.Box, new Vector3(0.74f, 2.93f, 0f), new Vector3(0.4f, 0.15f, 0.15f), Palette.LineWhite).Rotation = new Vector3(0f, 0f, 75f);
                break;
            case PropKind.ParkingSign:
                // A post with a blue board tipped up to the view; the "P" is a decal on the board.
                model.BlobShadow = 1f;
                model.AddPart(Primitive.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.16f, 2.6f, 0.16f), Palette.Rim);
                model.AddPart(Primitive.Box, new Vector3(0f, 2.7f, 0f), new Vector3(1.9f, 0.16f, 1.9f), Palette.LevelCircle);
                var face = runtime.CreateObject("Face", prop.Transform);
                // The board's top is at 2.7 + 0.08 = 2.78, so the decal floats 0.01 above it and
                // the two surfaces do not coincide.
                face.Transform.LocalPosition = new Vector3(0f, 2.79f, 0f);
                // The clear background lets the blue board show through, leaving only the white
                // icon drawn.
                face.AddComponent(new GroundSprite { Size = new Vector2(1.7f, 1.7f), Color = ColorRgba.Clear, Icon = Icon.Parking, ContentColor = ColorRgba.White });
                break;
            // A kind without a case still returns a placed object, whose renderer simply has no
            // parts.
            default:
                break;
        }

        return prop;
    }
}
