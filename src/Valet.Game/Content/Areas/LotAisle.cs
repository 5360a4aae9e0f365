using System.Numerics;
using Valet.Game.Parking;

namespace Valet.Game.Content.Areas;

/// <summary>
/// A straight, axis-aligned aisle of a <see cref="LotSketch"/>: cars drive along its centre line, and
/// runs of bays open off either edge. Every bay hangs off the centre line by its mouth, so a car turns
/// into the bay square from the aisle and backs out onto it.
/// </summary>
public sealed class LotAisle
{
    private readonly LotSketch _sketch;
    private readonly List<float> _stations = [];

    internal LotAisle(LotSketch sketch, Vector3 from, Vector3 to, float halfWidth)
    {
        _sketch = sketch;
        From = from;
        To = to;
        HalfWidth = halfWidth;
        Length = Vector3.Distance(from, to);
        Along = Vector3.Normalize(to - from);
        _stations.Add(0f);
        _stations.Add(Length);
    }

    public Vector3 From { get; }

    public Vector3 To { get; }

    public float HalfWidth { get; }

    public float Length { get; }

    /// <summary>Unit direction from <see cref="From"/> to <see cref="To"/>.</summary>
    public Vector3 Along { get; }

    /// <summary>The point on the centre line at a distance from <see cref="From"/>.</summary>
    public Vector3 At(float distance) => From + (Along * distance);

    /// <summary>
    /// A run of bays on one edge. <paramref name="codes"/> holds one letter a bay, nearest
    /// <paramref name="start"/> first: '.' plain, 'D' disabled, 'E' charging, 'G' fuel, 'B' bus (a deep bay),
    /// 'T' taxi, 'A' ambulance; '_' leaves one bay's width empty. Rows count up from
    /// <paramref name="firstRow"/>, one a bay; bays are tagged <paramref name="tag"/> + index ("a0", "a1", ...).
    /// </summary>
    /// <param name="toward">Unit vector from the aisle into the bays (perpendicular to the aisle).</param>
    public LotAisle Bays(string tag, Side side, Vector3 toward, int firstRow, float start, string codes)
    {
        var row = firstRow;
        var index = 0;
        for (var i = 0; i < codes.Length; i++)
        {
            var distance = start + (i * _sketch.BayWidth);
            if (codes[i] == '_')
            {
                continue;
            }

            _stations.Add(distance);
            var station = At(distance);
            var bay = MakeBay(side, row, toward, station, codes[i]);
            var mouth = _sketch.Node(bay.Mouth);
            _sketch.Link(_sketch.Node(station), mouth);
            _sketch.Link(mouth, _sketch.Node(bay.ParkTarget));
            _sketch.AddBay(tag + index.ToString(System.Globalization.CultureInfo.InvariantCulture), bay);
            row++;
            index++;
        }

        return this;
    }

    private BaySpec MakeBay(Side side, int row, Vector3 toward, Vector3 station, char code)
    {
        var depth = code == 'B' ? _sketch.BusDepth : _sketch.BayDepth;
        var center = station + (toward * (HalfWidth + (depth / 2f)));
        var target = code == 'B' ? center : station + (toward * (HalfWidth + (depth / 2f) - 0.2f));
        var yaw = MathF.Atan2(toward.X, toward.Z) * (180f / MathF.PI);
        yaw = (yaw + 360f) % 360f;
        // The builder lays a bay's depth along x; a bay off an aisle that runs along x swaps its sides.
        var size = MathF.Abs(toward.X) > 0.5f ? new Vector2(_sketch.BayWidth, depth) : new Vector2(depth, _sketch.BayWidth);
        var bay = new BaySpec(side, row, target, yaw, size)
        {
            Center = center,
            Mouth = station + (toward * (HalfWidth - 0.8f)),
        };
        return code switch
        {
            '.' => bay,
            'D' => bay with { ForDisabled = true },
            'E' => bay with { ForElectric = true },
            'G' => bay with { ForGas = true },
            'B' => bay with { ForBus = true },
            'T' => bay with { ForTaxi = true },
            'A' => bay with { ForAmbulance = true },
            _ => throw new ArgumentException($"unknown bay code '{code}'", nameof(code)),
        };
    }

    /// <summary>Links the centre line through every station, in order, into the sketch's graph.</summary>
    internal void Close(IReadOnlyList<Vector3> waypoints)
    {
        // Roads that meet the aisle part-way (a cross road) join it where they touch its centre line.
        foreach (var point in waypoints)
        {
            var distance = Vector3.Dot(point - From, Along);
            if (distance > 0f && distance < Length && Vector3.DistanceSquared(At(distance), point) < 0.0025f)
            {
                _stations.Add(distance);
            }
        }

        _stations.Sort();
        var previous = -1;
        foreach (var distance in _stations)
        {
            var node = _sketch.Node(At(distance));
            if (previous >= 0 && previous != node)
            {
                _sketch.Link(previous, node);
            }

            previous = node;
        }
    }
}
