using System.Numerics;
using Valet.Game.Parking;

namespace Valet.Game.Content.Areas;

/// <summary>
/// The shape most areas share: entry lanes at the bottom (cars arrive along +z), one aisle up the
/// middle with bays on its left and right, rows numbered from 0 at the bottom, and a road across the
/// top that leads to the exits. Builds the bays, the navigation graph and the ground paint of such a park.
/// </summary>
public sealed class AisleParkPlan
{
    public int Rows { get; init; } = 6;

    /// <summary>z of row 0 and the distance between rows.</summary>
    public float FirstRowZ { get; init; } = -2f;

    public float RowSpacing { get; init; } = 3.2f;

    /// <summary>Half the aisle's width: bays start this far from its centre line.</summary>
    public float AisleHalfWidth { get; init; } = 3f;

    public float BayDepth { get; init; } = 5.6f;

    /// <summary>Lane x positions of the entry points, in lane order (lane 1 first).</summary>
    public IReadOnlyList<float> LaneX { get; init; } = [0f, -5f, 5f];

    public IReadOnlyList<float> LanePrices { get; init; } = [0f, 300f, 900f];

    public float EntryZ { get; init; } = -14f;

    /// <summary>Bays that are more than plain: (side, row) → how that bay differs from a plain one.</summary>
    public Func<Side, int, BaySpec, BaySpec>? Customise { get; init; }

    public float TopRoadZ => FirstRowZ + (RowSpacing * (Rows - 1)) + 6.5f;

    public float ExitX { get; init; } = 30f;

    public List<BaySpec> BuildBays()
    {
        var bays = new List<BaySpec>();
        foreach (var side in new[] { Side.LEFT, Side.RIGHT })
        {
            var sign = side == Side.LEFT ? -1f : 1f;
            for (var row = 0; row < Rows; row++)
            {
                var z = FirstRowZ + (row * RowSpacing);
                var centerX = sign * (AisleHalfWidth + (BayDepth / 2f));
                var bay = new BaySpec(side, row, new Vector3(sign * (AisleHalfWidth + (BayDepth / 2f) - 0.2f), 0f, z), side == Side.LEFT ? 270f : 90f,
                    new Vector2(RowSpacing, BayDepth))
                {
                    Center = new Vector3(centerX, 0f, z),
                    Mouth = new Vector3(sign * (AisleHalfWidth - 0.8f), 0f, z),
                };
                bays.Add(Customise is null ? bay : Customise(side, row, bay));
            }
        }

        return bays;
    }

    public List<EntryPointSpec> BuildEntryPoints()
    {
        var points = new List<EntryPointSpec>();
        for (var i = 0; i < LaneX.Count; i++)
        {
            var lane = i + 1;
            points.Add(new EntryPointSpec(lane, new Vector3(LaneX[i], 0f, EntryZ), i < LanePrices.Count ? LanePrices[i] : 0f)
            {
                HideOnAwake = i > 0,
                Reveals = i + 1 < LaneX.Count ? [PurchaseRef.Lane(lane + 1)] : [],
                Merge = new Vector3(LaneX[i], 0f, EntryZ + 4.5f),
            });
        }

        return points;
    }

    /// <summary>Entry → lane merge → aisle foot → aisle rows → top road → exits; each bay hangs off its row by its mouth.</summary>
    public void BuildGraph(List<BaySpec> bays, List<EntryPointSpec> entries, List<Vector3> exits, List<Vector3> waypoints, List<(int, int)> links)
    {
        int Add(Vector3 point)
        {
            waypoints.Add(point);
            return waypoints.Count - 1;
        }

        var foot = Add(new Vector3(0f, 0f, FirstRowZ - 4.5f));
        foreach (var entry in entries)
        {
            var at = Add(entry.Position);
            var merge = Add(entry.Merge);
            links.Add((at, merge));
            links.Add((merge, foot));
        }

        var previous = foot;
        var rowPoints = new int[Rows];
        for (var row = 0; row < Rows; row++)
        {
            rowPoints[row] = Add(new Vector3(0f, 0f, FirstRowZ + (row * RowSpacing)));
            links.Add((previous, rowPoints[row]));
            previous = rowPoints[row];
        }

        var top = Add(new Vector3(0f, 0f, TopRoadZ));
        links.Add((previous, top));
        foreach (var exit in exits)
        {
            var exitPoint = Add(exit);
            links.Add((top, exitPoint));
        }

        foreach (var bay in bays)
        {
            var mouth = Add(bay.Mouth);
            var target = Add(bay.ParkTarget);
            links.Add((rowPoints[Math.Clamp(bay.Row, 0, Rows - 1)], mouth));
            links.Add((mouth, target));
        }
    }

    public List<Vector3> BuildExits() => [new Vector3(-ExitX, 0f, TopRoadZ), new Vector3(ExitX, 0f, TopRoadZ)];
}
