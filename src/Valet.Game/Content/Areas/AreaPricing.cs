using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Runtime.Platform;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The one price curve of every area. The purchases of an area's chain are numbered k = 1..N in the
/// order the chain offers them (a chain step counts once, however many bays it shows together, and
/// each lane after the free one counts too). The last costs <see cref="TopFees"/> mean car fees of the
/// area and purchase k costs (k / N) to the power <see cref="Rise"/> of that: the first purchases come
/// after a few cars, so a new player buys soon, and each later one asks for more cars than the one
/// before. Because the curve is drawn over the chain's length, a park of thirty bays costs about as
/// many fees per bay as one of twelve, and every area takes about as long to buy.
/// </summary>
public static class AreaPricing
{
    /// <summary>The price of an area's last purchase, in mean car fees of the area.</summary>
    public const float TopFees = 100f;

    /// <summary>How steeply prices rise along the chain: 1 would add the same amount at every purchase.</summary>
    public const double Rise = 1.5;

    /// <summary>The fee a car of the area's mix pays on average, with the area's share added.</summary>
    public static float MeanFee(IReadOnlyList<CarModel> cars, int area) =>
        CarController.Fee(cars.Average(c => c.ParkPrice), area);

    /// <summary>The editor price of purchase <paramref name="k"/> of a chain of <paramref name="purchases"/>, in tens.</summary>
    public static float Price(float meanFee, int k, int purchases) =>
        GameMath.RoundHalfEven(TopFees * meanFee * Math.Pow((double)k / purchases, Rise) / 10.0) * 10f;

    /// <summary>
    /// Where the lanes after the free one sit in a chain of <paramref name="purchases"/>: the 2nd, 6th,
    /// 10th purchase and so on, early, because a lane brings more cars to every bay already open.
    /// </summary>
    public static int LanePosition(int lane) => 2 + (4 * lane);

    /// <summary>
    /// The editor prices of a chain of <paramref name="steps"/> slot steps and <paramref name="lanes"/>
    /// bought lanes: the slot steps take the positions the lanes leave free, in order.
    /// </summary>
    public static (float[] Slots, float[] Lanes) Chain(IReadOnlyList<CarModel> cars, int area, int steps, int lanes)
    {
        var fee = MeanFee(cars, area);
        var purchases = steps + lanes;
        var slots = new float[steps];
        var lanePrices = new float[lanes];
        var slot = 0;
        var lane = 0;
        for (var k = 1; k <= purchases; k++)
        {
            if (lane < lanes && (k == LanePosition(lane) || slot == steps))
            {
                lanePrices[lane++] = Price(fee, k, purchases);
            }
            else
            {
                slots[slot++] = Price(fee, k, purchases);
            }
        }

        return (slots, lanePrices);
    }
}
