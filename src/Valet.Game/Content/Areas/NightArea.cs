/*
 * Builds the night area's layout by filling one LotSketch and handing it to Build. Create lays
 * aisles and their bays first, then the roads, exits and lanes that join them at shared points,
 * then the purchase chain by bay tag. Paint adds only ground and props to the same sketch, so it
 * changes nothing a car can drive on. Everything must be in the sketch before Build, which links
 * the aisles, prices the chain and copies the lists.
 */
using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Runtime.Platform;
using static Valet.Game.Content.Areas.LotSketch;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The city at night: a small forecourt lot with one aisle, then across the boulevard a long loop
/// round an island of bays under the street lamps, with neon fronts along the far road. Thirty bays,
/// four lanes: the largest park, played last.
/// </summary>
public static class NightArea
{
    /// <summary>The area this park is played as with the default area order (0 is the first); its prices follow from it.</summary>
    public const int AreaIndex = 8;

    /// <summary>
    /// Set by hand, unlike bay and lane prices, which Build works out from the area index.
    /// </summary>
    public const float GatePrice = 6000f;

    public static AreaLayout Create()
    {
        // Ids follow the order of the Bays calls: a0 is 801 and f5 is 830, so a run inserted
        // earlier renumbers those after it.
        var lot = new LotSketch { SlotIdBase = 800 };
        const float foot = -10f;
        const float boulevard = 7f;
        const float top = 33.5f;
        lot.Aisle(Pt(0f, foot), Pt(0f, boulevard))
            .Bays("a", Side.LEFT, -Vector3.UnitX, 0, 5f, "D.G")
            .Bays("b", Side.RIGHT, Vector3.UnitX, 0, 5f, "E.A");
        // Rows start at 3 because the forecourt uses 0 to 2. Six bays from 5.5 at 3.2 apart have
        // their centres at z 12.5 to 28.5.
        lot.Aisle(Pt(-8.6f, boulevard), Pt(-8.6f, top))
            .Bays("c", Side.LEFT, -Vector3.UnitX, 3, 5.5f, "B.....")
            .Bays("d", Side.LEFT, Vector3.UnitX, 3, 5.5f, "......");
        // Runs d and e meet back to back: -8.6 + 3 + 5.6 and 8.6 - 3 - 5.6 are both 0, so moving
        // either aisle inwards makes them overlap.
        lot.Aisle(Pt(8.6f, boulevard), Pt(8.6f, top))
            .Bays("e", Side.RIGHT, -Vector3.UnitX, 3, 5.5f, "......")
            .Bays("f", Side.RIGHT, Vector3.UnitX, 3, 5.5f, "T.....");
        // Each lane's join point must be a vertex here; otherwise its waypoint would have no link
        // to this road.
        lot.Road(Pt(-7.5f, foot), Pt(-2.5f, foot), Pt(0f, foot), Pt(2.5f, foot), Pt(7.5f, foot));
        lot.Road(Pt(-8.6f, boulevard), Pt(0f, boulevard), Pt(8.6f, boulevard));
        lot.Road(Pt(-8.6f, top), Pt(8.6f, top));
        lot.Exit(Pt(-36f, boulevard), Pt(-8.6f, boulevard));
        lot.Exit(Pt(36f, boulevard), Pt(8.6f, boulevard));
        lot.Entry(1, Pt(-2.5f, -18f), Pt(-2.5f, foot));
        lot.Entry(81, Pt(-7.5f, -18f), Pt(-7.5f, foot));
        lot.Entry(82, Pt(2.5f, -18f), Pt(2.5f, foot));
        lot.Entry(83, Pt(7.5f, -18f), Pt(7.5f, foot));

        // Each of the 30 bays must appear in exactly one step, or Build throws.
        lot.Open("a0", "b0", "a1");
        lot.Then("b1");
        lot.Then("a2", "b2");
        lot.Then("c0+");
        lot.Then("f0");
        lot.Then("d0", "e0");
        lot.Then("c1");
        lot.Then("f1+");
        lot.Then("d1", "e1");
        lot.Then("c2");
        lot.Then("f2");
        lot.Then("d2", "e2+");
        lot.Then("c3");
        lot.Then("f3");
        lot.Then("d3", "e3");
        lot.Then("c4+");
        lot.Then("f4");
        lot.Then("d4", "e4");
        lot.Then("c5");
        lot.Then("f5+");
        // As the last step, either of these bays reveals the gate.
        lot.Then("d5", "e5");

        Paint(lot, foot, boulevard, top);
        return lot.Build(new AreaStyle("Night city") { Lighting = AreaLighting.Night }, AreaIndex, new GateSpec(Pt(16f, boulevard - 4.6f), 0f, GatePrice));
    }

