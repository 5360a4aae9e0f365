/*
 * Assembles a complete car object from a model description, either directly or through a template
 * that runs the same build on demand. The root carries what belongs to the car's real position:
 * tap box, path agent, badge canvas and controller. A body child carries the drawn parts, wheels,
 * lights and highlight, so it can be shifted on its own. The controller is added last because it
 * is handed the wheels, lights, highlight and canvas made before it. Cars start with the agent
 * switched off and with lights and highlight hidden.
 */
using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Navigation;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>Turns a <see cref="CarModel"/> into a car template: model, wheels, lights, highlight, tap box, agent and badge display.</summary>
public static class CarFactory
{
    /// <summary>
    /// Tags the parts that take the car's paint; other parts get an empty name.
    /// </summary>
    public const string PaintPartName = "paint";

    /// <summary>
    /// Nothing is built here: the lambda keeps the model and calls Build when the template is run
    /// with a runtime.
    /// </summary>
    public static Template TemplateFor(CarModel model) => new("Car " + model.Name, runtime => Build(runtime, model));

    /// <summary>Name of the child that carries everything drawn of the car.</summary>
    public const string BodyName = "Body";

    public static GameObject Build(SceneRuntime runtime, CarModel model)
    {
        var root = runtime.CreateObject("Car " + model.Name);
        // What is drawn hangs under one body object: it may be nudged aside from where the car
        // really is (keeping to its side of a lane, a wobble) without moving the car itself.
        var body = runtime.CreateObject(BodyName, root.Transform);
        var renderer = body.AddComponent(new ModelRenderer { BlobShadow = model.Width * 1.9f });
        // Stays -1 until a painted part is met, which tells "none yet" apart from a painted part
        // at index 0.
        var paintIndex = -1;
        foreach (var spec in model.Parts)
        {
            var part = renderer.AddPart(spec.Shape, spec.Offset, spec.Size, spec.Color, spec.Paint ? PaintPartName : "");
            part.Rotation = spec.Rotation;
            part.Emissive = spec.Emissive;
            if (spec.Paint && paintIndex < 0)
            {
                // The part was just appended, so its index is the count less one. Only the first
                // painted part is recorded; later ones keep the tag but not the index.
                paintIndex = renderer.Parts.Count - 1;
            }
        }

        // With no painted part the -1 becomes 0, keeping the index non-negative. The spread copies
        // the palette's paints, so each car has its own collection and cannot alter the shared
        // array.
        body.AddComponent(new RandomizeMaterial
        {
            randomEnabled = model.RandomPaint,
            materialIndex = Math.Max(0, paintIndex),
            VIPMaterials = [.. Palette.VipPaints],
        });
        // Larger than the car to make tapping easier: 0.6 extra width is 0.3 on each side, so a
        // 2.0 wide car gets a 2.6 wide box. Being on the root, it stays put when the body is
        // nudged.
        root.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, model.Height / 2f, 0f),
            Size = new Vector3(model.Width + 0.6f, model.Height + 0.4f, model.Length + 0.6f),
        });
        var agent = root.AddComponent(new PathAgent
        {
            MaxSpeed = model.DefaultSpeed,
            SlowDownDistance = model.DefaultSlowDownDistance,
            TurnSpeedDegrees = 240f,
            CanMove = false,
        });
        // The agent is held twice, by CanMove and by Enabled, so both must be turned on before it
        // can drive the car.
        agent.Enabled = false;
        body.AddComponent<RefusalShake>();
        root.AddComponent(new LaneKeeper { body = body.Transform, agent = agent, halfSize = new Vector2(model.Width / 2f, model.Length / 2f) });

        // Order is front left, front right, rear left, rear right; the positions, names, rim side
        // and controller assignments below all rely on it.
        var wheels = new Transform[4];
        // One wheel position describes all four: X is mirrored for the left side, and the rear
        // pair reuses X and Y with its own Z.
        var front = model.FrontWheel;
        Vector3[] wheelPositions =
        [
            new(-front.X, front.Y, front.Z),
            new(front.X, front.Y, front.Z),
            new(-front.X, front.Y, model.RearWheelZ),
            new(front.X, front.Y, model.RearWheelZ),
        ];
        string[] wheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        for (var i = 0; i < 4; i++)
        {
            var wheel = runtime.CreateObject(wheelNames[i], body.Transform);
            wheel.Transform.LocalPosition = wheelPositions[i];
            var wheelModel = wheel.AddComponent(new ModelRenderer());
            var d = model.WheelDiameter;
            // The cylinder stands along Y by default, so its Y size is the tyre's width and the 90
            // degree roll lays the axle across the car.
            wheelModel.AddPart(Primitive.Cylinder, Vector3.Zero, new Vector3(d, model.WheelWidth, d), Palette.Tyre).Rotation = new Vector3(0f, 0f, 90f);
            // Even indexes are left wheels, so -1 puts the rim and bar on the outward face.
            var side = i % 2 == 0 ? -1f : 1f;
            wheelModel.AddPart(Primitive.Cylinder, new Vector3(side * (model.WheelWidth / 2f), 0f, 0f), new Vector3(d * 0.55f, 0.04f, d * 0.55f), Palette.Rim)
                .Rotation = new Vector3(0f, 0f, 90f);
            // Spans 0.005 to 0.035 beyond the tyre's face, while the rim ends at 0.02, so the bar
            // shows on top. It breaks the rim's round outline, which makes the wheel's turning
            // visible.
            wheelModel.AddPart(Primitive.Box, new Vector3(side * ((model.WheelWidth / 2f) + 0.02f), 0f, 0f), new Vector3(0.03f, d * 0.5f, 0.1f), Palette.Tyre);
            wheels[i] = wheel.Transform;
        }

        // Lights sit on their own inactive object, so the controller can switch them together
        // without touching the bodywork.
        var lights = runtime.CreateObject("Lights", body.Transform, active: false);
        var lightModel = lights.AddComponent(new ModelRenderer());
        foreach (var spec in model.Lights)
        {
            var part = lightModel.AddPart(spec.Shape, spec.Offset, spec.Size, spec.Color);
            part.Emissive = true;
        }

        var highlight = runtime.CreateObject("Highlight", body.Transform, active: false);
        // Lifted 0.03 to keep the marker from coinciding with the ground surface.
        highlight.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        highlight.AddComponent(new GroundSprite
        {
            Size = new Vector2(model.Width + 1.1f, model.Length + 1.1f),
            Color = Palette.Highlight,
            Opacity = 0.45f,
        });
        // Same size as the translucent fill above, so this outline frames its edge, 0.55 beyond
        // the car on every side.
        highlight.AddComponent(new GroundSprite
        {
            Size = new Vector2(model.Width + 1.1f, model.Length + 1.1f),
            Color = Palette.Highlight,
            OutlineWidth = 0.2f,
        });

        // Parented to the root rather than the body, so badges and fee do not shift when the body
        // is nudged or shaken.
        var canvas = CarCanvasFactory.Build(runtime, root.Transform, model.CanvasHeight);
        root.AddComponent(new CarController
        {
            vehicleType = model.VehicleType,
            parkPrice = model.ParkPrice,
            defaultSpeed = model.DefaultSpeed,
            defaultSlowDownDistance = model.DefaultSlowDownDistance,
            frontLeft = wheels[0],
            frontRight = wheels[1],
            rearLeft = wheels[2],
            rearRight = wheels[3],
            carlights = [lights],
            highlight = highlight,
            carCanvas = canvas,
            honkClip = AudioClips.Horn,
        });
        return root;
    }
}
