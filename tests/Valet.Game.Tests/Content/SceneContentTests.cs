/*
 * Checks the built content of each gameplay scene against what play needs: driving paths, lanes,
 * vehicle templates, screen placement and lighting. Each test gets its own game from Built, which
 * registers the scene and loads it, and then collects components with All, hidden ones included,
 * so that content bought later is held to the same rules as content on show at the start. The
 * layout data from AreaContent serves as the expected value for the gate and the lighting.
 */
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Tests.State;
using Valet.Runtime.Input;
using Valet.Runtime.Navigation;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Game.Tests.Content;

public sealed class SceneContentTests
{
    /// <summary>
    /// Yields each build index from first to last, both included, so a scene added inside that
    /// range is tested without a change here.
    /// </summary>
    public static TheoryData<int> GameplayScenes()
    {
        var data = new TheoryData<int>();
        for (var index = GameScenes.FirstGameplayBuildIndex; index <= GameScenes.LastGameplayBuildIndex; index++)
        {
            data.Add(index);
        }

        return data;
    }

    /// <summary>
    /// The scene has to be registered under its build index before Load can ask for it. The caller
    /// owns the returned game and disposes it.
    /// </summary>
    private static TestGame Built(int buildIndex)
    {
        var game = new TestGame();
        game.Runtime.Scenes.Add(buildIndex, GameScenes.GameplaySceneName(buildIndex), r => GameScenes.BuildGameplay(r, buildIndex));
        game.Load(buildIndex);
        return game;
    }

