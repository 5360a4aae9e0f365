using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using static Valet.Game.Content.Areas.LotSketch;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The shopping centre's roof deck: a one-way loop round a central island. The island holds two
/// columns of bays back to back with the lift tower and skylights at its ends; the outer columns
/// stand along the parapet. Four ramps come up at the bottom; the exit ramp leaves at the top.
/// Twenty bays, four lanes.
/// </summary>
public static class RoofArea
{
    /// <summary>The area this park is played as with the default area order (0 is the first); its prices follow from it.</summary>
    public const int AreaIndex = 4;

    public const float GatePrice = 6000f;

    public static AreaLayout Create()
    {
        var lot = new LotSketch { SlotIdBase = 500 };
        const float top = 20f;
        const float bottom = -7f;
        lot.Aisle(Pt(-8.6f, bottom), Pt(-8.6f, top))
            .Bays("a", Side.LEFT, -Vector3.UnitX, 0, 7f, "D.G.B")
            .Bays("b", Side.LEFT, Vector3.UnitX, 0, 7f, ".E...");
        lot.Aisle(Pt(8.6f, bottom), Pt(8.6f, top))
            .Bays("c", Side.RIGHT, -Vector3.UnitX, 0, 7f, "..A..")
            .Bays("d", Side.RIGHT, Vector3.UnitX, 0, 7f, "T....");
        lot.Road(Pt(-8.6f, bottom), Pt(-7.5f, bottom), Pt(-2.5f, bottom), Pt(2.5f, bottom), Pt(7.5f, bottom), Pt(8.6f, bottom));
        lot.Road(Pt(-8.6f, top), Pt(8.6f, top));
        lot.Exit(Pt(-36f, top), Pt(-8.6f, top));
        lot.Exit(Pt(36f, top), Pt(8.6f, top));
        lot.Entry(1, Pt(-2.5f, -15f), Pt(-2.5f, bottom));
        lot.Entry(51, Pt(-7.5f, -15f), Pt(-7.5f, bottom));
        lot.Entry(52, Pt(2.5f, -15f), Pt(2.5f, bottom));
        lot.Entry(53, Pt(7.5f, -15f), Pt(7.5f, bottom));

        lot.Open("a0", "b0", "c0");
        lot.Then("d0");
        lot.Then("a1", "c1");
        lot.Then("b1");
        lot.Then("d1+");
        lot.Then("a2");
        lot.Then("c2");
        lot.Then("b2", "d2");
        lot.Then("a3+");
        lot.Then("c3");
        lot.Then("b3");
        lot.Then("d3");
        lot.Then("a4+");
        lot.Then("c4");
        lot.Then("b4", "d4");

        Paint(lot, top, bottom);
        return lot.Build(new AreaStyle("Mall roof") { CameraPitch = 62f }, AreaIndex, new GateSpec(Pt(15f, top + 4.6f), 0f, GatePrice));
    }

    private static void Paint(LotSketch lot, float top, float bottom)
    {
        // Far below the deck: the town's green.
        lot.Rect(-80f, -60f, 80f, 80f, Palette.Pine);
        // The deck with its parapet, striped loop lanes and the island's kerb.
        lot.Slab(-22.2f, -24f, 22.2f, top + 3.4f, Palette.RoofDeck, Palette.Parapet, 0.6f);
        lot.Rect(-11.6f, bottom - 3f, 11.6f, top + 3f, Palette.RoofDeckLight);
        lot.Slab(-5.6f, bottom + 3.4f, 5.6f, top - 3.4f, Palette.RoofDeck, Palette.SafetyYellow, 0.25f);
        // The loop lane leaves the deck at both ends over bridges to the neighbouring roofs, and the
        // entry ramp comes up from below the view: every way out runs on the deck.
        lot.Rect(-80f, top - 3.3f, -22.2f, top + 3.3f, Palette.Parapet);
        lot.Rect(22.2f, top - 3.3f, 80f, top + 3.3f, Palette.Parapet);
        lot.Rect(-80f, top - 3f, -11.6f, top + 3f, Palette.RoofDeckLight);
        lot.Rect(11.6f, top - 3f, 80f, top + 3f, Palette.RoofDeckLight);
        lot.Rect(-10.8f, -80f, 10.8f, bottom - 3f, Palette.Parapet);
        lot.Rect(-10.5f, -80f, 10.5f, bottom - 3f, Palette.RoofDeck);
        // The town's roofs round the mall, seen from above.
        var roofs = new[] { Palette.BuildingRoof, Palette.Parapet, Palette.PlatformStone, Palette.BrickPaving };
        for (var i = 0; i < 6; i++)
        {
            var z = -48f + (i * 14f);
            if (MathF.Abs(z - top) < 8f)
            {
                continue;
            }

            lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(-33f, 0f, z)) { Tint = roofs[i % roofs.Length], Extent = new Vector3(14f, 2f + (i % 3), 11f) });
            lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(33f, 0f, z + 5f)) { Tint = roofs[(i + 2) % roofs.Length], Extent = new Vector3(14f, 3f - (i % 2), 11f) });
        }

        for (var z = bottom + 4f; z <= top - 4f; z += 6f)
        {
            lot.Ground.Add(new GroundPatch(Pt(-8.6f, z), new Vector2(1.4f, 1.4f), Runtime.Platform.ColorRgba.Clear) { Icon = Runtime.UI.Icon.ArrowUp, ContentColor = Palette.SafetyYellow });
            lot.Ground.Add(new GroundPatch(Pt(8.6f, z), new Vector2(1.4f, 1.4f), Runtime.Platform.ColorRgba.Clear) { Icon = Runtime.UI.Icon.ArrowUp, ContentColor = Palette.SafetyYellow });
        }

        // The island's ends: the lift tower at the top, skylights at the bottom.
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(0f, 0f, top - 4.4f)) { Tint = Palette.Parapet, Extent = new Vector3(6f, 3.2f, 1.8f) });
        lot.Props.Add(new PropSpec(PropKind.AirUnit, new Vector3(-2.4f, 0f, bottom + 4.5f)) { Extent = new Vector3(3f, 1.4f, 1.6f) });
        lot.Props.Add(new PropSpec(PropKind.AirUnit, new Vector3(2.4f, 0f, bottom + 4.5f)) { Extent = new Vector3(3f, 1.4f, 1.6f) });
        // Roof plant along the parapet and round the ramps.
        lot.Prop(PropKind.RoofVent, -18f, -11f);
        lot.Prop(PropKind.RoofVent, -18f, -16f);
        lot.Prop(PropKind.RoofVent, 18f, -11f);
        lot.Prop(PropKind.RoofVent, 18f, -16f);
        lot.Props.Add(new PropSpec(PropKind.AirUnit, new Vector3(-16.5f, 0f, -21f)) { Extent = new Vector3(5f, 1.8f, 2.6f) });
        lot.Props.Add(new PropSpec(PropKind.AirUnit, new Vector3(16.5f, 0f, -21f)) { Extent = new Vector3(5f, 1.8f, 2.6f) });
        for (var x = -10f; x <= 10f; x += 5f)
        {
            lot.Prop(PropKind.Bollard, x, bottom - 3.6f);
        }

        lot.Prop(PropKind.Lamp, -22f, top + 3f, 135f);
        lot.Prop(PropKind.Lamp, 22f, bottom - 1f, 270f);
        lot.Prop(PropKind.Lamp, -22f, bottom - 1f, 90f);
        lot.Prop(PropKind.ParkingSign, 13f, -20f);
    }
}
