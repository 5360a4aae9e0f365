/*
 * Builds the game's car models as plain data: lists of boxes and wedges plus sizes, prices, speeds
 * and wheel positions. The sedan, hatchback, taxi and police car share one parametric builder,
 * while the other cars have a builder each with hand-set offsets. Every builder gets two lamp sets
 * from LampsFor and puts the fixed one into Parts and the blinking one into Lights. The models are
 * created once, in the order the properties are written, when the class is initialised. Offsets
 * are part centres in the car's own frame, with +z forward and the ground at y = 0.
 */
using System.Numerics;
using Valet.Game.Parking;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Game.Content.Models;

/// <summary>The low-poly car models of the game: five ordinary cars and the bus, taxi, police car and ambulance.</summary>
public static class CarModels
{
    /// <summary>
    /// The initialiser runs once, so a property hands out the same instance on each read.
    /// CarModelTemplates relies on that: it uses the model as a dictionary key and CarModel
    /// compares by reference, so a property that built a new model per read would add a new
    /// template each time.
    /// </summary>
    public static CarModel Sedan { get; } = Saloon("Sedan", 4.3f, 1.9f, ColorRgba.FromHex("#E74C3C"), roofZ: -0.25f, roofLength: 2.1f);

    public static CarModel Hatchback { get; } = Saloon("Hatchback", 3.7f, 1.8f, ColorRgba.FromHex("#3498DB"), roofZ: -0.45f, roofLength: 2.0f, parkPrice: 45f);

    public static CarModel Suv { get; } = BuildSuv();

    public static CarModel Pickup { get; } = BuildPickup();

    public static CarModel Sports { get; } = BuildSports();

    public static CarModel Taxi { get; } = BuildTaxi();

    public static CarModel Police { get; } = BuildPolice();

    public static CarModel Bus { get; } = BuildBus();

    public static CarModel Ambulance { get; } = BuildAmbulance();

    /// <summary>
    /// Must stay below the five properties it lists: static initialisers run from top to bottom,
    /// and a model declared further down would still be null here. All five leave RandomPaint on,
    /// while the four service vehicles turn it off.
    /// </summary>
    public static IReadOnlyList<CarModel> Ordinary { get; } = [Sedan, Hatchback, Suv, Pickup, Sports];

    /// <summary>
    /// The paint flag marks bodywork that takes the paint of the visit. Glass, bumpers, lamps and
    /// markings leave it false, so they keep the colour given here whatever the car is painted.
    /// </summary>
    private static CarPartSpec Box(Vector3 offset, Vector3 size, ColorRgba color, bool paint = false) =>
        new(Primitive.Box, offset, size, color) { Paint = paint };

    /// <summary>
    /// Emissive and never painted, so the blink keeps its own colour on every car.
    /// </summary>
    private static CarPartSpec Glow(Vector3 offset, Vector3 size, ColorRgba color) =>
        new(Primitive.Box, offset, size, color) { Emissive = true };

    /// <summary>Head and tail lights, plus their brighter blink copies.</summary>
    private static (CarPartSpec[] Fixed, CarPartSpec[] Blink) LampsFor(float length, float width, float y)
    {
        // Centres the lamps just past the body's end so that they stand out from it. For a length
        // of 4.3 this gives 2.16; a lamp 0.06 deep then spans 2.13 to 2.19, against a body that
        // ends at 2.15. The tail lamps reuse the value negated, which needs a body centred on z =
        // 0.
        var front = (length / 2f) + 0.01f;
        var x = (width / 2f) - 0.35f;
        CarPartSpec[] fixedLamps =
        [
            Box(new Vector3(x, y, front), new Vector3(0.42f, 0.16f, 0.06f), Palette.Headlight),
            Box(new Vector3(-x, y, front), new Vector3(0.42f, 0.16f, 0.06f), Palette.Headlight),
            Box(new Vector3(x, y, -front), new Vector3(0.38f, 0.14f, 0.06f), Palette.TailLight),
            Box(new Vector3(-x, y, -front), new Vector3(0.38f, 0.14f, 0.06f), Palette.TailLight),
        ];
        // Each glow is larger than the lamp it belongs to and sits 0.03 further out, so it covers
        // the lamp completely when shown. At a length of 4.3 its outer face is at 2.24, against
        // 2.19 for the lamp.
        CarPartSpec[] blink =
        [
            Glow(new Vector3(x, y, front + 0.03f), new Vector3(0.56f, 0.26f, 0.1f), Palette.Flash),
            Glow(new Vector3(-x, y, front + 0.03f), new Vector3(0.56f, 0.26f, 0.1f), Palette.Flash),
            Glow(new Vector3(x, y, -front - 0.03f), new Vector3(0.5f, 0.22f, 0.1f), Palette.Flash),
            Glow(new Vector3(-x, y, -front - 0.03f), new Vector3(0.5f, 0.22f, 0.1f), Palette.Flash),
        ];
        return (fixedLamps, blink);
    }

