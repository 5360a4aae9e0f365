/*
 * Checks the layouts that AreaContent returns for the nine build indexes, without running a game.
 * Helpers turn bays, waiting pads and props into rectangles on the ground, and the geometry tests
 * look for overlaps and for drives that cross them. The purchase tests walk the chain of reveals
 * as a player would and check its prices, lanes, level rises and gate. Theories take one park at a
 * time, while plain facts compare the parks with each other. Area numbers follow PlayOrder, which
 * is not the order of the build indexes.
 */
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.Parking;

namespace Valet.Game.Tests.Content;

/// <summary>The design rules every area's park keeps: its bays, lanes, graph, purchase chain and prices.</summary>
public sealed class AreaLayoutTests
{
    /// <summary>The build index played in each area with the default area order (area 0 first).</summary>
    private static readonly int[] PlayOrder = [1, 2, 3, 4, 5, 6, 7, 9, 8];

    /// <summary>The default gate price of each area (area 0 first).</summary>
    private static readonly float[] DefaultGatePrices = [5000f, 6000f, 8000f, 10000f, 6000f, 8000f, 8000f, 10000f, 6000f];

    /// <summary>Half the size of an entry point's waiting pad.</summary>
    private static readonly Vector2 PadHalf = new(2.1f, 3.2f);

    public static TheoryData<int> AllAreas() => [.. PlayOrder];

    /// <summary>The areas whose bays are bought in a chain ending at the gate: every area whose park sells bays.</summary>
    public static TheoryData<int> ChainedAreas() => [.. SellingBays()];

    private static IEnumerable<int> SellingBays() => PlayOrder.Where(index => Layout(index).Bays.Any(b => b.SlotPrice > 0f));

    /// <summary>
    /// The chained theories take their data from SellingBays, so a park that stopped selling bays
    /// would simply drop out of them. This test makes that loss visible.
    /// </summary>
    [Fact]
    public void Every_area_after_the_first_sells_its_bays_in_a_chain() =>
        Assert.Superset(new HashSet<int> { 2, 3, 4, 5, 6, 7, 8, 9 }, SellingBays().ToHashSet());

    private static AreaLayout Layout(int buildIndex) => AreaContent.LayoutFor(buildIndex);

    /// <summary>
    /// Gives the position in the play order: build index 9 is area 7 and build index 8 is area 8.
    /// An index missing from the list gives -1.
    /// </summary>
    private static int AreaOf(int buildIndex) => Array.IndexOf(PlayOrder, buildIndex);

    /// <summary>The painted rectangle of a bay on the ground, as (min x, min z, max x, max z); its depth runs along x.</summary>
    private static (float X0, float Z0, float X1, float Z1) Rect(BaySpec bay, float inset = 0f) =>
        (bay.Center.X - (bay.Size.Y / 2f) + inset, bay.Center.Z - (bay.Size.X / 2f) + inset,
         bay.Center.X + (bay.Size.Y / 2f) - inset, bay.Center.Z + (bay.Size.X / 2f) - inset);