    private static void Paint(LotSketch lot, float foot, float boulevard, float top)
    {
        // Patches go in from back to front, as Slab does with border and surface.
        lot.Rect(-80f, -60f, 80f, 80f, Palette.NightGround);
        lot.Rect(-80f, -60f, -22f, boulevard - 3.5f, Palette.NightGrass);
        lot.Rect(20f, -60f, 80f, boulevard - 3.5f, Palette.NightGrass);
        // Forecourt lot, boulevard, the loop lot and the far road.
        lot.Slab(-9f, foot - 3f, 9f, boulevard - 3.5f, Palette.NightAsphalt, Palette.NightAsphaltLight);
        lot.Rect(-3f, foot - 3f, 3f, boulevard - 3f, Palette.NightAsphaltLight);
        lot.Rect(-80f, boulevard - 3.2f, 80f, boulevard + 3.2f, Palette.NightRoad);
        lot.Rect(-80f, boulevard - 0.09f, 80f, boulevard + 0.09f, Palette.LineYellow.WithAlpha(0.7f));
        // The left edge leaves room for the bus bay, which reaches x = -8.6 - 3 - 9.2 = -20.8.
        lot.Slab(-21f, boulevard + 3.5f, 17.2f, top + 3f, Palette.NightAsphalt, Palette.NightAsphaltLight);
        lot.Rect(-11.6f, boulevard + 3.5f, -5.6f, top + 3f, Palette.NightAsphaltLight);
        lot.Rect(5.6f, boulevard + 3.5f, 11.6f, top + 3f, Palette.NightAsphaltLight);
        lot.Rect(-11.6f, top - 3f, 11.6f, top + 3f, Palette.NightAsphaltLight);
        lot.Rect(-10f, -40f, 10f, foot - 3f, Palette.NightRoad);
        // Lines fall midway between the lanes at -7.5, -2.5, 2.5 and 7.5.
        foreach (var x in new[] { -5f, 0f, 5f })
        {
            lot.Rect(x - 0.07f, -32f, x + 0.07f, -13f, Palette.LineWhite.WithAlpha(0.35f));
        }

        // Neon shop fronts beyond the far road, dark towers down the sides.
        var neon = new[] { Palette.Neon, Palette.NeonCyan, Palette.WindowLit };
        for (var i = 0; i < 7; i++)
        {
            var x = -30f + (i * 10f);
            // Height and neon colour share i % 3, so heights repeat 9, 12, 15, each with its own
            // colour.
            lot.Props.Add(new PropSpec(PropKind.LitBuilding, new Vector3(x, 0f, top + 10f)) { Tint = Palette.NightAsphaltLight, Extent = new Vector3(9f, 9f + (i % 3 * 3f), 8f) });
            lot.Patch(new Vector3(x, 0f, top + 5.4f), new Vector2(7f, 0.5f), neon[i % 3]);
        }

        // These towers have literal positions and do not follow foot, boulevard or top.
        lot.Props.Add(new PropSpec(PropKind.LitBuilding, new Vector3(-30f, 0f, -14f)) { Tint = Palette.NightAsphaltLight, Extent = new Vector3(12f, 14f, 14f) });
        lot.Props.Add(new PropSpec(PropKind.LitBuilding, new Vector3(30f, 0f, -16f)) { Tint = Palette.NightAsphaltLight, Extent = new Vector3(12f, 11f, 14f) });
        lot.Props.Add(new PropSpec(PropKind.LitBuilding, new Vector3(31f, 0f, 24f)) { Tint = Palette.NightAsphaltLight, Extent = new Vector3(10f, 12f, 16f) });
        lot.Props.Add(new PropSpec(PropKind.LitBuilding, new Vector3(-33f, 0f, 24f)) { Tint = Palette.NightAsphaltLight, Extent = new Vector3(10f, 10f, 16f) });
        // Street lamps with their pools of light.
        foreach (var (x, z) in new[] { (-13f, -8f), (13f, -8f), (-13f, 0f), (12.5f, -1f), (-22f, 14f), (19f, 14f), (-22f, 28f), (19f, 28f), (0f, top + 3.6f) })
        {
            lot.Prop(PropKind.NightLamp, x, z);

        }

        lot.Prop(PropKind.Booth, -13f, -18f, 90f);
        // Added directly because Prop cannot set a tint.
        lot.Props.Add(new PropSpec(PropKind.ParkingSign, new Vector3(12.5f, 0f, -16f)) { Tint = new ColorRgba(1f, 1f, 1f) });
    }
}
