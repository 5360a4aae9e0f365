using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using static Valet.Game.Content.Areas.LotSketch;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The stadium: two lots split by the ring road that leads to both exits. The near lot has one
/// aisle; across the road the big lot below the stands has two, with a shorter column down each
/// side of its middle. Row numbers run on from the near lot into the far one. Twenty-two bays, three lanes.
/// </summary>
public static class StadiumArea
{
    /// <summary>The area this park is played as with the default area order (0 is the first); its prices follow from it.</summary>
    public const int AreaIndex = 5;

    public const float GatePrice = 8000f;

    public static AreaLayout Create()
    {
        var lot = new LotSketch { SlotIdBase = 600 };
        const float ring = 10f;
        const float top = 31f;
        lot.Aisle(Pt(0f, -10f), Pt(0f, ring))
            .Bays("a", Side.LEFT, -Vector3.UnitX, 0, 5f, "D.G.")
            .Bays("b", Side.RIGHT, Vector3.UnitX, 0, 5f, "E.A.");
        lot.Aisle(Pt(-8.6f, ring), Pt(-8.6f, top))
            .Bays("c", Side.LEFT, -Vector3.UnitX, 4, 5.4f, "B...")
            .Bays("d", Side.LEFT, Vector3.UnitX, 4, 5.4f, "...");
        lot.Aisle(Pt(8.6f, ring), Pt(8.6f, top))
            .Bays("e", Side.RIGHT, Vector3.UnitX, 4, 5.4f, "T...")
            .Bays("f", Side.RIGHT, -Vector3.UnitX, 4, 5.4f, "...");
        lot.Road(Pt(-8.6f, ring), Pt(0f, ring), Pt(8.6f, ring));
        lot.Road(Pt(-8.6f, top), Pt(8.6f, top));
        lot.Exit(Pt(-36f, ring), Pt(-8.6f, ring));
        lot.Exit(Pt(36f, ring), Pt(8.6f, ring));
        lot.Entry(1, Pt(0f, -18f), Pt(0f, -10f));
        lot.Entry(61, Pt(-5f, -18f), Pt(0f, -10f));
        lot.Entry(62, Pt(5f, -18f), Pt(0f, -10f));

        lot.Open("a0", "b0", "a1");
        lot.Then("b1");
        lot.Then("a2", "b2");
        lot.Then("a3+");
        lot.Then("b3");
        lot.Then("c0");
        lot.Then("e0");
        lot.Then("d0", "f0");
        lot.Then("c1+");
        lot.Then("e1");
        lot.Then("d1", "f1");
        lot.Then("c2");
        lot.Then("e2+");
        lot.Then("d2", "f2");
        lot.Then("c3");
        lot.Then("e3+");

        Paint(lot, ring, top);
        // Keep the front of the stands in view above the far lot.
        lot.Frame(new Vector3(0f, 7f, top + 6f));
        return lot.Build(new AreaStyle("Stadium"), AreaIndex, new GateSpec(Pt(15.5f, ring - 4.6f), 0f, GatePrice));
    }

    private static void Paint(LotSketch lot, float ring, float top)
    {
        lot.Rect(-80f, -60f, 80f, 80f, Palette.Lawn);
        // The near lot, the ring road, the far lot and the stadium's apron.
        lot.Slab(-9f, -12.5f, 9f, ring - 3.5f, Palette.AsphaltBlue, Palette.Kerb);
        lot.Rect(-3f, -40f, 3f, ring - 3f, Palette.AsphaltLight);
        lot.Rect(-80f, ring - 3.2f, 80f, ring + 3.2f, Palette.Road);
        lot.Rect(-80f, ring - 0.09f, 80f, ring + 0.09f, Palette.LineYellow);
        lot.Rect(-80f, ring + 3.2f, 80f, ring + 3.5f, Palette.Kerb);
        lot.Rect(-80f, ring - 3.5f, 80f, ring - 3.2f, Palette.Kerb);
        lot.Slab(-21f, ring + 3.5f, 17.2f, top + 3f, Palette.AsphaltBlue, Palette.Kerb);
        lot.Rect(-11.6f, ring + 3.5f, -5.6f, top + 3f, Palette.AsphaltLight);
        lot.Rect(5.6f, ring + 3.5f, 11.6f, top + 3f, Palette.AsphaltLight);
        lot.Rect(-11.6f, top - 3f, 11.6f, top + 3f, Palette.AsphaltLight);
        lot.Rect(-8.5f, -40f, 8.5f, -12.5f, Palette.Road);
        lot.Rect(-80f, top + 3.3f, 80f, 80f, Palette.PlatformStone);

        // The stands, in the club's two colours, with floodlights at the corners.
        lot.Props.Add(new PropSpec(PropKind.Stand, new Vector3(-14f, 0f, top + 10f)) { Extent = new Vector3(26f, 7f, 10f), Tint = Palette.StandSeats });
        lot.Props.Add(new PropSpec(PropKind.Stand, new Vector3(14f, 0f, top + 10f)) { Extent = new Vector3(26f, 7f, 10f), Tint = Palette.StandSeatsAlt });
        lot.Prop(PropKind.Floodlight, -29f, top + 6f);
        lot.Prop(PropKind.Floodlight, 29f, top + 6f);
        lot.Prop(PropKind.Floodlight, -23f, ring - 6f);
        lot.Prop(PropKind.Floodlight, 21f, ring + 8f);
        // A training pitch beside the near lot.
        lot.Rect(12f, -30f, 34f, ring - 5f, Palette.Track);
        lot.Rect(13f, -29f, 33f, ring - 6f, Palette.Pitch);
        for (var z = -27f; z < ring - 7f; z += 4f)
        {
            lot.Rect(13f, z, 33f, z + 2f, Palette.PitchStripe);
        }

        lot.Rect(22.9f, -29f, 23.1f, ring - 6f, Palette.LineWhite);
        lot.Rect(-34f, -30f, -12f, ring - 5f, Palette.GrassDark);
        for (var z = -26f; z <= 2f; z += 7f)
        {
            lot.Prop(PropKind.Tree, -16f, z, z * 17f);
            lot.Prop(PropKind.RoundTree, -22f, z + 3.5f, z * 5f);
        }

        lot.Prop(PropKind.Booth, -11f, -15f, 90f);
        lot.Prop(PropKind.ParkingSign, 10.5f, -15f);
    }
}
