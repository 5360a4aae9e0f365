using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using static Valet.Game.Content.Areas.LotSketch;

namespace Valet.Game.Content.Areas;

/// <summary>
/// Downtown: a lot between office blocks with two aisles, bays on both edges of each and the middle
/// columns back to back. Cars come in from the avenue at the bottom and leave by the street along the
/// top. Sixteen bays, three lanes.
/// </summary>
public static class DowntownArea
{
    /// <summary>The area this park is played as with the default area order (0 is the first); its prices follow from it.</summary>
    public const int AreaIndex = 2;

    public const float GatePrice = 8000f;

    public static AreaLayout Create()
    {
        var lot = new LotSketch { SlotIdBase = 300 };
        const float street = 17f;
        const float foot = -8f;
        lot.Aisle(Pt(-8.6f, foot), Pt(-8.6f, street))
            .Bays("a", Side.LEFT, -Vector3.UnitX, 0, 6f, ".D.G")
            .Bays("b", Side.LEFT, Vector3.UnitX, 0, 6f, "E...");
        lot.Aisle(Pt(8.6f, foot), Pt(8.6f, street))
            .Bays("c", Side.RIGHT, -Vector3.UnitX, 0, 6f, "..A.")
            .Bays("d", Side.RIGHT, Vector3.UnitX, 0, 6f, "T..B");
        lot.Road(Pt(-8.6f, foot), Pt(0f, foot), Pt(8.6f, foot));
        lot.Road(Pt(-8.6f, street), Pt(8.6f, street));
        lot.Exit(Pt(-34f, street), Pt(-8.6f, street));
        lot.Exit(Pt(34f, street), Pt(8.6f, street));
        lot.Entry(1, Pt(0f, -16f), Pt(0f, foot));
        lot.Entry(31, Pt(-5f, -16f), Pt(0f, foot));
        lot.Entry(32, Pt(5f, -16f), Pt(0f, foot));

        lot.Open("a0", "c0", "b0");
        lot.Then("d0");
        lot.Then("a1", "c1");
        lot.Then("b1+");
        lot.Then("d1");
        lot.Then("a2");
        lot.Then("c2");
        lot.Then("b2+", "d2");
        lot.Then("a3");
        lot.Then("c3");
        lot.Then("b3+");
        lot.Then("d3");

        Paint(lot, street, foot);
        return lot.Build(new AreaStyle("Downtown"), AreaIndex, new GateSpec(Pt(15f, street + 4.6f), 0f, GatePrice));
    }

