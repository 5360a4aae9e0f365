/*
 * Checks each gameplay area's flat ground layout against the scene built from it. Both tests load
 * the area through Built, then ask TopPatch which ground patch lies uppermost at a sampled point.
 * The first test takes its points from camera rays across the view, the second from straight
 * stretches that cars drive. Failures are gathered in a list and asserted once at the end, so one
 * run reports the bad spots of a whole area together.
 */
using System.Globalization;
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Tests.State;
using Valet.Runtime.Navigation;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Game.Tests.Content;

/// <summary>
/// Every area is a place that goes on past the edges of the view: its ground covers all the view
/// shows (also in a window twice as wide), and every way a car leaves (backing out, driving to an
/// exit, giving up at the entrance) runs on a road, not over sand, grass or the void.
/// </summary>
public sealed class SceneryTests
{
    /// <summary>What a car may drive over: the surfaces of roads, lots and decks, and the paint on them.</summary>
    private static readonly ColorRgba[] Drivable =
    [
        Palette.Asphalt, Palette.AsphaltLight, Palette.AsphaltWarm, Palette.AsphaltCity, Palette.AsphaltBlue,
        Palette.Road, Palette.NightAsphalt, Palette.NightAsphaltLight, Palette.NightRoad,
        Palette.RoofDeck, Palette.RoofDeckLight, Palette.Slush, Palette.SlushLight, Palette.SafetyYellow, Palette.Crossing, Palette.Kerb, Palette.LineWhite, Palette.LineYellow,
    ];

    public static TheoryData<int> GameplayScenes() => SceneContentTests.GameplayScenes();

    /// <summary>
    /// Registers and loads one area's scene in a fresh game. The screen size is set before the
    /// load, so the scene starts with it. The caller owns the returned game and must dispose it.
    /// </summary>
    private static TestGame Built(int buildIndex, Vector2 screen)
    {
        var game = new TestGame();
        game.Runtime.Scenes.Add(buildIndex, GameScenes.GameplaySceneName(buildIndex), r => GameScenes.BuildGameplay(r, buildIndex));
        game.Runtime.Input.ScreenSize = screen;
        game.Load(buildIndex);
        return game;
    }

    /// <summary>The patch drawn on top at a ground point (later patches lie over earlier ones); null where there is none.</summary>
    private static GroundPatch? TopPatch(AreaLayout layout, Vector3 point)
    {
        GroundPatch? top = null;
        foreach (var patch in layout.Ground)
        {
            // Outlines and see-through patches don't count as ground, so a point covered only by
            // them is reported as bare.
            if (patch.OutlineWidth > 0f || patch.Color.A < 0.99f)
            {
                continue;
            }

            // Turning the offset back by the patch's yaw puts it on the patch's own axes, where a
            // plain half-size test works. For a 10 by 2 patch at the origin with yaw 90, the point
            // (0, 0, 4) becomes (-4, 0, 0) and lies inside, since 4 <= 5 and 0 <= 1.
            var local = Vector3.Transform(point - patch.Center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -patch.Yaw * (MathF.PI / 180f)));
            if (MathF.Abs(local.X) <= patch.Size.X / 2f && MathF.Abs(local.Z) <= patch.Size.Y / 2f)
            {
                // The loop goes on after a hit, because a later patch in the list covers this one.
                top = patch;
            }
        }

