using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Content.Scenes;
using Valet.Runtime.Platform;

namespace Valet.Game.Content.Areas;

/// <summary>
/// A free-form park plan: roads and aisles as a navigation graph, runs of bays along the aisles,
/// entry lanes, exits, ground paint, props and one purchase chain, turned into an
/// <see cref="AreaLayout"/> with a camera that frames the bays, the entry lanes and the gate.
/// Any shape (two aisles, an L, a loop round an island, a lot split by a road) is a few calls.
/// </summary>
public sealed class LotSketch
{
    private readonly List<Vector3> _waypoints = [];
    private readonly List<(int, int)> _links = [];
    private readonly List<BaySpec> _bays = [];
    private readonly Dictionary<string, int> _bayTags = [];
    private readonly List<EntryPointSpec> _entries = [];
    private readonly List<Vector3> _exits = [];
    private readonly List<LotAisle> _aisles = [];
    private readonly List<string[]> _steps = [];
    private readonly List<Vector3> _framed = [];

    public float BayWidth { get; init; } = 3.2f;

    public float BayDepth { get; init; } = 5.6f;

    /// <summary>Depth of a bus bay: a bus is twice a car's length.</summary>
    public float BusDepth { get; init; } = 9.2f;

    public float AisleHalfWidth { get; init; } = 3f;

    /// <summary>Slot ids of this park are this number plus the bay's index, from 1.</summary>
    public int SlotIdBase { get; init; }

    public List<GroundPatch> Ground { get; } = [];

    public List<PropSpec> Props { get; } = [];

    public IReadOnlyList<BaySpec> Bays => _bays;

    /// <summary>A point on the ground.</summary>
    public static Vector3 Pt(float x, float z) => new(x, 0f, z);

    /// <summary>The waypoint at a point (points closer than 5 cm are one waypoint).</summary>
    public int Node(Vector3 point)
    {
        for (var i = 0; i < _waypoints.Count; i++)
        {
            if (Vector3.DistanceSquared(_waypoints[i], point) < 0.0025f)
            {
                return i;
            }
        }

        _waypoints.Add(point);
        return _waypoints.Count - 1;
    }

    public void Link(int a, int b)
    {
        if (a != b && !_links.Contains((a, b)) && !_links.Contains((b, a)))
        {
            _links.Add((a, b));
        }
    }

    /// <summary>A drivable polyline through the points.</summary>
    public void Road(params Vector3[] points)
    {
        for (var i = 1; i < points.Length; i++)
        {
            Link(Node(points[i - 1]), Node(points[i]));
        }
    }

    /// <summary>An aisle from one point to another (axis-aligned); add bay runs to it.</summary>
    public LotAisle Aisle(Vector3 from, Vector3 to)
    {
        var aisle = new LotAisle(this, from, to, AisleHalfWidth);
        _aisles.Add(aisle);
        return aisle;
    }

    internal void AddBay(string tag, BaySpec bay)
    {
        if (!_bayTags.TryAdd(tag, _bays.Count))
        {
            throw new ArgumentException($"bay tag {tag} used twice", nameof(tag));
        }

        _bays.Add(bay);
    }

    /// <summary>
    /// An entry lane whose waiting pad is at <paramref name="position"/> (cars face +z); its merge point
    /// joins <paramref name="joinAt"/>. Lanes are bought in the order they are added: the first is free,
    /// each bought lane shows the next.
    /// </summary>
    public void Entry(int lane, Vector3 position, Vector3 joinAt)
    {
        var merge = position + new Vector3(0f, 0f, 4.5f);
        _entries.Add(new EntryPointSpec(lane, position, 0f) { Merge = merge });
        Road(position, merge, joinAt);
    }

    /// <summary>An exit at <paramref name="position"/>, reached from <paramref name="from"/>.</summary>
    public void Exit(Vector3 position, Vector3 from)
    {
        _exits.Add(position);
        Road(from, position);
    }

    /// <summary>The bays open from the start (price 0), by tag. They reveal the first step of the chain.</summary>
    public void Open(params string[] items)
    {
        if (_steps.Count > 0)
        {
            throw new InvalidOperationException("the open purchases come first");
        }

        _steps.Add(items);
    }

    /// <summary>
    /// The next step of the chain: shown when any purchase of the step before is made. A bay tag
    /// ending in '+' raises the player's level by one when bought.
    /// </summary>
    public void Then(params string[] items) => _steps.Add(items);

    public void Patch(Vector3 center, Vector2 size, ColorRgba color) => Ground.Add(new GroundPatch(center, size, color));

