/*
 * Pins how SpawnRules turns random draws into the kind of the next car and its order.
 * ScriptedRandom supplies exact values at the edges of each chance, and Exhausted or the draw
 * counters show how many were used, so adding, dropping or reordering draws breaks these tests
 * even if the odds stay the same. PlaceSurvey tells which kinds of bay the park has. Only the last
 * test uses a seeded source, to cover many orders at once.
 */
using Valet.Game.Parking;

namespace Valet.Game.Tests.Parking;

public sealed class SpawnRulesTests
{
    private static PlaceSurvey AllFlags => new()
    {
        HasBus = true,
        HasTaxi = true,
        HasAmbulance = true,
        HasDisabled = true,
        HasElectric = true,
        HasGas = true,
        Count = 12,
        HighestPlaceId = 5,
    };

    // Draws per row, in order: bus r, taxi r, ambulance r, disabled r, then electric k, gas k.
    [Theory]
    [InlineData(3, 3, new float[0], new int[0], SpawnKind.Vip)]
    [InlineData(4, 3, new[] { 9.99f }, new int[0], SpawnKind.Bus)]
    [InlineData(4, 3, new[] { 10f, 9f }, new int[0], SpawnKind.Taxi)]
    [InlineData(4, 3, new[] { 10f, 10f, 14.9f }, new int[0], SpawnKind.Ambulance)]
    [InlineData(4, 3, new[] { 10f, 10f, 15f, 0f }, new int[0], SpawnKind.Disabled)]
    [InlineData(4, 3, new[] { 10f, 10f, 15f, 10f }, new[] { 19 }, SpawnKind.Electric)]
    [InlineData(4, 3, new[] { 10f, 10f, 15f, 10f }, new[] { 20, 19 }, SpawnKind.Gas)]
    [InlineData(4, 3, new[] { 100f, 100f, 100f, 100f }, new[] { 99, 20 }, SpawnKind.Plain)]
    [InlineData(6, 0, new[] { 50f, 50f, 50f, 50f }, new[] { 50, 50 }, SpawnKind.Plain)]
    public void The_first_matching_row_of_the_kind_table_decides(int spawned, int vipFrequency, float[] reals, int[] integers, SpawnKind expected)
    {
        // The rows sit on the limits: bus, taxi and disabled match below 10, ambulance below 15,
        // electric and gas below 20. So 10, 10, 14.9 fails bus and taxi and gives an ambulance. A
        // VIP is settled before any draw, and a frequency of 0 means none, where a plain remainder
        // by 0 would throw.
        var random = new ScriptedRandom().Real(reals).Integer(integers);

        Assert.Equal(expected, SpawnRules.ChooseKind(spawned, vipFrequency, AllFlags, random));
        // An empty queue proves that each row up to the match drew once.
        Assert.True(random.Exhausted);
    }

    [Fact]
    public void Rows_whose_bay_flag_is_missing_draw_nothing()
    {
        var onlyGas = new PlaceSurvey { HasGas = true, Count = 4 };
        // A single integer is enough: the five rows before gas must not draw, and 5 is below gas's
        // limit of 20.
        var random = new ScriptedRandom().Integer(5);

        Assert.Equal(SpawnKind.Gas, SpawnRules.ChooseKind(1, 3, onlyGas, random));
        Assert.Equal(0, random.RealDraws);
        Assert.Equal(1, random.IntegerDraws);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    [InlineData(4, false)]
    public void Every_third_car_is_a_vip_car_with_the_default_cadence(int spawned, bool vip)
    {
        var none = new PlaceSurvey();
        // The survey has no bays and the random source no values, so any draw at all would fail
        // the test.
        Assert.Equal(vip ? SpawnKind.Vip : SpawnKind.Plain, SpawnRules.ChooseKind(spawned, 3, none, new ScriptedRandom()));
    }

    [Theory]
    [InlineData(30f, 1, 2, Side.RIGHT, 2)]
    [InlineData(65f, 0, -1, Side.LEFT, -1)]
    [InlineData(65.01f, -1, 3, Side.none, 3)]
    public void An_order_asks_for_a_side_a_row_or_both(float r2, int sideIndex, int row, Side side, int expectedRow)
    {
        // The first draw, 0, passes the order chance; r2 then picks the form: 30 asks for side and
        // row, 65 still for a side only, 65.01 for a row only. A -1 in the data leaves that draw
        // unscripted, because the form does not make it.
        var random = new ScriptedRandom().Real(0f, r2);
        if (sideIndex >= 0)
        {
            random.Integer(sideIndex);
        }

        if (row >= 0)
        {
            random.Integer(row);
        }

        var order = SpawnRules.ChooseOrder(36f, [Side.LEFT, Side.RIGHT], 5, random);

        Assert.Equal(new CarOrder(true, side, expectedRow), order);
        Assert.True(random.Exhausted);
    }

    [Fact]
    public void A_one_sided_park_gives_no_side_orders_and_a_side_only_draw_gives_no_order()
    {
        // A draw of 10 would ask for both parts, but with one side in the park the side is dropped
        // without a draw and the 4 is used as the row.
        var sideAndRow = SpawnRules.ChooseOrder(36f, [Side.LEFT], 5, new ScriptedRandom().Real(0f, 10f).Integer(4));
        Assert.Equal(new CarOrder(true, Side.none, 4), sideAndRow);

        // 50 asks for a side only, and with that dropped nothing is left to order.
        var sideOnly = SpawnRules.ChooseOrder(36f, [Side.LEFT], 5, new ScriptedRandom().Real(0f, 50f));
        Assert.Equal(CarOrder.None, sideOnly);
    }

    [Theory]
    [InlineData(33, 100f, false)]
    [InlineData(34, 100f, true)]
    [InlineData(12, 36f, true)]
    [InlineData(12, 36.5f, false)]
    public void The_order_chance_is_three_percent_per_bay(int bays, float r, bool ordered)
    {
        // Twelve bays give 36, and a draw of exactly 36 still orders while 36.5 does not; 33 bays
        // give 99, just short of a draw of 100. The 99 selects a row-only order, so the one
        // integer is its row. Without an order those values stay unread, which is why Exhausted is
        // not checked.
        var random = new ScriptedRandom().Real(r, 99f).Integer(0);
        var order = SpawnRules.ChooseOrder(SpawnRules.ChanceToOrder(bays), [Side.LEFT, Side.RIGHT], 5, random);
        Assert.Equal(ordered, order.Show);
    }

    [Fact]
    public void A_row_order_never_names_the_highest_row()
    {
        var random = new Valet.Runtime.Platform.SeededRandom(11);
        for (var i = 0; i < 2000; i++)
        {
            var order = SpawnRules.ChooseOrder(100f, [Side.LEFT, Side.RIGHT], 5, random);
            // The highest place id passed in is 5, so rows end at 4; -1 stands for an order
            // without a row. The fixed seed makes the 2000 draws repeatable.
            Assert.InRange(order.Row, -1, 4);
        }
    }
}
