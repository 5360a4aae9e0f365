using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;

namespace Valet.Game.Content.Areas;

/// <summary>
/// Everything an area's scene is made of, as data: bays, entry points, exits, the navigation graph,
/// ground paint, props, the camera and which cars come. <see cref="ParkBuilder"/> turns it into objects.
/// </summary>
public sealed class AreaLayout
{
    public required string Name { get; init; }

    public required IReadOnlyList<BaySpec> Bays { get; init; }

    public required IReadOnlyList<EntryPointSpec> EntryPoints { get; init; }

    public required IReadOnlyList<Vector3> Exits { get; init; }

    /// <summary>Waypoints of the navigation graph; links refer to them by index.</summary>
    public required IReadOnlyList<Vector3> Waypoints { get; init; }

    public required IReadOnlyList<(int A, int B)> Links { get; init; }

    /// <summary>The area gate that the last purchase chain reveals; null in a park without one.</summary>
    public GateSpec? Gate { get; init; }

    public IReadOnlyList<GroundPatch> Ground { get; init; } = [];

    public IReadOnlyList<PropSpec> Props { get; init; } = [];

    public Vector3 CameraPosition { get; init; }

    public Vector3 CameraLookAt { get; init; }

    public float CameraFieldOfView { get; init; } = 40f;

    /// <summary>How the park is lit; daylight when not given.</summary>
    public AreaLighting Lighting { get; init; } = AreaLighting.Daylight;

    /// <summary>Copies the pool makes of every template at start.</summary>
    public int AmountOfEach { get; init; } = 3;

    /// <summary>The ordinary car models that arrive here.</summary>
    public IReadOnlyList<CarModel> Cars { get; init; } = [];

    public IReadOnlyList<CarModel> Buses { get; init; } = [];

    public IReadOnlyList<CarModel> Taxis { get; init; } = [];

    public IReadOnlyList<CarModel> Cops { get; init; } = [];

    public IReadOnlyList<CarModel> Ambulances { get; init; } = [];

    /// <summary>The templates that serve a vehicle type.</summary>
    public IReadOnlyList<CarModel> ModelsFor(VehicleType type) => type switch
    {
        VehicleType.bus => Buses,
        VehicleType.taxi => Taxis,
        VehicleType.cop => Cops,
        VehicleType.ambulance => Ambulances,
        _ => Cars,
    };
}