    /// <summary>A rectangle painted between two corners on the ground.</summary>
    public void Rect(float minX, float minZ, float maxX, float maxZ, ColorRgba color) =>
        Ground.Add(new GroundPatch(new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f), new Vector2(maxX - minX, maxZ - minZ), color));

    /// <summary>A rectangle with a border of <paramref name="kerb"/> width <paramref name="edge"/> around it.</summary>
    public void Slab(float minX, float minZ, float maxX, float maxZ, ColorRgba surface, ColorRgba kerb, float edge = 0.3f)
    {
        Rect(minX - edge, minZ - edge, maxX + edge, maxZ + edge, kerb);
        Rect(minX, minZ, maxX, maxZ, surface);
    }

    /// <summary>A point the camera must show besides the bays, lanes and gate (a landmark of the area).</summary>
    public void Frame(Vector3 point) => _framed.Add(point);

    public void Prop(PropKind kind, float x, float z, float yaw = 0f, float scale = 1f) => Props.Add(new PropSpec(kind, new Vector3(x, 0f, z), yaw, scale));

    /// <summary>
    /// The finished park, played as area <paramref name="area"/> (0 is the first). Each chain step after
    /// the open one and each lane after the free first one is priced by <see cref="AreaPricing"/> (the
    /// bays of a step cost the same), and the last step reveals the gate.
    /// </summary>
    public AreaLayout Build(AreaStyle style, int area, GateSpec gate)
    {
        foreach (var aisle in _aisles)
        {
            aisle.Close(_waypoints);
        }

        if (_steps.Count < 2 || _entries.Count < 1)
        {
            throw new InvalidOperationException($"{style.Name}: a park needs open bays, a step to buy and a lane");
        }

        var (slotPrices, lanePrices) = AreaPricing.Chain(style.Cars, area, _steps.Count - 1, _entries.Count - 1);

        var bays = new BaySpec[_bays.Count];
        for (var i = 0; i < bays.Length; i++)
        {
            bays[i] = _bays[i] with { SlotId = SlotIdBase + i + 1, HideOnAwake = true };
        }

        var placed = new HashSet<string>();
        for (var step = 0; step < _steps.Count; step++)
        {
            var price = step == 0 ? 0f : slotPrices[step - 1];
            var reveals = step + 1 < _steps.Count ? Refs(_steps[step + 1], bays) : [PurchaseRef.Gate];
            foreach (var item in _steps[step])
            {
                var name = item.TrimEnd('+');
                if (!placed.Add(name))
                {
                    throw new InvalidOperationException($"{style.Name}: {name} is in the chain twice");
                }

                var index = _bayTags[name];
                bays[index] = bays[index] with
                {
                    SlotPrice = price,
                    HideOnAwake = step > 0,
                    AddLevelOnPurchase = item.EndsWith('+') ? 1 : 0,
                    Reveals = reveals,
                };
            }
        }

        if (placed.Count != _bays.Count)
        {
            throw new InvalidOperationException($"{style.Name}: {_bays.Count - placed.Count} bays are in no chain step");
        }

        var entries = new List<EntryPointSpec>(_entries.Count);
        for (var i = 0; i < _entries.Count; i++)
        {
            entries.Add(_entries[i] with
            {
                Price = i == 0 ? 0f : lanePrices[i - 1],
                HideOnAwake = i > 0,
                Reveals = i + 1 < _entries.Count ? [PurchaseRef.Lane(_entries[i + 1].LineId)] : [],
            });
        }

        var (position, lookAt) = CameraFraming.Fit(FramedPoints(gate), style.CameraPitch, style.CameraFieldOfView, style.CameraMargin);
        return new AreaLayout
        {
            Name = style.Name,
            Bays = bays,
            EntryPoints = entries,
            Exits = [.. _exits],
            Waypoints = [.. _waypoints],
            Links = [.. _links],
            Gate = gate,
            Ground = [.. Ground],
            Props = [.. Props],
            CameraPosition = position,
            CameraLookAt = lookAt,
            CameraFieldOfView = style.CameraFieldOfView,
            Lighting = style.Lighting,
            AmountOfEach = style.AmountOfEach,
            Cars = style.Cars,
            Buses = [CarModels.Bus],
            Taxis = [CarModels.Taxi],
            Cops = [CarModels.Police],
            Ambulances = [CarModels.Ambulance],
        };
    }

    private List<PurchaseRef> Refs(string[] items, BaySpec[] bays)
    {
        var refs = new List<PurchaseRef>(items.Length);
        foreach (var item in items)
        {
            refs.Add(PurchaseRef.Slot(bays[_bayTags[item.TrimEnd('+')]].SlotId));
        }

        return refs;
    }

    /// <summary>The corners of every bay and waiting pad and the gate's surroundings: what the camera must show.</summary>
    private List<Vector3> FramedPoints(GateSpec gate)
    {
        var points = new List<Vector3>();
        foreach (var bay in _bays)
        {
            // Size is (across, depth) with depth along x, as the builder lays it.
            var half = new Vector3(bay.Size.Y / 2f, 0f, bay.Size.X / 2f);
            points.Add(bay.Center - half);
            points.Add(bay.Center + half);
            points.Add(bay.Center + (half with { X = -half.X }));
            points.Add(bay.Center - (half with { X = -half.X }));
        }

        foreach (var entry in _entries)
        {
            points.Add(entry.Position + new Vector3(-2.1f, 0f, -3.2f));
            points.Add(entry.Position + new Vector3(2.1f, 0f, 3.2f));
            points.Add(entry.Position + new Vector3(-2.1f, 0f, 3.2f));
            points.Add(entry.Position + new Vector3(2.1f, 0f, -3.2f));
        }

        points.AddRange(_framed);
        points.Add(gate.Position + new Vector3(-2f, 0f, -1.5f));
        points.Add(gate.Position + new Vector3(2f, 3f, 1.5f));
        // The price sign floats above the gate and is wider than it: keep its ends on screen too.
        points.Add(gate.Position + new Vector3(-5f, 3.9f, 0f));
        points.Add(gate.Position + new Vector3(5f, 3.9f, 0f));
        return points;
    }
}
