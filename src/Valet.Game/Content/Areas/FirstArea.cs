using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The first area: a green lot with twelve bays on the two sides of one aisle (six rows each, row 0
/// nearest the entrance), three entry lanes at the bottom (the middle one free, the others bought in
/// a chain) and a road across the top that leads to the two exits.
/// </summary>
public static class FirstArea
{
    /// <summary>
    /// The slot chain: the open bays first (rows 0 and 1 on both sides, so that every row a car can ask
    /// for is there), then each purchase in the order the chain offers it with the level it
    /// adds and what it shows next. The first purchase is on show from the start (the tutorial points
    /// at it); the last shows the gate.
    /// </summary>
    private static readonly (Side Side, int Row, int AddLevel, (Side Side, int Row)[] Next)[] Chain =
    [
        (Side.LEFT, 0, 0, []),
        (Side.RIGHT, 0, 0, []),
        (Side.LEFT, 1, 0, []),
        (Side.RIGHT, 1, 0, []),
        (Side.LEFT, 2, 1, [(Side.RIGHT, 2)]),
        (Side.RIGHT, 2, 0, [(Side.LEFT, 3)]),
        (Side.LEFT, 3, 1, [(Side.RIGHT, 3)]),
        (Side.RIGHT, 3, 0, [(Side.LEFT, 4)]),
        (Side.LEFT, 4, 0, [(Side.RIGHT, 4)]),
        (Side.RIGHT, 4, 1, [(Side.LEFT, 5)]),
        (Side.LEFT, 5, 0, [(Side.RIGHT, 5)]),
        (Side.RIGHT, 5, 1, []),
    ];

    /// <summary>How many bays are open from the start.</summary>
    private const int OpenBays = 4;

    /// <summary>The area this park is played as with the default area order.</summary>
    public const int AreaIndex = 0;

    /// <summary>The lanes after the free one, bought in a chain of their own.</summary>
    private const int BoughtLanes = 2;

    /// <summary>The editor prices of the slots for sale and of the bought lanes, from the one price curve of all areas.</summary>
    private static readonly (float[] Slots, float[] Lanes) Prices =
        AreaPricing.Chain(CarModels.Ordinary, AreaIndex, Chain.Length - OpenBays, BoughtLanes);

    /// <summary>The first slot id; the stored key of a slot carries only its id, so every area uses ids of its own.</summary>
    public const int FirstSlotId = 1;

    public static AreaLayout Create()
    {
        var plan = new AisleParkPlan
        {
            Rows = 6,
            FirstRowZ = -2f,
            RowSpacing = 3.2f,
            AisleHalfWidth = 3f,
            BayDepth = 5.6f,
            LaneX = [0f, -5f, 5f],
            LanePrices = [0f, .. Prices.Lanes],
            EntryZ = -14f,
            Customise = Special,
        };
        var bays = WithSlots(plan.BuildBays());
        var entries = plan.BuildEntryPoints();
        var exits = plan.BuildExits();
        var waypoints = new List<Vector3>();
        var links = new List<(int, int)>();
        plan.BuildGraph(bays, entries, exits, waypoints, links);

        var topRoad = plan.TopRoadZ;
        var lotBottom = plan.FirstRowZ - 6.5f;
        var lotTop = topRoad - 3.2f;
        var lotCenter = (lotBottom + lotTop) / 2f;
        var lotLength = lotTop - lotBottom;
        var lotHalfWidth = 12.6f;
        const float entranceBottom = -70f;
        var entranceTop = plan.EntryZ + 5f;
        var entranceZ = (entranceBottom + entranceTop) / 2f;
        var entranceLength = entranceTop - entranceBottom;

        var ground = new List<GroundPatch>
        {
            new(new Vector3(0f, 0f, 0f), new Vector2(140f, 140f), Palette.Grass),
            new(new Vector3(-22f, 0f, -4f), new Vector2(14f, 50f), Palette.GrassDark),
            new(new Vector3(22f, 0f, -4f), new Vector2(14f, 50f), Palette.GrassDark),
            // The road across the top, with its kerbs and centre line.
            new(new Vector3(0f, 0f, topRoad), new Vector2(140f, 6.4f), Palette.Road),
            new(new Vector3(0f, 0f, topRoad + 3.3f), new Vector2(140f, 0.25f), Palette.Kerb),
            new(new Vector3(0f, 0f, topRoad), new Vector2(140f, 0.18f), Palette.LineYellow),
            // The lot and its kerb.
            new(new Vector3(0f, 0f, lotCenter), new Vector2((2f * lotHalfWidth) + 0.6f, lotLength + 0.6f), Palette.Kerb),
            new(new Vector3(0f, 0f, lotCenter), new Vector2(2f * lotHalfWidth, lotLength), Palette.Asphalt),
            // The aisle, a shade lighter, joining the lot to the top road.
            new(new Vector3(0f, 0f, (lotBottom - 5.5f + topRoad) / 2f), new Vector2(2f * plan.AisleHalfWidth, topRoad - lotBottom + 5.5f), Palette.AsphaltLight),
            // The entrance road the lanes come up through, from beyond the bottom of the view: a car
            // that gives up backs down it.
            new(new Vector3(0f, 0f, entranceZ), new Vector2(17f, entranceLength), Palette.Road),
            new(new Vector3(-2.5f, 0f, entranceZ), new Vector2(0.14f, entranceLength), new ColorRgba(1f, 1f, 1f, 0.5f)),
            new(new Vector3(2.5f, 0f, entranceZ), new Vector2(0.14f, entranceLength), new ColorRgba(1f, 1f, 1f, 0.5f)),
            new(new Vector3(-8.6f, 0f, entranceZ), new Vector2(0.25f, entranceLength), Palette.Kerb),
            new(new Vector3(8.6f, 0f, entranceZ), new Vector2(0.25f, entranceLength), Palette.Kerb),
        };
        for (var row = 0; row < plan.Rows; row += 2)
        {
            ground.Add(new GroundPatch(new Vector3(0f, 0f, plan.FirstRowZ + (row * plan.RowSpacing) + (plan.RowSpacing / 2f)), new Vector2(1.4f, 1.4f), ColorRgba.Clear)
            {
                Icon = Icon.ArrowUp,
                ContentColor = new ColorRgba(1f, 1f, 1f, 0.7f),
            });
        }

        var props = new List<PropSpec>
        {
            new(PropKind.Booth, new Vector3(-10.5f, 0f, plan.EntryZ + 2f), 90f),
            new(PropKind.Barrier, new Vector3(-8f, 0f, lotBottom - 1.2f)),
            new(PropKind.ParkingSign, new Vector3(10.3f, 0f, plan.EntryZ + 2.5f)),
            new(PropKind.Lamp, new Vector3(-lotHalfWidth + 0.6f, 0f, lotTop - 0.6f), 135f),
            new(PropKind.Lamp, new Vector3(lotHalfWidth - 0.6f, 0f, lotTop - 7.5f), 270f),
            new(PropKind.Lamp, new Vector3(-lotHalfWidth + 0.6f, 0f, lotBottom + 0.6f), 45f),
            new(PropKind.Lamp, new Vector3(lotHalfWidth - 0.6f, 0f, lotBottom + 0.6f), 315f),
        };
        for (var z = -26f; z <= 14f; z += 5f)
        {
            props.Add(new PropSpec(((int)z & 1) == 0 ? PropKind.Tree : PropKind.RoundTree, new Vector3(-15.5f, 0f, z), z * 7f, 1f + (MathF.Abs(z % 3f) * 0.08f)));
            props.Add(new PropSpec(((int)z & 1) == 0 ? PropKind.RoundTree : PropKind.Tree, new Vector3(15.5f, 0f, z + 2.5f), z * 11f, 1f + (MathF.Abs(z % 4f) * 0.06f)));
        }

        props.Add(new PropSpec(PropKind.Bush, new Vector3(-10.5f, 0f, -19f)));
        props.Add(new PropSpec(PropKind.Bush, new Vector3(10.5f, 0f, -17f), 60f));
        props.Add(new PropSpec(PropKind.Bush, new Vector3(10.5f, 0f, -24f), 120f));
        props.Add(new PropSpec(PropKind.Bush, new Vector3(-10.5f, 0f, -25f), 200f));

        return new AreaLayout
        {
            Name = "First area",
            Bays = bays,
            EntryPoints = entries,
            Exits = exits,
            Waypoints = waypoints,
            Links = links,
            // In the lot's top right corner, beside the taxi bay, facing the aisle.
            Gate = new GateSpec(new Vector3(lotHalfWidth - 2.1f, 0f, lotTop - 2.6f), 90f, 5000f),
            Ground = ground,
            Props = props,
            CameraPosition = new Vector3(0f, 49.6f, -33.8f),
            CameraLookAt = new Vector3(0f, 0f, -2.8f),
            CameraFieldOfView = 44f,
            AmountOfEach = 3,
            Cars = CarModels.Ordinary,
            Buses = [CarModels.Bus],
            Taxis = [CarModels.Taxi],
            Cops = [CarModels.Police],
            Ambulances = [CarModels.Ambulance],
        };
    }

    private static List<BaySpec> WithSlots(List<BaySpec> bays)
    {
        int IdOf(Side side, int row)
        {
            for (var i = 0; i < Chain.Length; i++)
            {
                if (Chain[i].Side == side && Chain[i].Row == row)
                {
                    return FirstSlotId + i;
                }
            }

            throw new InvalidOperationException($"bay {side} {row} is not in the chain");
        }

        var last = Chain[^1];
        for (var i = 0; i < bays.Count; i++)
        {
            var bay = bays[i];
            var step = Array.FindIndex(Chain, c => c.Side == bay.Side && c.Row == bay.Row);
            var (_, _, addLevel, next) = Chain[step];
            var reveals = new List<PurchaseRef>();
            foreach (var (side, row) in next)
            {
                reveals.Add(PurchaseRef.Slot(IdOf(side, row)));
            }

            if (bay.Side == last.Side && bay.Row == last.Row)
            {
                reveals.Add(PurchaseRef.Gate);
            }

            // The open bays and the first purchase show from the start; every other slot waits until the one before it in the chain is bought.
            var open = step < OpenBays;
            bays[i] = bay with
            {
                SlotId = IdOf(bay.Side, bay.Row),
                SlotPrice = open ? 0f : Prices.Slots[step - OpenBays],
                AddLevelOnPurchase = addLevel,
                HideOnAwake = step > OpenBays,
                Reveals = reveals,
            };
        }

        return bays;
    }

    /// <summary>The reserved bays: disabled and charging at the entrance, fuel and ambulance in the middle, taxi and a deep bus bay at the top.</summary>
    private static BaySpec Special(Side side, int row, BaySpec bay) => (side, row) switch
    {
        (Side.LEFT, 0) => bay with { ForDisabled = true },
        (Side.RIGHT, 0) => bay with { ForElectric = true },
        (Side.LEFT, 3) => bay with { ForGas = true },
        (Side.RIGHT, 3) => bay with { ForAmbulance = true },
        (Side.RIGHT, 5) => bay with { ForTaxi = true },
        (Side.LEFT, 5) => bay with
        {
            ForBus = true,
            Size = bay.Size with { Y = 9.2f },
            Center = bay.Center with { X = -(3f + 4.6f) },
            ParkTarget = bay.ParkTarget with { X = -7.6f },
        },
        _ => bay,
    };
}
