using System.Numerics;
using Valet.Game.Parking;
using Valet.Runtime.Platform;

namespace Valet.Game.Content.Models;

/// <summary>
/// A car template as data: its type and per-template values (fee, speed, slow-down distance), its
/// low-poly body, wheels and blinking lights, and its size for the tap box, highlight and badges.
/// The car faces +z with its wheels on the ground at y = 0.
/// </summary>
public sealed class CarModel
{
    public required string Name { get; init; }

    public VehicleType VehicleType { get; init; }

    public float ParkPrice { get; init; } = 50f;

    public float DefaultSpeed { get; init; } = 4f;

    public float DefaultSlowDownDistance { get; init; } = 4f;

    public float Length { get; init; } = 4.2f;

    public float Width { get; init; } = 1.9f;

    public float Height { get; init; } = 1.5f;

    /// <summary>The paint the model is built with (restored before each visit's paint).</summary>
    public ColorRgba Paint { get; init; } = ColorRgba.White;

    /// <summary>Whether each visit draws a random paint (service vehicles keep their livery).</summary>
    public bool RandomPaint { get; init; } = true;

    public required IReadOnlyList<CarPartSpec> Parts { get; init; }

    /// <summary>Emissive parts shown only while the horn blinks the lights.</summary>
    public required IReadOnlyList<CarPartSpec> Lights { get; init; }

    public float WheelDiameter { get; init; } = 0.72f;

    public float WheelWidth { get; init; } = 0.32f;

    /// <summary>Centre of the front-left wheel; the others mirror it (x) and sit at <see cref="RearWheelZ"/>.</summary>
    public Vector3 FrontWheel { get; init; } = new(0.86f, 0.36f, 1.35f);

    public float RearWheelZ { get; init; } = -1.35f;

    /// <summary>Height of the badge display above the car's origin.</summary>
    public float CanvasHeight => Height + 0.8f;
}