    /// <summary>
    /// Derives the body, lamps, bumpers and wheels from length and width, and the cabin from roofZ
    /// and roofLength. Heights are fixed, so a caller can vary the plan of the car but not its
    /// profile. Extras are absolute offsets and do not follow the other arguments.
    /// </summary>
    private static CarModel Saloon(string name, float length, float width, ColorRgba paint, float roofZ, float roofLength, float parkPrice = 50f,
        bool randomPaint = true, VehicleType type = VehicleType.dynamicCar, IEnumerable<CarPartSpec>? extras = null)
    {
        var half = length / 2f;
        var (lamps, blink) = LampsFor(length, width, 0.7f);
        var roofWidth = width - 0.26f;
        // The glass box is 0.04 wider than the cabin, so it shows 0.02 on each side, and 0.3
        // shorter, which leaves painted pillars at the ends. Each wedge starts where the cabin
        // stops: for the sedan the cabin ends at z = 0.8 and the windscreen runs from 0.8 to 1.3.
        // The rear wedge is turned by 180 degrees to slope the other way. On the hatchback it ends
        // at -1.85, exactly the tail, so a longer roof would overhang.
        var parts = new List<CarPartSpec>
        {
            Box(new Vector3(0f, 0.62f, 0f), new Vector3(width, 0.6f, length), paint, paint: true),
            Box(new Vector3(0f, 1.2f, roofZ), new Vector3(roofWidth, 0.54f, roofLength), paint, paint: true),
            Box(new Vector3(0f, 1.16f, roofZ), new Vector3(roofWidth + 0.04f, 0.34f, roofLength - 0.3f), Palette.Glass),
            new(Primitive.Wedge, new Vector3(0f, 1.16f, roofZ + (roofLength / 2f) + 0.25f), new Vector3(roofWidth - 0.04f, 0.46f, 0.5f), Palette.Glass),
            new(Primitive.Wedge, new Vector3(0f, 1.16f, roofZ - (roofLength / 2f) - 0.2f), new Vector3(roofWidth - 0.04f, 0.46f, 0.4f), Palette.Glass) { Rotation = new Vector3(0f, 180f, 0f) },
            Box(new Vector3(0f, 0.42f, half + 0.04f), new Vector3(width + 0.04f, 0.24f, 0.14f), Palette.Bumper),
            Box(new Vector3(0f, 0.42f, -half - 0.04f), new Vector3(width + 0.04f, 0.24f, 0.14f), Palette.Bumper),
        };
        parts.AddRange(lamps);
        if (extras is not null)
        {
            parts.AddRange(extras);
        }

        // Axles sit 0.85 in from each end, so at a length of 3.7 they are at z = 1 and -1. The
        // wheel centre's 0.36 is half of CarModel's default diameter of 0.72, which is what rests
        // the wheels on the ground; change the two together.
        return new CarModel
        {
            Name = name,
            VehicleType = type,
            ParkPrice = parkPrice,
            Length = length,
            Width = width,
            Height = 1.5f,
            Paint = paint,
            RandomPaint = randomPaint,
            Parts = parts,
            Lights = blink,
            FrontWheel = new Vector3((width / 2f) - 0.1f, 0.36f, half - 0.85f),
            RearWheelZ = -half + 0.85f,
        };
    }

