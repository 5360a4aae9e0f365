using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using static Valet.Game.Content.Areas.LotSketch;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The ski resort: a snowed-in grid. Two aisles run the length of the lot and a cleared cross road
/// cuts it into a low block of three rows and a high block of four below the lodge; cars can leave
/// by the cross road or the lodge road. Twenty-seven bays, three lanes.
/// </summary>
public static class SnowArea
{
    /// <summary>The area this park is played as with the default area order (0 is the first); its prices follow from it.</summary>
    public const int AreaIndex = 7;

    public const float GatePrice = 10000f;

    public static AreaLayout Create()
    {
        var lot = new LotSketch { SlotIdBase = 900 };
        const float foot = -8f;
        const float cross = 10.5f;
        const float top = 31f;
        var left = lot.Aisle(Pt(-8.6f, foot), Pt(-8.6f, top));
        var right = lot.Aisle(Pt(8.6f, foot), Pt(8.6f, top));
        left.Bays("a", Side.LEFT, -Vector3.UnitX, 0, 5f, "D.G")
            .Bays("b", Side.LEFT, Vector3.UnitX, 0, 5f, ".E.")
            .Bays("e", Side.LEFT, -Vector3.UnitX, 3, 24f, "B...")
            .Bays("f", Side.LEFT, Vector3.UnitX, 3, 24f, "....");
        right.Bays("c", Side.RIGHT, -Vector3.UnitX, 0, 5f, "..A")
            .Bays("d", Side.RIGHT, Vector3.UnitX, 0, 5f, "T..")
            .Bays("g", Side.RIGHT, -Vector3.UnitX, 3, 24f, "....")
            .Bays("h", Side.RIGHT, Vector3.UnitX, 3, 24f, "...");
        lot.Road(Pt(-8.6f, foot), Pt(0f, foot), Pt(8.6f, foot));
        lot.Road(Pt(-8.6f, cross), Pt(8.6f, cross));
        lot.Road(Pt(-8.6f, top), Pt(8.6f, top));
        lot.Exit(Pt(-36f, cross), Pt(-8.6f, cross));
        lot.Exit(Pt(36f, cross), Pt(8.6f, cross));
        lot.Exit(Pt(36f, top), Pt(8.6f, top));
        lot.Entry(1, Pt(0f, -16f), Pt(0f, foot));
        lot.Entry(91, Pt(-5f, -16f), Pt(0f, foot));
        lot.Entry(92, Pt(5f, -16f), Pt(0f, foot));

        lot.Open("a0", "c0", "b0");
        lot.Then("d0");
        lot.Then("a1", "c1");
        lot.Then("b1+");
        lot.Then("d1");
        lot.Then("a2");
        lot.Then("c2");
        lot.Then("b2", "d2");
        lot.Then("e0+");
        lot.Then("g0");
        lot.Then("f0", "h0");
        lot.Then("e1");
        lot.Then("g1+");
        lot.Then("f1");
        lot.Then("h1");
        lot.Then("e2", "g2");
        lot.Then("f2+");
        lot.Then("h2");
        lot.Then("e3");
        lot.Then("g3+");
        lot.Then("f3");

        Paint(lot, foot, cross, top);
        return lot.Build(new AreaStyle("Ski resort"), AreaIndex, new GateSpec(Pt(15f, top + 4.6f), 0f, GatePrice));
    }

    private static void Paint(LotSketch lot, float foot, float cross, float top)
    {
        lot.Rect(-80f, -60f, 80f, 80f, Palette.Snow);
        lot.Rect(-80f, -60f, -24f, 80f, Palette.SnowShade);
        lot.Rect(24f, -60f, 80f, 80f, Palette.SnowShade);
        // Two cleared blocks, the cross road and the lodge road, the aisles and the entry drive.
        lot.Slab(-20.8f, foot - 2.5f, 17.2f, cross - 3.4f, Palette.Slush, Palette.Ice);
        lot.Slab(-20.8f, cross + 3.4f, 17.2f, top + 3f, Palette.Slush, Palette.Ice);
        lot.Rect(-11.6f, foot - 2.5f, -5.6f, top, Palette.SlushLight);
        lot.Rect(5.6f, foot - 2.5f, 11.6f, top, Palette.SlushLight);
        lot.Rect(-80f, cross - 3.2f, 80f, cross + 3.2f, Palette.Road);
        lot.Rect(-80f, top - 3f, 80f, top + 3f, Palette.Road);
        lot.Rect(-8.5f, -40f, 8.5f, foot - 2.5f, Palette.Road);
        lot.Rect(-80f, cross - 0.09f, 80f, cross + 0.09f, Palette.LineYellow);

        // The lodge up the hill and pines all round.
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(-6f, 0f, top + 10f)) { Tint = Palette.TreeTrunk, Extent = new Vector3(22f, 7f, 9f) });
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(-6f, 7f, top + 10f)) { Tint = Palette.Snow, Extent = new Vector3(22.6f, 0.8f, 9.6f) });
        for (var z = -30f; z <= 40f; z += 5.5f)
        {
            // No pines on the cross road or the lodge road, where cars drive off.
            if (MathF.Abs(z + 1.25f - cross) < 5f || MathF.Abs(z + 1.25f - top) < 5f)
            {
                continue;
            }

            lot.Prop(PropKind.SnowPine, -23f - (MathF.Abs(z) % 3f), z, z * 7f, 0.95f + (MathF.Abs(z) % 4f * 0.05f));
            lot.Prop(PropKind.SnowPine, 20.5f + (MathF.Abs(z) % 2f), z + 2.5f, z * 3f, 1f + (MathF.Abs(z) % 3f * 0.05f));
        }

        lot.Prop(PropKind.SnowPine, 14f, top + 9f, 20f, 1.2f);
        lot.Prop(PropKind.SnowPine, 19f, top + 13f, 50f, 1.1f);
        // Ploughed snow at the ends of the blocks and along the drive.
        lot.Prop(PropKind.SnowPile, -22.5f, cross - 4.5f, 10f);
        lot.Prop(PropKind.SnowPile, 19.5f, cross - 4.5f, 160f);
        lot.Prop(PropKind.SnowPile, -11f, -14f, 80f);
        lot.Prop(PropKind.SnowPile, 11f, -18f, 20f);
        lot.Prop(PropKind.Booth, -11.5f, -21f, 90f);
        lot.Prop(PropKind.ParkingSign, 10.5f, -12f);
    }
}
