using Valet.Game.Content.Models;
using Valet.Game.Parking;
using static Valet.Game.Content.Areas.LotSketch;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The beach: an L of bays on the sand behind the promenade. A tall aisle climbs from the entrance
/// on the left; the promenade road along the top turns right into a short aisle that hangs down
/// towards the beach. Fourteen bays, three lanes, palms and umbrellas, the sea beyond the road.
/// </summary>
public static class BeachArea
{
    /// <summary>The area this park is played as with the default area order (0 is the first); its prices follow from it.</summary>
    public const int AreaIndex = 1;

    public const float GatePrice = 6000f;

    public static AreaLayout Create()
    {
        var lot = new LotSketch { SlotIdBase = 200 };
        const float road = 19f;
        lot.Aisle(Pt(-9f, -10f), Pt(-9f, road))
            .Bays("a", Side.LEFT, -System.Numerics.Vector3.UnitX, 0, 7f, "D.G.")
            .Bays("b", Side.LEFT, System.Numerics.Vector3.UnitX, 0, 7f, "E.A.");
        lot.Aisle(Pt(9f, 2f), Pt(9f, road))
            .Bays("c", Side.RIGHT, System.Numerics.Vector3.UnitX, 0, 4.8f, "B.T")
            .Bays("d", Side.RIGHT, -System.Numerics.Vector3.UnitX, 0, 4.8f, "...");
        lot.Road(Pt(-9f, road), Pt(9f, road));
        lot.Exit(Pt(-34f, road), Pt(-9f, road));
        lot.Exit(Pt(34f, road), Pt(9f, road));
        lot.Entry(1, Pt(-9f, -18f), Pt(-9f, -10f));
        lot.Entry(21, Pt(-14f, -18f), Pt(-9f, -10f));
        lot.Entry(22, Pt(-4f, -18f), Pt(-9f, -10f));

        lot.Open("a0", "b0", "a1");
        lot.Then("b1");
        lot.Then("a2", "b2");
        lot.Then("a3+");
        lot.Then("b3");
        lot.Then("d0");
        lot.Then("c0");
        lot.Then("d1+", "c1");
        lot.Then("d2");
        lot.Then("c2+");

        Paint(lot, road);
        return lot.Build(new AreaStyle("Beach"), AreaIndex, new GateSpec(Pt(17f, road + 4.5f), 0f, GatePrice));
    }

    private static void Paint(LotSketch lot, float road)
    {
        lot.Rect(-80f, -60f, 80f, 80f, Palette.Sand);
        lot.Rect(-80f, road + 8f, 80f, 80f, Palette.SeaShallow);
        lot.Rect(-80f, road + 12f, 80f, 80f, Palette.Sea);
        lot.Rect(-80f, road + 7.6f, 80f, road + 8.4f, Palette.Foam);
        // Promenade road with its kerbs and centre line.
        lot.Rect(-80f, road - 3.2f, 80f, road + 3.2f, Palette.Road);
        lot.Rect(-80f, road + 3.2f, 80f, road + 3.5f, Palette.Kerb);
        lot.Rect(-80f, road - 0.09f, 80f, road + 0.09f, Palette.LineYellow);
        // The two lots of the L, then their aisles.
        lot.Slab(-18.4f, -5.4f, 0.4f, road - 3.5f, Palette.AsphaltWarm, Palette.Kerb);
        lot.Slab(0.4f, 2f, 21.6f, road - 3.5f, Palette.AsphaltWarm, Palette.Kerb);
        lot.Rect(-12f, -22f, -6f, road - 3.2f, Palette.AsphaltLight);
        lot.Rect(6f, 2f, 12f, road - 3.2f, Palette.AsphaltLight);
        // Entrance road the three lanes come up through, from beyond the bottom of the view: a car
        // that gives up backs down it.
        lot.Rect(-17.3f, -80f, -0.7f, -10f, Palette.Kerb);
        lot.Rect(-17f, -80f, -1f, -10f, Palette.Road);
        lot.Rect(-11.6f, -80f, -11.45f, -12f, Palette.LineWhite.WithAlpha(0.5f));
        lot.Rect(-6.55f, -80f, -6.4f, -12f, Palette.LineWhite.WithAlpha(0.5f));

        for (var x = -28f; x <= 28f; x += 7f)
        {
            lot.Prop(PropKind.Palm, x, road + 5.5f, x * 13f, 1f + (MathF.Abs(x) % 3f * 0.05f));
        }

        lot.Prop(PropKind.Palm, -22f, -2f, 40f);
        lot.Prop(PropKind.Palm, -22f, 8f, 200f, 1.1f);
        lot.Prop(PropKind.Palm, 22f, 10f, 120f);
        lot.Prop(PropKind.Umbrella, 5f, -6f, 0f);
        lot.Prop(PropKind.Umbrella, 11f, -3f, 30f);
        lot.Prop(PropKind.Umbrella, 16f, -8f, 60f);
        lot.Prop(PropKind.Umbrella, 8f, -13f, 90f);
        lot.Prop(PropKind.Umbrella, 14f, -17f, 10f);
        lot.Prop(PropKind.Umbrella, 3f, -19f, 120f);
        lot.Props.Add(new PropSpec(PropKind.Umbrella, LotSketch.Pt(19f, -1f), 45f) { Tint = Palette.SeaShallow });
        lot.Props.Add(new PropSpec(PropKind.Umbrella, LotSketch.Pt(9f, -22f), 45f) { Tint = Palette.TaxiYellow });
        lot.Prop(PropKind.Booth, -20f, -14f, 90f);
        lot.Prop(PropKind.ParkingSign, 2f, -12f);
        lot.Prop(PropKind.Bollard, -17f, -6.2f);
        lot.Prop(PropKind.Bollard, -1f, -6.2f);
    }
}