    private static CarModel BuildSuv()
    {
        const float length = 4.6f;
        const float width = 2.0f;
        var paint = ColorRgba.FromHex("#2ECC71");
        var (lamps, blink) = LampsFor(length, width, 0.85f);
        // The parts stack without gaps: the body ends at y = 1.18 where the cabin begins, and the
        // cabin ends at 1.82 under the roof piece, whose top at 1.9 is the model's Height. The
        // bumper offsets are written for a length of 4.6 and do not follow the constant.
        var parts = new List<CarPartSpec>
        {
            Box(new Vector3(0f, 0.78f, 0f), new Vector3(width, 0.8f, length), paint, paint: true),
            Box(new Vector3(0f, 1.5f, -0.3f), new Vector3(1.84f, 0.64f, 2.8f), paint, paint: true),
            Box(new Vector3(0f, 1.46f, -0.3f), new Vector3(1.88f, 0.4f, 2.5f), Palette.Glass),
            new(Primitive.Wedge, new Vector3(0f, 1.46f, 1.35f), new Vector3(1.8f, 0.56f, 0.5f), Palette.Glass),
            Box(new Vector3(0f, 1.86f, -0.3f), new Vector3(1.5f, 0.08f, 2.2f), Palette.Bumper),
            Box(new Vector3(0f, 0.5f, 2.34f), new Vector3(2.04f, 0.3f, 0.16f), Palette.Bumper),
            Box(new Vector3(0f, 0.5f, -2.34f), new Vector3(2.04f, 0.3f, 0.16f), Palette.Bumper),
        };
        parts.AddRange(lamps);
        // VehicleType is left unset here, as for the pickup and the sports car, so these three
        // take the enum's zero value. Larger wheels need a higher centre: 0.43 is half of 0.86.
        return new CarModel
        {
            Name = "Suv",
            ParkPrice = 55f,
            Length = length,
            Width = width,
            Height = 1.9f,
            Paint = paint,
            Parts = parts,
            Lights = blink,
            WheelDiameter = 0.86f,
            WheelWidth = 0.36f,
            FrontWheel = new Vector3(0.9f, 0.43f, 1.45f),
            RearWheelZ = -1.45f,
        };
    }

    private static CarModel BuildPickup()
    {
        const float length = 5.0f;
        const float width = 2.0f;
        var paint = ColorRgba.FromHex("#9B59B6");
        var (lamps, blink) = LampsFor(length, width, 0.8f);
        // The load bed is a floor, two side walls and a tailgate standing on the body. The walls
        // run from z = -2.45 to -0.25, where the cabin's back is, and the tailgate closes the end
        // flush with the tail at -2.5. Moving the cabin means resizing the walls as well.
        var parts = new List<CarPartSpec>
        {
            Box(new Vector3(0f, 0.72f, 0f), new Vector3(width, 0.66f, length), paint, paint: true),
            Box(new Vector3(0f, 1.36f, 0.55f), new Vector3(1.86f, 0.64f, 1.6f), paint, paint: true),
            Box(new Vector3(0f, 1.34f, 0.55f), new Vector3(1.9f, 0.38f, 1.3f), Palette.Glass),
            new(Primitive.Wedge, new Vector3(0f, 1.34f, 1.55f), new Vector3(1.8f, 0.5f, 0.42f), Palette.Glass),
            Box(new Vector3(0f, 1.07f, -1.35f), new Vector3(1.7f, 0.06f, 2.1f), Palette.Bumper),
            Box(new Vector3(0.93f, 1.2f, -1.35f), new Vector3(0.12f, 0.3f, 2.2f), paint, paint: true),
            Box(new Vector3(-0.93f, 1.2f, -1.35f), new Vector3(0.12f, 0.3f, 2.2f), paint, paint: true),
            Box(new Vector3(0f, 1.2f, -2.44f), new Vector3(1.98f, 0.3f, 0.12f), paint, paint: true),
            Box(new Vector3(0f, 0.48f, 2.54f), new Vector3(2.04f, 0.3f, 0.14f), Palette.Bumper),
        };
        parts.AddRange(lamps);
        return new CarModel
        {
            Name = "Pickup",
            ParkPrice = 60f,
            Length = length,
            Width = width,
            Height = 1.7f,
            Paint = paint,
            Parts = parts,
            Lights = blink,
            WheelDiameter = 0.84f,
            WheelWidth = 0.36f,
            FrontWheel = new Vector3(0.9f, 0.42f, 1.6f),
            RearWheelZ = -1.6f,
        };
    }

