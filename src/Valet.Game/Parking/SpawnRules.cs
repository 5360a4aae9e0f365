using Valet.Runtime.Platform;

namespace Valet.Game.Parking;

/// <summary>
/// The pure decisions of a spawn: which kind of visitor comes and which order it carries.
/// Kept apart from <see cref="GameController"/> so the tables can be checked row by row.
/// </summary>
public static class SpawnRules
{
    /// <summary>The kind-choice table: the first matching row decides. Random numbers are drawn only for rows whose bay flag exists.</summary>
    public static SpawnKind ChooseKind(int spawnedAmount, int vipFrequency, in PlaceSurvey survey, IRandomSource random)
    {
        if (vipFrequency != 0 && spawnedAmount % vipFrequency == 0)
        {
            return SpawnKind.Vip;
        }

        if (survey.HasBus && random.Range(0f, 100f) < 10f)
        {
            return SpawnKind.Bus;
        }

        if (survey.HasTaxi && random.Range(0f, 100f) < 10f)
        {
            return SpawnKind.Taxi;
        }

        if (survey.HasAmbulance && random.Range(0f, 100f) < 15f)
        {
            return SpawnKind.Ambulance;
        }

        if (survey.HasDisabled && random.Range(0f, 100f) < 10f)
        {
            return SpawnKind.Disabled;
        }

        if (survey.HasElectric && random.Range(0, 100) < 20)
        {
            return SpawnKind.Electric;
        }

        if (survey.HasGas && random.Range(0, 100) < 20)
        {
            return SpawnKind.Gas;
        }

        return SpawnKind.Plain;
    }

    /// <summary>The chance of an order, in percent: three per bay on show.</summary>
    public static float ChanceToOrder(int placeCount) => 3f * placeCount;

    /// <summary>
    /// Draws whether a plain car carries an order and which. Row orders never name <paramref name="highestPlaceId"/>;
    /// a side order needs bays on two sides, otherwise a side-only draw gives no order at all.
    /// </summary>
    public static CarOrder ChooseOrder(float chanceToOrder, List<Side> orderableSides, int highestPlaceId, IRandomSource random)
    {
        if (random.Range(0f, 100f) > chanceToOrder)
        {
            return CarOrder.None;
        }

        var r2 = random.Range(0f, 100f);
        if (r2 <= 30f)
        {
            var side = orderableSides.Count >= 2 ? orderableSides[random.Range(0, orderableSides.Count)] : Side.none;
            return new CarOrder(true, side, random.Range(0, highestPlaceId));
        }

        if (r2 <= 65f)
        {
            return orderableSides.Count >= 2
                ? new CarOrder(true, orderableSides[random.Range(0, orderableSides.Count)], -1)
                : CarOrder.None;
        }

        return new CarOrder(true, Side.none, random.Range(0, highestPlaceId));
    }

    /// <summary>The vehicle type the pool is asked for by a kind.</summary>
    public static VehicleType VehicleFor(SpawnKind kind) => kind switch
    {
        SpawnKind.Bus => VehicleType.bus,
        SpawnKind.Taxi => VehicleType.taxi,
        SpawnKind.Ambulance => VehicleType.ambulance,
        _ => VehicleType.dynamicCar,
    };
}
