using Valet.Game.Parking;

namespace Valet.Game.Autoplay;

/// <summary>
/// How many free bays in play serve each kind of car, counted in one pass over the bays, so that
/// whether some bay takes a car is answered without looking at every bay again for every car.
/// Mirrors the rules of <see cref="PlaceRules"/>.
/// </summary>
internal sealed class FreePlaces
{
    private int _any;
    private int _disabled;
    private int _gas;
    private int _electric;
    private int _bus;
    private int _taxi;
    private int _ambulance;
    private int[] _bySideRow = [];
    private int[] _byRow = [];
    private readonly int[] _bySide = new int[2];
    private int _rows;

    public static bool InPlay(ParkingPlace place) => !place.IsDestroyed && place.GameObject.ActiveInHierarchy;

    /// <summary>Sizes the row tables for the scene's bays.</summary>
    public void Prepare(List<ParkingPlace> places)
    {
        var rows = 1;
        foreach (var place in places)
        {
            rows = Math.Max(rows, place.placeId + 1);
        }

        _rows = rows;
        _bySideRow = new int[2 * rows];
        _byRow = new int[rows];
    }

    public void Count(List<ParkingPlace> places)
    {
        _any = _disabled = _gas = _electric = _bus = _taxi = _ambulance = 0;
        Array.Clear(_bySideRow);
        Array.Clear(_byRow);
        Array.Clear(_bySide);
        foreach (var place in places)
        {
            if (!place.IsAvailable || !InPlay(place))
            {
                continue;
            }

            _any++;
            _disabled += place.ForDisabled ? 1 : 0;
            _gas += place.ForGas ? 1 : 0;
            _electric += place.ForElectric ? 1 : 0;
            _bus += place.ForBus ? 1 : 0;
            _taxi += place.ForTaxi ? 1 : 0;
            _ambulance += place.ForAmbulance ? 1 : 0;
            var side = SideIndex(place.side);
            var row = place.placeId;
            if (row >= 0 && row < _rows)
            {
                _byRow[row]++;
                if (side >= 0)
                {
                    _bySideRow[(side * _rows) + row]++;
                }
            }

            if (side >= 0)
            {
                _bySide[side]++;
            }
        }
    }

    /// <summary>Whether a free bay counted by the last <see cref="Count"/> accepts the car.</summary>
    public bool AnyFor(CarController car)
    {
        if (car.disabledPerson)
        {
            return _disabled > 0;
        }

        if (car.needGas)
        {
            return _gas > 0;
        }

        if (car.electricVehicle)
        {
            return _electric > 0;
        }

        if (car.showOrder)
        {
            var side = SideIndex(car.sideOrder);
            var row = car.rowOrder;
            if (row == -1)
            {
                return side < 0 ? _any > 0 : _bySide[side] > 0;
            }

            if (row < 0 || row >= _rows)
            {
                return false;
            }

            return side < 0 ? _byRow[row] > 0 : _bySideRow[(side * _rows) + row] > 0;
        }

        return car.vehicleType switch
        {
            VehicleType.bus => _bus > 0,
            VehicleType.taxi => _taxi > 0,
            VehicleType.ambulance => _ambulance > 0,
            _ => _any > 0,
        };
    }

    private static int SideIndex(Side side) => side switch
    {
        Side.LEFT => 0,
        Side.RIGHT => 1,
        _ => -1,
    };
}