    private static CarModel BuildSports()
    {
        const float length = 4.3f;
        const float width = 1.98f;
        var paint = ColorRgba.FromHex("#F39C12");
        var (lamps, blink) = LampsFor(length, width, 0.55f);
        // The bonnet wedge is created directly, not through Box, so it has to set Paint itself;
        // without that it would stay orange on a repainted car. The rear wing rests on two struts
        // that reach from the body's top at y = 0.72 up into the wing.
        var parts = new List<CarPartSpec>
        {
            Box(new Vector3(0f, 0.5f, 0f), new Vector3(width, 0.44f, length), paint, paint: true),
            new(Primitive.Wedge, new Vector3(0f, 0.88f, 0.95f), new Vector3(1.6f, 0.32f, 1.3f), paint) { Paint = true },
            Box(new Vector3(0f, 0.92f, -0.45f), new Vector3(1.5f, 0.4f, 1.5f), Palette.Glass),
            Box(new Vector3(0f, 1.13f, -0.5f), new Vector3(1.4f, 0.06f, 1.1f), paint, paint: true),
            Box(new Vector3(0f, 0.98f, -2.0f), new Vector3(1.9f, 0.06f, 0.32f), Palette.Bumper),
            Box(new Vector3(0.7f, 0.84f, -2.0f), new Vector3(0.08f, 0.26f, 0.14f), Palette.Bumper),
            Box(new Vector3(-0.7f, 0.84f, -2.0f), new Vector3(0.08f, 0.26f, 0.14f), Palette.Bumper),
        };
        parts.AddRange(lamps);
        return new CarModel
        {
            Name = "Sports",
            ParkPrice = 65f,
            DefaultSpeed = 5f,
            Length = length,
            Width = width,
            Height = 1.2f,
            Paint = paint,
            Parts = parts,
            Lights = blink,
            WheelDiameter = 0.68f,
            WheelWidth = 0.36f,
            FrontWheel = new Vector3(0.92f, 0.34f, 1.35f),
            RearWheelZ = -1.3f,
        };
    }

    private static CarModel BuildTaxi()
    {
        // The sign's lower edge is at y = 1.43, slightly sunk into the roof that ends at 1.47, so
        // no gap shows. The band is 1.93 wide to stand out from a body of 1.9; a wider body would
        // swallow it.
        CarPartSpec[] extras =
        [
            Box(new Vector3(0f, 1.55f, -0.25f), new Vector3(0.72f, 0.24f, 0.34f), Palette.LineWhite),
            Box(new Vector3(0f, 0.74f, 0f), new Vector3(1.93f, 0.12f, 2.8f), Palette.Bumper),
        ];
        var model = Saloon("Taxi", 4.3f, 1.9f, Palette.TaxiYellow, roofZ: -0.25f, roofLength: 2.1f, parkPrice: 50f, randomPaint: false,
            type: VehicleType.taxi, extras: extras);
        return model;
    }

    private static CarModel BuildPolice()
    {
        // The two beacon halves are 0.6 wide and centred at x = 0.3 and -0.3, so they meet in the
        // middle as one bar of 1.2.
        CarPartSpec[] extras =
        [
            Box(new Vector3(0f, 0.72f, 0f), new Vector3(1.93f, 0.3f, 2.2f), Palette.PoliceBlue),
            Box(new Vector3(0.3f, 1.55f, -0.25f), new Vector3(0.6f, 0.18f, 0.3f), Palette.TailLight),
            Box(new Vector3(-0.3f, 1.55f, -0.25f), new Vector3(0.6f, 0.18f, 0.3f), Palette.SirenBlue),
        ];
        return Saloon("Police", 4.4f, 1.9f, Palette.PoliceWhite, roofZ: -0.25f, roofLength: 2.1f, randomPaint: false, type: VehicleType.cop, extras: extras);
    }