        return top;
    }

    /// <summary>
    /// Colours are compared exactly, so alpha is set to 1 first: TopPatch lets through patches from
    /// 0.99 up. No patch at all counts as not drivable.
    /// </summary>
    private static bool IsDrivable(GroundPatch? patch) => patch is not null && Array.IndexOf(Drivable, patch.Color with { A = 1f }) >= 0;

    private static string Named(ColorRgba color)
    {
        // Reads the palette by reflection so that a failure names the colour. GetValue(null) needs
        // the palette's public fields to be static; a colour that matches none falls back to its
        // own text.
        foreach (var field in typeof(Palette).GetFields())
        {
            if (field.GetValue(null) is ColorRgba known && known == color with { A = 1f })
            {
                return field.Name;
            }
        }

        return color.ToString();
    }

    private static string Show(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Z:0.0})");

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void The_ground_covers_everything_the_view_shows_also_in_a_window_twice_as_wide(int buildIndex)
    {
        var layout = AreaContent.LayoutFor(buildIndex);
        var bare = new List<string>();
        foreach (var screen in new[] { new Vector2(1080f, 1920f), new Vector2(2160f, 1920f) })
        {
            using var game = Built(buildIndex, screen);
            var camera = Camera.FindMain(game.Runtime)!;
            // Both ends are included, so the view's edges and corners are sampled: 25 by 41
            // points, 1025 for each screen size.
            for (var i = 0; i <= 24; i++)
            {
                for (var j = 0; j <= 40; j++)
                {
                    var ray = camera.ViewportPointToRay(new Vector2(i / 24f, j / 40f));
                    // The next step needs a ray that goes down: a level one would divide by zero,
                    // and a rising one would give a point behind the camera.
                    Assert.True(ray.Direction.Y < 0f, "the view reaches above the horizon");
                    // Solves for the distance at which the ray reaches height 0. From height 20
                    // with a downward part of -0.8 that is -20 / -0.8 = 25 units along the ray.
                    var point = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
                    if (TopPatch(layout, point) is null)
                    {
                        bare.Add($"{screen.X}x{screen.Y} {Show(point)}");
                    }
                }
            }
        }

        Assert.True(bare.Count == 0, $"{layout.Name}: no ground at {bare.Count} points, e.g. {string.Join(", ", bare.Take(6))}");
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Every_way_a_car_leaves_runs_on_a_road(int buildIndex)
    {
        var layout = AreaContent.LayoutFor(buildIndex);
        using var game = Built(buildIndex, new Vector2(1080f, 1920f));
        var graph = game.Runtime.Find<NavigationArea>()!.Graph;
        var exits = game.Runtime.Find<GameController>()!.exits;
        var offRoad = new List<string>();

        void Along(string what, Vector3 from, Vector3 to)
        {
            // Samples lie about half a unit apart: 3 units give 6 steps and 7 points. The minimum
            // of 1 keeps a zero-length stretch from dividing 0 by 0 below.
            var steps = Math.Max(1, (int)(Vector3.Distance(from, to) / 0.5f));
            for (var s = 0; s <= steps; s++)
            {
                var point = Vector3.Lerp(from, to, s / (float)steps) with { Y = 0f };
                var top = TopPatch(layout, point);
                if (!IsDrivable(top))
                {
                    offRoad.Add($"{what} at {Show(point)} over {(top is null ? "nothing" : Named(top.Color))}");
                    // One entry per stretch is enough; the remaining points would mostly repeat
                    // the same problem.
                    return;
                }
            }
        }

        // Inactive bays are included, so bays that are not yet shown at the start are checked too.
        var places = game.Runtime.FindAll<ParkingPlace>(includeInactive: true);
        var path = new List<Vector3>();
        foreach (var place in places)
        {
            var park = place.ParkPoint;
            var name = place.GameObject.Name;
            if (place.pathfindToExit)
            {
                // The path to an exit starts 3 units behind the bay, so this short reverse is
                // checked on its own and its end becomes the start of each path.
                var backedOut = park.Position - (3f * park.Forward);
                Along(name + " backing out", park.Position, backedOut);
                foreach (var exit in exits)
                {
                    graph.FindPath(backedOut, exit.Position, path);
                    // Starting from the backed-out point also checks the leg that leads to the
                    // path's first point.
                    var previous = backedOut;
                    foreach (var point in path)
                    {
                        Along(name + " to " + exit.GameObject.Name, previous, point);
                        previous = point;
                    }
                }
            }
            else
            {
                // Bays without pathfinding are left in one straight line backwards, so there is no
                // graph path to follow here.
                Along(name + " backing away", park.Position, park.Position - (20f * park.Forward));
            }
        }

        foreach (var entry in game.Runtime.FindAll<CarStandingPoint>(includeInactive: true))
        {
            // A car that gives up backs 20 units down its lane; one arriving drives up the same 10.
            var at = entry.Transform.Position;
            Along($"lane {entry.lineId} giving up", at, at - (20f * entry.Transform.Forward));
        }

        Assert.True(offRoad.Count == 0, $"{layout.Name}: " + string.Join("; ", offRoad));
    }
}
