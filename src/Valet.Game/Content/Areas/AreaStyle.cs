using Valet.Game.Content.Models;

namespace Valet.Game.Content.Areas;

/// <summary>How an area is shown and who visits: its name, the camera's pitch and lens, its light, and the car models that come.</summary>
public sealed record AreaStyle(string Name)
{
    /// <summary>Degrees below the horizon the camera looks.</summary>
    public float CameraPitch { get; init; } = 58f;

    public float CameraFieldOfView { get; init; } = 44f;

    /// <summary>Share of the screen kept free around the framed park.</summary>
    public float CameraMargin { get; init; } = 0.02f;

    public int AmountOfEach { get; init; } = 3;

    public AreaLighting Lighting { get; init; } = AreaLighting.Daylight;

    public IReadOnlyList<CarModel> Cars { get; init; } = CarModels.Ordinary;
}
