using Valet.Game.Parking;
using Valet.Runtime.Platform;

namespace Valet.Game.Content;

/// <summary>
/// The one price curve of every area. The purchases of an area's chain are numbered k = 1..N in the
/// order the chain offers them (a chain step counts once, however many bays it shows together, and
/// each lane after the free one counts too); purchase k costs k price steps. A step is
/// <see cref="StepFees"/> mean car fees of the area, spread over the chain's length, so that a long
/// chain costs as many fees per bay as a short one and every area takes about as long to buy.
/// </summary>
public static class AreaPricing
{
    /// <summary>Mean fees in one price step of a chain of <see cref="ReferenceLength"/> purchases.</summary>
    public const float StepFees = 5f;

    /// <summary>The chain length a step of <see cref="StepFees"/> fees is meant for (the first area's).</summary>
    public const float ReferenceLength = 11f;

    /// <summary>The fee a car of the area's mix pays on average, with the area's share added.</summary>
    public static float MeanFee(IReadOnlyList<CarModel> cars, int area) =>
        CarController.Fee(cars.Average(c => c.ParkPrice), area);

    /// <summary>The editor price of purchase <paramref name="k"/> of a chain of <paramref name="purchases"/>, in tens.</summary>
    public static float Price(float meanFee, int k, int purchases) =>
        GameMath.RoundHalfEven(k * StepFees * meanFee * ReferenceLength / purchases / 10f) * 10f;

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
