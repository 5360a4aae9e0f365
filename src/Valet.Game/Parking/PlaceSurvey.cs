/*
 * Folds a list of bays into one value in a single pass, so that SpawnRules.ChooseKind can test its
 * flags without walking the bays again.
 */
namespace Valet.Game.Parking;

/// <summary>What the spawn rules need to know about the bays on show: which flags exist, sides, count and the highest row.</summary>
public struct PlaceSurvey
{
    public bool HasDisabled;
    public bool HasElectric;
    public bool HasGas;
    public bool HasBus;
    public bool HasTaxi;
    public bool HasAmbulance;
    public bool HasLeft;
    public bool HasRight;
    public int Count;
    public int HighestPlaceId;

    public static PlaceSurvey Of(List<ParkingPlace> places)
    {
        // Starting below any real id lets negative ids count: bays -3 and -1 give -1, where a
        // start of 0 would wrongly win.
        var survey = new PlaceSurvey { HighestPlaceId = int.MinValue };
        foreach (var place in places)
        {
            survey.Count++;
            survey.HasDisabled |= place.ForDisabled;
            survey.HasElectric |= place.ForElectric;
            survey.HasGas |= place.ForGas;
            survey.HasBus |= place.ForBus;
            survey.HasTaxi |= place.ForTaxi;
            survey.HasAmbulance |= place.ForAmbulance;
            // A bay whose side is none sets neither side flag but still counts.
            survey.HasLeft |= place.side == Side.LEFT;
            survey.HasRight |= place.side == Side.RIGHT;
            if (place.placeId > survey.HighestPlaceId)
            {
                survey.HighestPlaceId = place.placeId;
            }
        }

        // An empty list reports row 0 instead of leaking the int.MinValue start value.
        if (survey.Count == 0)
        {
            survey.HighestPlaceId = 0;
        }

        return survey;
    }
}