    /// <summary>
    /// The whole pad measures 4.2 along x and 6.4 along z, centred on the entry point.
    /// </summary>
    private static (float X0, float Z0, float X1, float Z1) Pad(EntryPointSpec entry) =>
        (entry.Position.X - PadHalf.X, entry.Position.Z - PadHalf.Y, entry.Position.X + PadHalf.X, entry.Position.Z + PadHalf.Y);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: 0 to 2 and
    /// 2 to 4 fail on 2 &lt; 2.
    /// </summary>
    private static bool Overlap((float X0, float Z0, float X1, float Z1) a, (float X0, float Z0, float X1, float Z1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Z0 < b.Z1 && b.Z0 < a.Z1;

    /// <summary>Whether the segment from a to b passes through the inside of a rectangle (clipped against it).</summary>
    private static bool Crosses(Vector3 a, Vector3 b, (float X0, float Z0, float X1, float Z1) r)
    {
        // t0 and t1 bound the part of the segment, as fractions from 0 to 1, that is still inside
        // the edges looked at so far. From (-1, 1) to (3, 1) over a square from 0 to 2, the left
        // edge raises t0 to 0.25, the right one lowers t1 to 0.75, and the half between them is
        // inside.
        float t0 = 0f, t1 = 1f;
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        foreach (var (p, q) in new[] { (-dx, a.X - r.X0), (dx, r.X1 - a.X), (-dz, a.Z - r.Z0), (dz, r.Z1 - a.Z) })
        {
            // The segment runs parallel to this edge, so it never crosses it: either it lies on or
            // beyond the edge and misses the inside altogether, or this edge sets no limit. It
            // also avoids dividing by zero.
            if (p == 0f)
            {
                if (q <= 0f)
                {
                    return false;
                }

                continue;
            }

            var t = q / p;
            // A negative p means the segment enters across this edge, so the latest entry counts;
            // a positive one means it leaves, so the earliest exit counts.
            if (p < 0f)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }
        }

        // A miss leaves t1 below t0, and a touch at a corner leaves them equal. The small margin
        // keeps rounding from turning a touch into a crossing.
        return t1 - t0 > 1e-4f;
    }

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void Every_area_has_every_special_bay_kind_plain_bays_and_two_to_four_lanes(int buildIndex)
    {
        var layout = Layout(buildIndex);
        Assert.Contains(layout.Bays, b => b.ForDisabled);
        Assert.Contains(layout.Bays, b => b.ForElectric);
        Assert.Contains(layout.Bays, b => b.ForGas);
        Assert.Contains(layout.Bays, b => b.ForBus);
        Assert.Contains(layout.Bays, b => b.ForTaxi);
        Assert.Contains(layout.Bays, b => b.ForAmbulance);
        // Whole-number division rounds the half down, so a park of 13 bays needs at least 6 plain
        // ones.
        Assert.True(layout.Bays.Count(b => !(b.ForDisabled || b.ForElectric || b.ForGas || b.ForBus || b.ForTaxi || b.ForAmbulance)) >= layout.Bays.Count / 2);
        Assert.InRange(layout.EntryPoints.Count, 2, 4);
    }

    [Fact]
    public void Areas_grow_from_about_a_dozen_bays_to_about_thirty_in_the_order_they_are_played()
    {
        var counts = PlayOrder.Select(index => Layout(index).Bays.Count).ToList();
        Assert.InRange(counts[0], 10, 14);
        Assert.InRange(counts[^1], 28, 32);
        for (var area = 1; area < counts.Count; area++)
        {
            Assert.True(counts[area] > counts[area - 1], $"area {area} has {counts[area]} bays, area {area - 1} has {counts[area - 1]}");
        }
    }

    [Fact]
    public void The_nine_parks_are_different_places()
    {
        var layouts = PlayOrder.Select(Layout).ToList();
        Assert.Equal(layouts.Count, layouts.Select(l => l.Name).Distinct().Count());
        // No two parks share their first ground colour (the land they stand on) or their bay positions.
        Assert.Equal(layouts.Count, layouts.Select(l => l.Ground[0].Color).Distinct().Count());
        // Positions are rounded to a tenth and sorted, so two parks count as the same when their
        // bays only differ in listing order or by a hair.
        var shapes = layouts.Select(l => string.Join(";", l.Bays.Select(b => $"{b.Center.X:0.0},{b.Center.Z:0.0}").Order())).ToList();
        Assert.Equal(layouts.Count, shapes.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void Bays_and_waiting_pads_do_not_overlap(int buildIndex)
    {
        var layout = Layout(buildIndex);
        // Bays are shrunk by 0.05 on each side so that neighbours may share a painted line. Bays
        // come first in the list and pads after them, which tells what the indexes in the message
        // refer to.
        var rects = layout.Bays.Select(b => Rect(b, 0.05f)).Concat(layout.EntryPoints.Select(Pad)).ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), $"{buildIndex}: shapes {i} and {j} overlap: {rects[i]} and {rects[j]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void No_road_of_the_graph_runs_across_a_bay_except_the_way_into_that_bay(int buildIndex)
    {
        var layout = Layout(buildIndex);
        foreach (var (a, b) in layout.Links)
        {
            var from = layout.Waypoints[a];
            var to = layout.Waypoints[b];
            foreach (var bay in layout.Bays)
            {
                // A link that starts or ends at the bay's parking target is that bay's own way in
                // and may cross it. For the others, the inset of 0.3 used below still lets a road
                // brush the bay's edge.
                var intoThisBay = Vector3.Distance(from, bay.ParkTarget) < 0.05f || Vector3.Distance(to, bay.ParkTarget) < 0.05f;
                if (!intoThisBay)
                {
                    Assert.False(Crosses(from, to, Rect(bay, 0.3f)), $"{buildIndex}: the link {from} to {to} crosses the bay {bay.Side} {bay.Row} at {bay.Center}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void Every_bay_faces_in_from_its_mouth_and_its_car_fits(int buildIndex)
    {
        foreach (var bay in Layout(buildIndex).Bays)
        {
            // A yaw of 0 points along +z and 90 along +x. A dot product above 0.99 allows about 8
            // degrees between the bay's direction and the line from mouth to target; if those two
            // points coincided, the result would be NaN and the check would fail.
            var yaw = bay.Yaw * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var inward = Vector3.Normalize(bay.ParkTarget - bay.Mouth);
            Assert.True(Vector3.Dot(forward, inward) > 0.99f, $"{buildIndex}: bay at {bay.Center} faces {forward}, its mouth is behind {inward}");
            var depth = bay.Size.Y;
            Assert.True(depth >= (bay.ForBus ? 8.8f : 5.4f), $"{buildIndex}: bay at {bay.Center} is {depth} deep");
        }
    }

    /// <summary>Half the width a car needs beside the line it drives along.</summary>
    private const float CarClearance = 1f;

    /// <summary>How far a prop's base reaches from its position, for the props that are not built to size.</summary>
    private static float Reach(PropSpec prop) => prop.Scale * prop.Kind switch
    {
        PropKind.Tree or PropKind.Booth or PropKind.Floodlight => 1.3f,
        PropKind.RoundTree => 1.1f,
        PropKind.Palm or PropKind.Umbrella or PropKind.AirUnit or PropKind.SnowPile or PropKind.SnowPine => 1.5f,
        PropKind.Fountain => 2.2f,
        PropKind.Crane => 2f,
        PropKind.ParkingSign or PropKind.Bench => 1f,
        PropKind.Bush => 0.8f,
        PropKind.RoofVent => 0.7f,
        _ => 0.3f,
    };

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var p = new Vector2(point.X, point.Z);
        var from = new Vector2(a.X, a.Z);
        var along = new Vector2(b.X, b.Z) - from;
        // The nearest point is kept between the ends: for a segment from (0, 0) to (4, 0) and a
        // point at (6, 0), 24 / 16 = 1.5 is clamped to 1 and the distance is 2. A segment of
        // almost no length is treated as its first point, which avoids dividing by zero.
        var t = along.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - from, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, from + (t * along));
    }

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void No_prop_stands_on_a_bay_or_in_the_way_of_a_car(int buildIndex)
    {
        var layout = Layout(buildIndex);
        // Every drive: the links of the graph, and each lane's run-in from below (the way a car also gives up).
        var drives = layout.Links.Select(l => (layout.Waypoints[l.A], layout.Waypoints[l.B]))
            .Concat(layout.EntryPoints.Select(e => (e.Position - new Vector3(0f, 0f, 20f), e.Position))).ToList();
        // Props placed at a height of 0.5 or more don't stand on the ground and can't block a car.
        foreach (var prop in layout.Props.Where(p => p.Position.Y < 0.5f))
        {
            // Only a quarter turn keeps the base of a prop parallel to the axes, so only then is
            // its extent used as an exact rectangle.
            var sized = prop.Extent != Vector3.Zero && (prop.Yaw % 90f) == 0f;
            // At 90 or 270 degrees width and depth change places: an extent of 4 by 1 covers 1
            // along x and 4 along z.
            var across = (prop.Yaw % 180f) == 0f ? new Vector2(prop.Extent.X, prop.Extent.Z) : new Vector2(prop.Extent.Z, prop.Extent.X);
            // A prop with an extent but another angle is treated as round, with half its longer
            // side as radius; one without an extent takes the reach of its kind.
            var reach = prop.Extent != Vector3.Zero && !sized ? MathF.Max(prop.Extent.X, prop.Extent.Z) / 2f : Reach(prop);
            (float X0, float Z0, float X1, float Z1) Box(float grow) => sized
                ? (prop.Position.X - (across.X / 2f) - grow, prop.Position.Z - (across.Y / 2f) - grow, prop.Position.X + (across.X / 2f) + grow, prop.Position.Z + (across.Y / 2f) + grow)
                : (prop.Position.X - reach - grow, prop.Position.Z - reach - grow, prop.Position.X + reach + grow, prop.Position.Z + reach + grow);

            foreach (var (a, b) in drives)
            {
                // Both branches keep the same clearance beside the drive: the exact rectangle is
                // grown by it on each side, the round base has it added to its radius.
                var inWay = sized ? Crosses(a, b, Box(CarClearance)) : DistanceToSegment(prop.Position, a, b) < reach + CarClearance;
                Assert.False(inWay, $"{buildIndex}: the {prop.Kind} at {prop.Position} stands in the way from {a} to {b}");
            }

            foreach (var bay in layout.Bays)
            {
                Assert.False(Overlap(Box(0f), Rect(bay, 0.1f)), $"{buildIndex}: the {prop.Kind} at {prop.Position} stands on the bay at {bay.Center}");
            }

            foreach (var entry in layout.EntryPoints)
            {
                Assert.False(Overlap(Box(0f), Pad(entry)), $"{buildIndex}: the {prop.Kind} at {prop.Position} stands on lane {entry.LineId}");
            }
        }
    }

    /// <summary>The spawn draws row orders below the highest row on show, for either side on show.</summary>
    private static void AssertOrdersCanBeMet(IReadOnlyCollection<BaySpec> shown, string what)
    {
        if (shown.Count == 0)
        {
            return;
        }

        // The highest row is taken over both sides together, and each side on show needs every row
        // below it. With rows 0 to 2 on one side, the other passes with rows 0 and 1 but fails
        // with row 0 alone.
        var highest = shown.Max(b => b.Row);
        foreach (var side in shown.Select(b => b.Side).Distinct())
        {
            for (var row = 0; row < highest; row++)
            {
                Assert.True(shown.Any(b => b.Side == side && b.Row == row), $"{what}: no {side} bay in row {row + 1}, though rows up to {highest + 1} are on show");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void Every_side_and_row_order_the_spawn_can_draw_has_a_bay_when_the_park_is_full_and_at_the_start(int buildIndex)
    {
        var layout = Layout(buildIndex);
        AssertOrdersCanBeMet(layout.Bays, $"{buildIndex} full");
        // At the start a player can use just the bays that are visible and free, so orders are
        // checked against those alone.
        AssertOrdersCanBeMet([.. layout.Bays.Where(b => !b.HideOnAwake && b.SlotPrice == 0f)], $"{buildIndex} start");
    }

    [Theory]
    [MemberData(nameof(ChainedAreas))]
    public void Buying_in_the_chain_opens_every_bay_and_lane_a_step_at_a_time_and_ends_at_the_gate(int buildIndex)
    {
        var layout = Layout(buildIndex);
        // ToDictionary throws on a repeated key, so a slot or lane id used twice within the park
        // fails here.
        var slots = layout.Bays.ToDictionary(b => b.SlotId);
        var lanes = layout.EntryPoints.ToDictionary(e => e.LineId);
        Assert.Equal(layout.Bays.Count, slots.Count);
        Assert.NotNull(layout.Gate);
        Assert.True(layout.Gate!.HideOnAwake);

        var shown = new HashSet<PurchaseRef>();
        var owned = new HashSet<PurchaseRef>();
        float Price(PurchaseRef item) => item.Kind == PurchaseKind.Slot ? slots[item.Id].SlotPrice : lanes[item.Id].Price;
        IReadOnlyList<PurchaseRef> Reveals(PurchaseRef item) => item.Kind == PurchaseKind.Slot ? slots[item.Id].Reveals : lanes[item.Id].Reveals;
        bool gateShown = false;

        // Marks an item as bought and puts what it reveals on offer. A revealed item must exist in
        // this park and cost no less than the one that reveals it, so that prices never drop along
        // a branch.
        void Own(PurchaseRef item)
        {
            Assert.True(owned.Add(item), $"{item} bought twice");
            foreach (var next in Reveals(item))
            {
                // The gate is in neither dictionary, so it is noted and passed over before the
                // lookups by id.
                if (next.Kind == PurchaseKind.Gate)
                {
                    gateShown = true;
                    continue;
                }

                Assert.True(next.Kind == PurchaseKind.Slot ? slots.ContainsKey(next.Id) : lanes.ContainsKey(next.Id), $"{item} reveals the missing {next}");
                Assert.True(Price(next) >= Price(item), $"{next} costs less than {item}, which reveals it");
                shown.Add(next);
            }
        }

        foreach (var bay in layout.Bays.Where(b => !b.HideOnAwake))
        {
            shown.Add(PurchaseRef.Slot(bay.SlotId));
        }

        foreach (var entry in layout.EntryPoints.Where(e => !e.HideOnAwake))
        {
            shown.Add(PurchaseRef.Lane(entry.LineId));
        }

        // Copied to a list because Own adds to the shown set during the loop below, and a set
        // can't be changed while it is being enumerated.
        var open = shown.Where(i => Price(i) == 0f).ToList();
        Assert.InRange(open.Count(i => i.Kind == PurchaseKind.Slot), 2, 4);
        Assert.Single(open, i => i.Kind == PurchaseKind.Lane);
        // Besides the open bays, at most the first purchase is on show (the first area's tutorial points at it).
        Assert.InRange(shown.Count(i => i.Kind == PurchaseKind.Slot && Price(i) > 0f), 0, 1);
        foreach (var item in open)
        {
            Own(item);
        }

        // Buy the cheapest thing on offer until nothing is left; each purchase shows one or two more.
        while (shown.Except(owned).OrderBy(Price).ToList() is [var next, ..])
        {
            // Free items visible from the start are owned by now, so a price of 0 here means that
            // something free was hidden behind a purchase.
            Assert.True(Price(next) > 0f, $"{next} is free but hidden behind a purchase");
            Own(next);
            var count = Reveals(next).Count;
            Assert.True(count <= 2, $"{next} reveals {count} things at once");
        }

        // Each bay and lane must have been reached; one that no purchase reveals would leave the
        // count short.
        Assert.Equal(layout.Bays.Count + layout.EntryPoints.Count, owned.Count);
        Assert.True(gateShown, "no purchase reveals the gate");
        var topSlot = layout.Bays.Max(b => b.SlotPrice);
        // Only bays at the top price may reveal the gate, so it appears at the end of the chain
        // and not partway through it.
        Assert.All(layout.Bays.Where(b => b.Reveals.Contains(PurchaseRef.Gate)), b => Assert.Equal(topSlot, b.SlotPrice));
        Assert.DoesNotContain(layout.EntryPoints, e => e.Reveals.Contains(PurchaseRef.Gate));
        Assert.All(layout.Bays.Where(b => b.SlotPrice > 0f), b => Assert.NotEmpty(b.Reveals));
    }

    /// <summary>The distinct prices of an area's purchases (a chain step's bays share one), cheapest first: the chain's price curve.</summary>
    private static List<float> PriceCurve(AreaLayout layout) =>
        [.. layout.Bays.Select(b => b.SlotPrice).Concat(layout.EntryPoints.Select(e => e.Price)).Where(p => p > 0f).Distinct().Order()];

    /// <summary>
    /// The fee for the average park price of the area's cars. Fee is given the area's place in the
    /// play order, not its build index.
    /// </summary>
    private static float MeanFee(AreaLayout layout, int buildIndex) => CarController.Fee(layout.Cars.Average(c => c.ParkPrice), AreaOf(buildIndex));

    [Theory]
    [MemberData(nameof(ChainedAreas))]
    public void Prices_rise_along_the_chain_each_step_by_no_less_than_the_one_before_in_tens_and_the_gate_falls_back_on_the_default_price(int buildIndex)
    {
        var layout = Layout(buildIndex);
        var curve = PriceCurve(layout);
        // Every chain step and every bought lane is one purchase with a price of its own.
        var steps = layout.Bays.Where(b => b.SlotPrice > 0f).GroupBy(b => string.Join(",", b.Reveals)).Count();
        // Bays with equal reveal lists form one step. Eight steps and two bought lanes must give
        // ten distinct prices; two purchases sharing a price would lower the count, and different
        // prices within a step would raise it.
        Assert.Equal(steps + layout.EntryPoints.Count(e => e.Price > 0f), curve.Count);
        Assert.All(curve, p => Assert.Equal(0f, p % 10f));
        // Starts at the third price, since two rises are needed to compare. After 100 and 150, a
        // price of 190 passes because its rise of 40 meets 50 - 10, while 180 fails.
        for (var k = 2; k < curve.Count; k++)
        {
            // Up to the rounding to tens, each purchase asks for at least as many more cars as the one before.
            Assert.True(curve[k] - curve[k - 1] >= curve[k - 1] - curve[k - 2] - 10f, $"{buildIndex}: purchase {k + 1} rises less than purchase {k}: {string.Join(", ", curve)}");
        }

        // A new player buys the first purchase after a few cars.
        Assert.True(curve[0] <= 5f * MeanFee(layout, buildIndex), $"{buildIndex}: the first purchase costs {curve[0]}");
        Assert.Equal(DefaultGatePrices[AreaOf(buildIndex)], layout.Gate!.Price);
    }

    [Fact]
    public void Every_chain_tops_out_at_the_same_number_of_car_fees_so_no_area_is_much_quicker_to_buy_than_another()
    {
        // Dividing the dearest purchase by the mean fee gives its cost in cars, which makes areas
        // with different fees comparable. If the first area's top were 100 fees, the others would
        // have to lie between 97 and 103.
        var tops = PlayOrder.Select(index => PriceCurve(Layout(index))[^1] / MeanFee(Layout(index), index)).ToList();
        Assert.All(tops, top => Assert.InRange(top, tops[0] * 0.97f, tops[0] * 1.03f));
    }

    [Theory]
    [MemberData(nameof(ChainedAreas))]
    public void Lanes_come_early_in_the_chain_because_each_brings_cars_to_every_open_bay(int buildIndex)
    {
        var layout = Layout(buildIndex);
        var curve = PriceCurve(layout);
        // A lane's place in the chain is found by its price, which works because each purchase has
        // a price of its own.
        var lanes = layout.EntryPoints.Where(e => e.Price > 0f).Select(e => curve.IndexOf(e.Price)).ToList();
        Assert.NotEmpty(lanes);
        // Positions count from 0, hence the + 1. In a chain of 12 purchases, a lane may be the 8th
        // at the latest.
        Assert.All(lanes, position => Assert.True(position + 1 <= curve.Count * 2 / 3f, $"{buildIndex}: a lane is purchase {position + 1} of {curve.Count}"));
    }

    [Theory]
    [MemberData(nameof(ChainedAreas))]
    public void Level_rises_through_the_area_on_a_few_slots_spread_along_the_chain(int buildIndex)
    {
        var layout = Layout(buildIndex);
        var levelling = layout.Bays.Where(b => b.AddLevelOnPurchase != 0).ToList();
        Assert.InRange(levelling.Count, 2, 6);
        Assert.All(levelling, b => Assert.Equal(1, b.AddLevelOnPurchase));
        Assert.All(levelling, b => Assert.True(b.SlotPrice > 0f, "a level rise on a slot that is never bought"));
        var prices = layout.Bays.Where(b => b.SlotPrice > 0f).Select(b => b.SlotPrice).Distinct().Order().ToList();
        // The upper middle of the distinct prices: with ten of them, the sixth. At least one level
        // rise must lie below it and one at or above it, so that they don't bunch up at one end.
        var middle = prices[prices.Count / 2];
        Assert.Contains(levelling, b => b.SlotPrice < middle);
        Assert.Contains(levelling, b => b.SlotPrice >= middle);
    }

    [Fact]
    public void Each_area_starts_its_chain_locked_because_no_two_areas_share_a_bought_slot_or_lane_key()
    {
        // Maps each sold id to the scene that first used it. An id sold in two areas would count
        // as bought in the second as soon as it was bought in the first; free bays and lanes are
        // left out, so their ids may repeat.
        var seenSlots = new Dictionary<int, int>();
        var seenLanes = new Dictionary<int, int>();
        foreach (var buildIndex in PlayOrder)
        {
            var layout = Layout(buildIndex);
            foreach (var bay in layout.Bays.Where(b => b.SlotPrice > 0f))
            {
                Assert.True(seenSlots.TryAdd(bay.SlotId, buildIndex), $"slot {bay.SlotId} is sold in scenes {seenSlots.GetValueOrDefault(bay.SlotId)} and {buildIndex}");
            }

            foreach (var entry in layout.EntryPoints.Where(e => e.Price > 0f))
            {
                Assert.True(seenLanes.TryAdd(entry.LineId, buildIndex), $"lane {entry.LineId} is sold in scenes {seenLanes.GetValueOrDefault(entry.LineId)} and {buildIndex}");
            }
        }
    }
}