    private static void Paint(LotSketch lot, float street, float foot)
    {
        // Paving slabs, darker than the kerbs, so the town round the lot is not a glare.
        lot.Rect(-80f, -80f, 80f, 80f, Palette.PavementDark);
        // Street along the top, crossings at both ends of the lot.
        lot.Rect(-80f, street - 3.2f, 80f, street + 3.2f, Palette.AsphaltCity);
        lot.Rect(-80f, street - 0.09f, 80f, street + 0.09f, Palette.LineWhite);
        for (var x = -24f; x <= -20f; x += 1f)
        {
            lot.Rect(x, street - 3f, x + 0.5f, street + 3f, Palette.Crossing);
            lot.Rect(-x - 0.5f, street - 3f, -x, street + 3f, Palette.Crossing);
        }

        // The lot with its kerb, the aisles a shade lighter, and the entry avenue.
        lot.Slab(-17.6f, foot - 3f, 21.2f, street - 3.4f, Palette.Asphalt, Palette.PavementDark, 0.4f);
        // The aisles run out through the kerb onto the street.
        lot.Rect(-11.6f, foot - 3f, -5.6f, street - 2.9f, Palette.AsphaltLight);
        lot.Rect(5.6f, foot - 3f, 11.6f, street - 2.9f, Palette.AsphaltLight);
        lot.Rect(-8.5f, -80f, 8.5f, foot - 3f, Palette.AsphaltCity);
        // A cross street below the lot, and the blocks of the town on either side of the avenue.
        lot.Rect(-80f, -41f, 80f, -34.6f, Palette.AsphaltCity);
        lot.Rect(-80f, -37.89f, 80f, -37.71f, Palette.LineWhite);
        for (var x = 9.5f; x <= 13.5f; x += 1f)
        {
            lot.Rect(x, -40.8f, x + 0.5f, -34.8f, Palette.Crossing);
            lot.Rect(-x - 0.5f, -40.8f, -x, -34.8f, Palette.Crossing);
        }

        // Blocks line the avenue down to the edge of the view and beyond, both sides.
        var blocks = new[] { Palette.Window, Palette.BrickPaving, Palette.PlatformStone, Palette.BuildingRoof };
        for (var i = 0; i < 4; i++)
        {
            var z = -18f - (i * 12f);
            if (z > -44f && z < -30f)
            {
                continue;
            }

            lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(-18.5f, 0f, z)) { Tint = blocks[i], Extent = new Vector3(10f, 6f + (i * 2f), 10f) });
            lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(18.5f, 0f, z - 2f)) { Tint = blocks[3 - i], Extent = new Vector3(10f, 8f + i, 10f) });
        }

        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(-18.5f, 0f, -54f)) { Tint = Palette.Window, Extent = new Vector3(10f, 10f, 12f) });
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(18.5f, 0f, -55f)) { Tint = Palette.BrickPaving, Extent = new Vector3(10f, 7f, 12f) });

        for (var z = -52f; z <= -44f; z += 4f)
        {
            lot.Prop(PropKind.RoundTree, -11.5f, z, z * 7f, 0.8f);
            lot.Prop(PropKind.RoundTree, 11.5f, z + 2f, z * 3f, 0.8f);
        }

        lot.Rect(-2.57f, -30f, -2.43f, -11f, Palette.LineWhite.WithAlpha(0.5f));
        lot.Rect(2.43f, -30f, 2.57f, -11f, Palette.LineWhite.WithAlpha(0.5f));
        for (var z = 1f; z <= 11f; z += 5f)
        {
            lot.Ground.Add(new GroundPatch(Pt(-8.6f, z), new Vector2(1.4f, 1.4f), Runtime.Platform.ColorRgba.Clear) { Icon = Runtime.UI.Icon.ArrowUp, ContentColor = Palette.LineWhite.WithAlpha(0.7f) });
            lot.Ground.Add(new GroundPatch(Pt(8.6f, z), new Vector2(1.4f, 1.4f), Runtime.Platform.ColorRgba.Clear) { Icon = Runtime.UI.Icon.ArrowUp, ContentColor = Palette.LineWhite.WithAlpha(0.7f) });
        }

        // Office blocks: behind the street, and down both sides of the lot.
        var walls = new[] { Palette.PlatformStone, Palette.BrickPaving, Palette.Window, Palette.Pavement, Palette.BuildingRoof };
        var index = 0;
        for (var x = -30f; x <= 30f; x += 10f)
        {
            lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(x, 0f, street + 10f)) { Tint = walls[index++ % walls.Length], Extent = new Vector3(9f, 8f + (MathF.Abs(x) % 7f), 8f) });
        }

        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(-26f, 0f, 2f)) { Tint = Palette.BrickPaving, Extent = new Vector3(12f, 9f, 16f) });
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(-26f, 0f, -16f)) { Tint = Palette.Window, Extent = new Vector3(12f, 12f, 14f) });
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(29f, 0f, 2f)) { Tint = Palette.PlatformStone, Extent = new Vector3(12f, 10f, 16f) });
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(27f, 0f, -16f)) { Tint = Palette.BuildingRoof, Extent = new Vector3(12f, 7f, 14f) });
        for (var z = -28f; z <= -12f; z += 6f)
        {
            lot.Prop(PropKind.RoundTree, -11.5f, z, z * 9f, 0.8f);
            lot.Prop(PropKind.RoundTree, 11.5f, z + 3f, z * 5f, 0.8f);
        }

        lot.Prop(PropKind.Lamp, -17.2f, street - 3.9f, 135f);
        lot.Prop(PropKind.Lamp, 20.8f, street - 3.9f, 225f);
        lot.Prop(PropKind.Lamp, 0f, 10.6f, 0f);
        lot.Prop(PropKind.ParkingSign, -10.5f, -13f);
        lot.Prop(PropKind.Booth, 12f, -12f, 270f);
    }
}
