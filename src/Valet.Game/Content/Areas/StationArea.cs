using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using static Valet.Game.Content.Areas.LotSketch;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The railway station: a U-shaped lot in front of the platforms. Cars come up the left aisle, cross
/// below the platform and go down the right aisle to the exit at the bottom right; a planted strip
/// runs between the two inner columns. Eighteen bays, three lanes.
/// </summary>
public static class StationArea
{
    /// <summary>The area this park is played as with the default area order (0 is the first); its prices follow from it.</summary>
    public const int AreaIndex = 3;

    public const float GatePrice = 10000f;

    public static AreaLayout Create()
    {
        var lot = new LotSketch { SlotIdBase = 400 };
        const float top = 18f;
        const float foot = -10f;
        lot.Aisle(Pt(-10f, foot), Pt(-10f, top))
            .Bays("a", Side.LEFT, -Vector3.UnitX, 0, 7f, "D.G.B")
            .Bays("b", Side.LEFT, Vector3.UnitX, 0, 7f, ".E..");
        lot.Aisle(Pt(10f, foot), Pt(10f, top))
            .Bays("c", Side.RIGHT, Vector3.UnitX, 0, 7f, "T..A.")
            .Bays("d", Side.RIGHT, -Vector3.UnitX, 0, 7f, "....");
        lot.Road(Pt(-10f, top), Pt(10f, top));
        lot.Exit(Pt(10f, -40f), Pt(10f, foot));
        lot.Exit(Pt(36f, top), Pt(10f, top));
        lot.Entry(1, Pt(-10f, -18f), Pt(-10f, foot));
        lot.Entry(41, Pt(-15f, -18f), Pt(-10f, foot));
        lot.Entry(42, Pt(-5f, -18f), Pt(-10f, foot));

        lot.Open("a0", "c0", "b0");
        lot.Then("d0");
        lot.Then("a1", "c1");
        lot.Then("b1+");
        lot.Then("d1");
        lot.Then("a2");
        lot.Then("c2");
        lot.Then("b2", "d2");
        lot.Then("a3+");
        lot.Then("c3");
        lot.Then("b3");
        lot.Then("d3");
        lot.Then("a4+");
        lot.Then("c4");

        Paint(lot, top, foot);
        // Keep the near platform and the train beyond it in view.
        lot.Frame(new Vector3(0f, 3f, top + 10f));
        return lot.Build(new AreaStyle("Station"), AreaIndex, new GateSpec(Pt(15.5f, -13f), 0f, GatePrice));
    }

    private static void Paint(LotSketch lot, float top, float foot)
    {
        lot.Rect(-80f, -60f, 80f, 80f, Palette.BrickPaving);
        lot.Rect(-80f, -60f, -24f, 80f, Palette.GrassDark);
        lot.Rect(24f, -60f, 80f, top - 4f, Palette.GrassDark);
        // The U of asphalt, the aisles a shade lighter.
        lot.Slab(-22.6f, foot - 2.5f, 18.6f, top + 3.2f, Palette.Asphalt, Palette.Kerb);
        lot.Rect(-13f, foot - 2.5f, -7f, top + 3f, Palette.AsphaltLight);
        lot.Rect(7f, -60f, 13f, top + 3f, Palette.AsphaltLight);
        lot.Rect(-13f, top - 3f, 80f, top + 3f, Palette.AsphaltLight);
        lot.Rect(-1.2f, foot - 2f, 1.2f, 14f, Palette.TreeLeaves);
        lot.Rect(-19f, -60f, -1f, foot - 2.5f, Palette.Road);
        for (var z = -4f; z <= 12f; z += 8f)
        {
            lot.Ground.Add(new GroundPatch(Pt(-10f, z), new Vector2(1.4f, 1.4f), Runtime.Platform.ColorRgba.Clear) { Icon = Runtime.UI.Icon.ArrowUp, ContentColor = Palette.LineWhite.WithAlpha(0.7f) });
            lot.Ground.Add(new GroundPatch(Pt(10f, z), new Vector2(1.4f, 1.4f), Runtime.Platform.ColorRgba.Clear) { Icon = Runtime.UI.Icon.ArrowDown, ContentColor = Palette.LineWhite.WithAlpha(0.7f) });
        }

        for (var z = -9f; z <= 12f; z += 5.2f)
        {
            lot.Prop(PropKind.Bush, 0f, z, z * 20f, 0.8f);
        }

        // Platform, tracks and the station hall beyond the top road.
        lot.Props.Add(new PropSpec(PropKind.Platform, new Vector3(0f, 0f, top + 6.5f)) { Extent = new Vector3(60f, 0.8f, 5f) });
        lot.Props.Add(new PropSpec(PropKind.Rails, new Vector3(0f, 0f, top + 11f)) { Extent = new Vector3(160f, 0.2f, 3f) });
        lot.Props.Add(new PropSpec(PropKind.Rails, new Vector3(0f, 0f, top + 15f)) { Extent = new Vector3(160f, 0.2f, 3f) });
        lot.Props.Add(new PropSpec(PropKind.Train, new Vector3(-6f, 0f, top + 11f)) { Extent = new Vector3(38f, 3.2f, 2.8f), Tint = Palette.BoothRoof });
        // A through train on the far track, passing the station every twenty seconds.
        lot.Props.Add(new PropSpec(PropKind.Train, new Vector3(-95f, 0f, top + 15f))
        {
            Extent = new Vector3(50f, 3.2f, 2.8f),
            TravelTo = new Vector3(95f, 0f, top + 15f),
            TravelSpeed = 9.5f,
        });
        lot.Props.Add(new PropSpec(PropKind.Platform, new Vector3(0f, 0f, top + 19.5f)) { Extent = new Vector3(60f, 0.8f, 5f) });
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(-34f, 0f, 4f)) { Tint = Palette.PlatformStone, Extent = new Vector3(16f, 9f, 22f) });
        lot.Props.Add(new PropSpec(PropKind.Building, new Vector3(32f, 0f, -8f)) { Tint = Palette.BrickPaving, Extent = new Vector3(12f, 7f, 14f) });
        lot.Prop(PropKind.Bench, -3f, top + 6.3f);
        lot.Prop(PropKind.Bench, 6f, top + 6.3f);
        lot.Prop(PropKind.ParkingSign, -21f, -15f);
        lot.Prop(PropKind.Booth, 21.5f, -9f, 270f);
        lot.Prop(PropKind.Barrier, 7.4f, foot - 4f);
        lot.Prop(PropKind.Tree, -27f, -12f);
        lot.Prop(PropKind.Tree, -27f, -2f, 70f);
        lot.Prop(PropKind.RoundTree, 27f, 2f);
        lot.Prop(PropKind.Tree, 26f, -24f, 30f);
    }
}
