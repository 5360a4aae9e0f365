using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using static Valet.Game.Content.Areas.LotSketch;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The harbour: two piers reach out into the water from the quay road, each with an aisle down its
/// middle and bays along both edges; a channel for the boats runs between them. Cars come off the
/// container yard at the bottom and leave along the quay. Twenty-four bays, four lanes.
/// </summary>
public static class HarbourArea
{
    /// <summary>The area this park is played as with the default area order (0 is the first); its prices follow from it.</summary>
    public const int AreaIndex = 6;

    public const float GatePrice = 8000f;

    private const float PierX = 10.4f;

    public static AreaLayout Create()
    {
        var lot = new LotSketch { SlotIdBase = 700 };
        const float quay = -6f;
        const float end = 21f;
        lot.Aisle(Pt(-PierX, quay), Pt(-PierX, end))
            .Bays("a", Side.LEFT, -Vector3.UnitX, 0, 6f, "D.G..B")
            .Bays("b", Side.LEFT, Vector3.UnitX, 0, 6f, ".E....");
        lot.Aisle(Pt(PierX, quay), Pt(PierX, end))
            .Bays("c", Side.RIGHT, -Vector3.UnitX, 0, 6f, "..A...")
            .Bays("d", Side.RIGHT, Vector3.UnitX, 0, 6f, "T.....");
        lot.Road(Pt(-PierX, quay), Pt(-7.5f, quay), Pt(-2.5f, quay), Pt(2.5f, quay), Pt(7.5f, quay), Pt(PierX, quay));
        lot.Exit(Pt(-36f, quay), Pt(-PierX, quay));
        lot.Exit(Pt(36f, quay), Pt(PierX, quay));
        lot.Entry(1, Pt(-2.5f, -14f), Pt(-2.5f, quay));
        lot.Entry(71, Pt(-7.5f, -14f), Pt(-7.5f, quay));
        lot.Entry(72, Pt(2.5f, -14f), Pt(2.5f, quay));
        lot.Entry(73, Pt(7.5f, -14f), Pt(7.5f, quay));

        lot.Open("a0", "d0", "b0");
        lot.Then("c0");
        lot.Then("a1", "d1");
        lot.Then("b1+");
        lot.Then("c1");
        lot.Then("a2");
        lot.Then("d2");
        lot.Then("b2", "c2");
        lot.Then("a3+");
        lot.Then("d3");
        lot.Then("b3");
        lot.Then("c3");
        lot.Then("a4", "d4");
        lot.Then("b4+");
        lot.Then("c4");
        lot.Then("a5");
        lot.Then("d5+");
        lot.Then("b5", "c5");

        Paint(lot, quay, end);
        return lot.Build(new AreaStyle("Harbour"), AreaIndex, new GateSpec(Pt(19f, quay - 4.8f), 0f, GatePrice));
    }

    private static void Paint(LotSketch lot, float quay, float end)
    {
        lot.Rect(-80f, -60f, 80f, 80f, Palette.HarbourWater);
        lot.Rect(-80f, quay + 3.4f, 80f, quay + 6f, Palette.HarbourWaterLight);
        // The quay with its yellow edge, then the two piers and their aisles.
        lot.Rect(-80f, -60f, 80f, quay + 3.4f, Palette.Quay);
        lot.Rect(-80f, quay + 3f, 80f, quay + 3.4f, Palette.QuayEdge);
        lot.Rect(-80f, quay - 3f, 80f, quay + 3f, Palette.Road);
        lot.Rect(-80f, quay - 0.09f, 80f, quay + 0.09f, Palette.LineWhite.WithAlpha(0.7f));
        foreach (var sign in new[] { -1f, 1f })
        {
            var x = sign * PierX;
            var near = x - (sign * 3f) - (sign * 5.6f);
            var far = x + (sign * 3f) + (sign * (sign < 0f ? 9.2f : 5.6f));
            lot.Slab(MathF.Min(near, far) - 0.3f, quay + 3.4f, MathF.Max(near, far) + 0.3f, end + 1.6f, Palette.Asphalt, Palette.QuayEdge, 0.3f);
            lot.Rect(x - 3f, quay, x + 3f, end + 1.6f, Palette.AsphaltLight);
        }

        lot.Rect(-9.5f, -40f, 9.5f, quay - 3f, Palette.Road);
        for (var x = -5f; x <= 5f; x += 5f)
        {
            lot.Rect(x - 0.07f, -30f, x + 0.07f, -9f, Palette.LineWhite.WithAlpha(0.5f));
        }

        // Boats in the channel and off the pier heads; containers and a crane on the yard.
        lot.Props.Add(new PropSpec(PropKind.Boat, new Vector3(0f, 0f, 10f)) { Extent = new Vector3(2.4f, 1.2f, 8f) });
        lot.Props.Add(new PropSpec(PropKind.Boat, new Vector3(-6f, 0f, end + 7f), 90f) { Extent = new Vector3(3f, 1.4f, 10f), Tint = Palette.ContainerBlue });
        lot.Props.Add(new PropSpec(PropKind.Boat, new Vector3(28f, 0f, 14f), 10f) { Tint = Palette.ContainerRed });
        lot.Props.Add(new PropSpec(PropKind.Boat, new Vector3(-29f, 0f, 8f), 170f));
        var colours = new[] { Palette.ContainerRed, Palette.ContainerBlue, Palette.ContainerGreen, Palette.ContainerOrange };
        var index = 0;
        for (var z = -13f; z >= -31f; z -= 3f)
        {
            lot.Props.Add(new PropSpec(PropKind.Container, new Vector3(-16f, 0f, z)) { Tint = colours[index++ % 4], Extent = new Vector3(7f, 2.6f, 2.5f) });
            lot.Props.Add(new PropSpec(PropKind.Container, new Vector3(16.5f, 0f, z - 1f)) { Tint = colours[(index + 1) % 4], Extent = new Vector3(7f, 2.6f, 2.5f) });
        }

        lot.Props.Add(new PropSpec(PropKind.Container, new Vector3(-16f, 2.6f, -19f)) { Tint = Palette.ContainerOrange, Extent = new Vector3(7f, 2.6f, 2.5f) });
        lot.Prop(PropKind.Crane, -27f, -16f, 0f);
        for (var x = -30f; x <= 30f; x += 6f)
        {
            if (MathF.Abs(x) > 20f)
            {
                lot.Prop(PropKind.Bollard, x, quay + 3.6f);
            }
        }

        lot.Prop(PropKind.Booth, 11f, -12f, 270f);
        lot.Prop(PropKind.Lamp, -PierX + 3.2f, end + 1.2f, 180f);
        lot.Prop(PropKind.Lamp, PierX - 3.2f, end + 1.2f, 180f);
    }
}