    private static List<T> All<T>(TestGame game)
        where T : class
    {
        var found = new List<T>();
        game.Runtime.FindAll(found, includeInactive: true);
        return found;
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Every_bay_that_path_finds_has_an_exit_and_the_graph_reaches_every_entry_point_bay_and_exit(int buildIndex)
    {
        using var game = Built(buildIndex);
        var graph = game.Runtime.Find<NavigationArea>()!.Graph;
        var exits = game.Runtime.Find<GameController>()!.exits;
        var places = All<ParkingPlace>(game);
        var entries = All<CarStandingPoint>(game);
        Assert.NotEmpty(entries);
        // At least four bays must be free of any vehicle restriction, so that ordinary cars have
        // somewhere to park.
        Assert.True(places.Count(p => !p.ForBus && !p.ForTaxi && !p.ForAmbulance && !p.ForDisabled && !p.ForElectric && !p.ForGas) >= 4);

        // Being reachable is not enough: the waypoint nearest to the target must also lie within
        // half a unit of it, so a graph that passes two units from a bay fails.
        void Reaches(Vector3 from, Vector3 to)
        {
            Assert.True(graph.CanReach(from, to), $"no path from {from} to {to}");
            Assert.True(Vector3.Distance(graph.Waypoints[graph.NearestWaypoint(to)], to) < 0.5f, $"no waypoint at {to}");
        }

        foreach (var place in places)
        {
            // A scene may have no exits only if none of its bays asks for a path to one.
            if (place.pathfindToExit)
            {
                Assert.NotEmpty(exits);
            }

            foreach (var entry in entries)
            {
                Reaches(entry.Transform.Position, place.ParkPoint.Position);
            }

            foreach (var exit in exits)
            {
                // Starts three units behind the parking point, where a car stands after backing
                // out. A point at (10, 0, 5) facing (1, 0, 0) gives (7, 0, 5).
                Reaches(place.ParkPoint.Position - (3f * place.ParkPoint.Forward), exit.Position);
            }
        }

        foreach (var entry in entries)
        {
            // Reaches measures the waypoint distance at the target only, so the entry points, used
            // there as starts, are measured here.
            Assert.True(Vector3.Distance(graph.Waypoints[graph.NearestWaypoint(entry.Transform.Position)], entry.Transform.Position) < 0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Lane_numbers_are_unique_one_entry_point_is_free_and_the_others_are_reached_by_a_chain(int buildIndex)
    {
        using var game = Built(buildIndex);
        var entries = All<CarStandingPoint>(game);
        Assert.Equal(entries.Count, entries.Select(e => e.lineId).Distinct().Count());
        Assert.Contains(entries, e => e.price == 0f && !e.hideOnAwake);
        Assert.True(entries.Count >= 2);
        // Gathers what the lanes' own chains reveal; a hidden lane that only a slot reveals would
        // fail the next check.
        var chained = entries.SelectMany(e => e.chainedSlots ?? []).ToHashSet();
        Assert.All(entries.Where(e => e.hideOnAwake), e => Assert.Contains(e.GameObject, chained));
        // Prices must be multiples of ten: 150 leaves 0 and passes, 155 leaves 5 and fails.
        Assert.All(entries.Where(e => e.price > 0f), e => Assert.Equal(0f, e.price % 10f));
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Every_vehicle_type_a_bay_can_call_for_has_a_template_and_vip_capable_cars_have_nine_paints(int buildIndex)
    {
        using var game = Built(buildIndex);
        // Read after the scene is built, as the instance belongs to the loaded scene's content.
        var pool = CarPool.instance!;
        var places = All<ParkingPlace>(game);
        Assert.NotEmpty(pool.cars);
        // Reads as "if a bay wants a bus, there is a bus": a scene without bus bays passes with an
        // empty list. Police cars, by contrast, are required in every scene.
        Assert.True(!places.Any(p => p.ForBus) || pool.busses.Count > 0);
        Assert.True(!places.Any(p => p.ForTaxi) || pool.taxis.Count > 0);
        Assert.True(!places.Any(p => p.ForAmbulance) || pool.ambulances.Count > 0);
        Assert.NotEmpty(pool.cops);

        foreach (var car in pool.pool)
        {
            Assert.Equal(VehicleType.dynamicCar, car.vehicleType);
            Assert.NotEmpty(car.randomizedMaterials);
            Assert.All(car.randomizedMaterials, paint => Assert.True(paint.VIPMaterials.Count >= RandomizeMaterial.VipPaintCount));
        }

        AssertTemplates(pool.busPool, VehicleType.bus);
        AssertTemplates(pool.taxiPool, VehicleType.taxi);
        AssertTemplates(pool.copPool, VehicleType.cop);
        AssertTemplates(pool.ambulancePool, VehicleType.ambulance);
    }

    /// <summary>
    /// An empty list passes, which suits scenes that have no use for a type. Each car present must
    /// carry the parts, the collider and the path agent named here, and a positive price and speed.
    /// </summary>
    private static void AssertTemplates(List<CarController> cars, VehicleType type)
    {
        foreach (var car in cars)
        {
            Assert.Equal(type, car.vehicleType);
            Assert.NotNull(car.carCanvas);
            Assert.NotNull(car.highlight);
            Assert.NotEmpty(car.carlights);
            Assert.NotNull(car.frontLeft);
            Assert.NotNull(car.rearRight);
            Assert.NotNull(car.GameObject.GetComponent<BoxCollider>());
            Assert.NotNull(car.GameObject.GetComponent<PathAgent>());
            Assert.True(car.parkPrice > 0f && car.defaultSpeed > 0f);
        }
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Bays_and_entry_points_are_on_screen_below_the_hud_and_cars_backing_out_without_a_path_leave_the_view(int buildIndex)
    {
        using var game = Built(buildIndex);
        var camera = Camera.FindMain(game.Runtime)!;
        var screen = game.Runtime.Input.ScreenSize;

        // Works in pixels, so the 0.12 band scales with the screen: at a height of 1920 a point
        // must lie above 230.4.
        void OnScreen(Vector3 point)
        {
            var p = camera.WorldToScreen(point);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < screen.X && p.Y > 0.12f * screen.Y && p.Y < screen.Y, $"{point} is drawn at {p}");
        }

        foreach (var place in All<ParkingPlace>(game))
        {
            OnScreen(place.Transform.Position);
            if (!place.pathfindToExit)
            {
                // Follows the car 20 units straight back. Being outside on one axis is enough, so
                // (1.2, 0.5) passes while (0.5, 0.5) is still in view and fails.
                var end = camera.WorldToViewport(place.ParkPoint.Position - (20f * place.ParkPoint.Forward));
                Assert.False(end.X is > 0f and < 1f && end.Y is > 0f and < 1f, "a car backing out without a path stays in view");
            }
        }

        foreach (var entry in All<CarStandingPoint>(game))
        {
            OnScreen(entry.Transform.Position);
        }
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void The_whole_of_every_bay_waiting_pad_and_the_gate_lies_between_the_top_and_bottom_hud_on_a_portrait_screen(int buildIndex)
    {
        using var game = Built(buildIndex);
        var camera = Camera.FindMain(game.Runtime)!;
        var layout = AreaContent.LayoutFor(buildIndex);
        // The limits below hold for a 9 to 16 screen; another aspect would change the horizontal
        // positions and make them meaningless.
        Assert.Equal(9f / 16f, camera.Aspect, 3);

        void Inside(Vector3 point, string what)
        {
            var v = camera.WorldToViewport(point);
            Assert.True(v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0.10f and < 0.88f, $"{what} at {point} is drawn at {v}");
        }

        foreach (var place in All<ParkingPlace>(game))
        {
            // The bay's painted rectangle: its depth lies along x.
            var paint = place.GameObject.GetComponentsInChildren<GroundSprite>(includeInactive: true).First(g => g.GameObject.Name == "Lines");
            // The sprite is flat on the ground, so its second size component runs along z.
            var half = new Vector3(paint.Size.X / 2f, 0f, paint.Size.Y / 2f);
            var center = place.Transform.Position;
            // Flipping the sign of x gives the other diagonal. With a half size of (2, 0, 1) the
            // offsets are (-2, -1), (2, 1), (-2, 1) and (2, -1) in x and z.
            foreach (var corner in new[] { center - half, center + half, center + (half with { X = -half.X }), center - (half with { X = -half.X }) })
            {
                Inside(corner, $"bay {place.side} {place.placeId + 1}");
            }
        }

        foreach (var entry in All<CarStandingPoint>(game))
        {
            // The lane's collider gives the extent of its waiting pad; two opposite corners are
            // tested, taken around the object's position along the world axes.
            var collider = entry.GameObject.GetComponent<BoxCollider>()!;
            var half = collider.Size / 2f;
            Inside(entry.Transform.Position + new Vector3(-half.X, 0f, -half.Z), $"lane {entry.lineId}");
            Inside(entry.Transform.Position + new Vector3(half.X, 0f, half.Z), $"lane {entry.lineId}");
        }

        // The gate is optional in a layout, and it is tested by its position alone, not by its
        // extent.
        if (layout.Gate is { } gate)
        {
            Inside(gate.Position, "the gate");
        }
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void The_scene_is_lit_as_its_area_asks_and_only_the_night_city_is_dark(int buildIndex)
    {
        using var game = Built(buildIndex);
        var layout = AreaContent.LayoutFor(buildIndex);
        var lighting = Assert.Single(All<SceneLighting>(game));
        Assert.Equal(layout.Lighting.LightColor, lighting.LightColor);
        Assert.Equal(layout.Lighting.AmbientColor, lighting.AmbientColor);
        Assert.Equal(layout.Lighting.BackgroundColor, lighting.BackgroundColor);

        // Plain average of the three channels, without alpha: (0.1, 0.1, 0.25) gives 0.15.
        static float Brightness(ColorRgba c) => (c.R + c.G + c.B) / 3f;
        // Dark needs both an ambient light below the daylight preset and a background under 0.2,
        // so a dim sky over daylight ambient does not count.
        var dark = Brightness(lighting.AmbientColor) < Brightness(AreaLighting.Daylight.AmbientColor) && Brightness(lighting.BackgroundColor) < 0.2f;
        // Compares both ways: the night area must be dark, and any other area that turns dark
        // fails too. Renaming that layout breaks this check.
        Assert.Equal(layout.Name == "Night city", dark);
    }
}