    private static CarModel BuildBus()
    {
        const float length = 8.4f;
        const float width = 2.5f;
        var paint = Palette.BusOrange;
        var (lamps, blink) = LampsFor(length, width, 0.8f);
        // Windows are thin shells around the solid body: the side glass is 0.04 wider than it, and
        // the windscreen is centred on the front face at z = 4.2, so half of its 0.06 depth shows.
        var parts = new List<CarPartSpec>
        {
            Box(new Vector3(0f, 1.62f, 0f), new Vector3(width, 2.6f, length), paint, paint: true),
            Box(new Vector3(0f, 2.05f, -0.2f), new Vector3(width + 0.04f, 0.8f, 7.4f), Palette.Glass),
            Box(new Vector3(0f, 2.0f, 4.2f), new Vector3(2.3f, 1.2f, 0.06f), Palette.Glass),
            Box(new Vector3(0f, 2.96f, 0f), new Vector3(2.2f, 0.12f, 7.8f), Palette.LineWhite),
            Box(new Vector3(0f, 2.3f, -2.4f), new Vector3(1.2f, 0.5f, 1.2f), Palette.Kerb),
            Box(new Vector3(0f, 0.55f, 4.24f), new Vector3(2.54f, 0.32f, 0.14f), Palette.Bumper),
            Box(new Vector3(0f, 0.55f, -4.24f), new Vector3(2.54f, 0.32f, 0.14f), Palette.Bumper),
        };
        parts.AddRange(lamps);
        return new CarModel
        {
            Name = "Bus",
            VehicleType = VehicleType.bus,
            ParkPrice = 80f,
            DefaultSpeed = 3.5f,
            Length = length,
            Width = width,
            Height = 3.0f,
            Paint = paint,
            RandomPaint = false,
            Parts = parts,
            Lights = blink,
            WheelDiameter = 1.0f,
            WheelWidth = 0.4f,
            FrontWheel = new Vector3(1.08f, 0.5f, 2.9f),
            RearWheelZ = -2.8f,
        };
    }

    private static CarModel BuildAmbulance()
    {
        const float length = 5.4f;
        const float width = 2.1f;
        var paint = Palette.AmbulanceWhite;
        var (lamps, blink) = LampsFor(length, width, 0.8f);
        // The rear box and the lower cab overlap between z = 1.3 and 1.6, so the joint stays
        // closed, and together they span the full 5.4. The roof cross is two boxes at one offset
        // with x and z sizes swapped, rising 0.03 above the roof at 2.3.
        var parts = new List<CarPartSpec>
        {
            Box(new Vector3(0f, 1.3f, -0.55f), new Vector3(width, 2.0f, 4.3f), paint, paint: true),
            Box(new Vector3(0f, 0.8f, 2.0f), new Vector3(width, 1.0f, 1.4f), paint, paint: true),
            new(Primitive.Wedge, new Vector3(0f, 1.55f, 1.62f), new Vector3(1.9f, 0.5f, 0.6f), Palette.Glass),
            Box(new Vector3(0f, 1.1f, -0.55f), new Vector3(width + 0.03f, 0.28f, 4.3f), Palette.AmbulanceRed),
            Box(new Vector3(0f, 2.31f, -0.9f), new Vector3(0.5f, 0.04f, 1.6f), Palette.AmbulanceRed),
            Box(new Vector3(0f, 2.31f, -0.9f), new Vector3(1.6f, 0.04f, 0.5f), Palette.AmbulanceRed),
            Box(new Vector3(0.35f, 2.38f, 1.25f), new Vector3(0.6f, 0.18f, 0.3f), Palette.TailLight),
            Box(new Vector3(-0.35f, 2.38f, 1.25f), new Vector3(0.6f, 0.18f, 0.3f), Palette.SirenBlue),
            Box(new Vector3(0f, 0.48f, 2.72f), new Vector3(2.14f, 0.3f, 0.14f), Palette.Bumper),
        };
        parts.AddRange(lamps);
        return new CarModel
        {
            Name = "Ambulance",
            VehicleType = VehicleType.ambulance,
            ParkPrice = 60f,
            Length = length,
            Width = width,
            Height = 2.4f,
            Paint = paint,
            RandomPaint = false,
            Parts = parts,
            Lights = blink,
            WheelDiameter = 0.84f,
            WheelWidth = 0.36f,
            FrontWheel = new Vector3(0.94f, 0.42f, 1.75f),
            RearWheelZ = -1.75f,
        };
    }
}
