/*
 * Builds a benchmark scene out of runtime scene objects, with its sizes, poses, texts and counts
 * taken from BenchLayout and the bench settings. Build registers Populate as scene 0, loads it and
 * hands back the runtime for the caller to step. Populate creates the models first, because the
 * part and label loops look them up by index in a shared array. After that the Mover on each model
 * sets its pose once per frame callback, and the labels follow the model transforms.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Desktop.Bench;

/// <summary>
/// The bare loop's frame again, as scene objects drawn by the front's renderer: the models as
/// model renderers moved by a component, the world labels as world-following canvases, the HUD
/// as panels, labels and images on a canvas.
/// </summary>
internal static class SceneLayerScene
{
    private static readonly ColorRgba[] Paints =
    [
        ColorRgba.FromBytes(226, 74, 64), ColorRgba.FromBytes(250, 196, 52), ColorRgba.FromBytes(64, 140, 226),
        ColorRgba.FromBytes(96, 200, 120), ColorRgba.FromBytes(200, 196, 186),
    ];

    private static readonly ColorRgba Tyre = ColorRgba.FromBytes(34, 34, 38);

    public static SceneRuntime Build(BenchSettings settings)
    {
        var runtime = new SceneRuntime();
        runtime.Scenes.Add(0, "bench", r => Populate(r, settings));
        runtime.LoadScene(0);
        // A step of zero time runs the runtime once before the caller gets it, without advancing
        // its clock.
        runtime.Step(0);
        return runtime;
    }

    private static void Populate(SceneRuntime runtime, BenchSettings settings)
    {
        var camera = runtime.CreateObject("camera");
        camera.Transform.Position = BenchLayout.CameraPosition;
        // The direction from the camera to the world origin is the negated position, so the
        // position has to be set first.
        camera.Transform.Rotation = Transform.LookRotation(-camera.Transform.Position);
        camera.AddComponent<Camera>().FieldOfViewDegrees = 45f;
        runtime.CreateObject("light").AddComponent<SceneLighting>();

        var ground = runtime.CreateObject("ground").AddComponent<ModelRenderer>();
        ground.AddPart(Primitive.Plane, Vector3.Zero, new Vector3(60f, 1f, 60f), ColorRgba.FromBytes(92, 98, 108));

        var models = BenchLayout.Models(settings);
        // Kept by model index so that parts and labels can find their model again below.
        var renderers = new ModelRenderer[models];
        for (var m = 0; m < models; m++)
        {
            var item = runtime.CreateObject($"model-{m}");
            item.AddComponent<Mover>().Index = (m, models);
            renderers[m] = item.AddComponent<ModelRenderer>();
        }

        for (var i = 0; i < settings.Parts; i++)
        {
            var (shape, offset, size) = BenchLayout.Part(i);
            // Parts fill the models in order: with 10 parts per model, part 23 would go to model
            // 2. The model count must therefore cover settings.Parts, or this index runs past the
            // array.
            var model = renderers[i / BenchLayout.PartsPerModel];
            // Axles share one dark colour; other parts take their model's paint, which repeats
            // after the five entries, so model 6 uses paint 1.
            var color = shape == PartShape.Axle ? Tyre : Paints[(i / BenchLayout.PartsPerModel) % Paints.Length];
            var part = model.AddPart(shape switch
            {
                PartShape.Box => Primitive.Box,
                PartShape.Wedge => Primitive.Wedge,
                _ => Primitive.Cylinder,
            }, offset, size, color);
            // The switch above draws axles as cylinders through its default arm; they alone also
            // get a quarter turn about Z.
            if (shape == PartShape.Axle)
            {
                part.Rotation = new Vector3(0f, 0f, 90f);
            }
        }

        for (var i = 0; i < settings.Labels; i++)
        {
            var canvas = runtime.CreateObject($"label-{i}").AddComponent<Canvas>();
            canvas.Size = new Vector2(220f, 60f);
            var follower = canvas.GameObject.AddComponent<WorldFollower>();
            // Labels wrap round when they outnumber the models: with 4 models, label 5 follows
            // model 1. At least one model is needed if there are labels.
            follower.Target = renderers[i % models].Transform;
            follower.Offset = new Vector3(0f, BenchLayout.LabelHeight, 0f);
            var label = Element<Label>(canvas, new Vector2(110f, 30f), new Vector2(220f, 60f));
            label.Text = BenchLayout.LabelText(i);
            label.FontSize = BenchLayout.LabelFontSize;
        }

        var hud = runtime.CreateObject("hud").AddComponent<Canvas>();
        for (var i = 0; i < settings.Hud; i++)
        {
            var (center, size, kind) = BenchLayout.HudElement(i);
            switch (kind)
            {
                case HudKind.Panel:
                    var panel = Element<Panel>(hud, center, size);
                    panel.BackgroundColor = ColorRgba.FromBytes(20, 24, 34, 150);
                    panel.CornerRadius = BenchLayout.HudCornerRadius;
                    break;
                case HudKind.Label:
                    var label = Element<Label>(hud, center, size);
                    label.Text = BenchLayout.HudText(i);
                    label.FontSize = BenchLayout.HudFontSize;
                    label.Bold = true;
                    label.Alignment = TextAlignment.Left;
                    break;
                // Any kind other than panel or label is drawn as an icon.
                default:
                    var icon = Element<Image>(hud, center, size);
                    icon.Icon = BenchLayout.HudIcon(i);
                    icon.Color = ColorRgba.FromBytes(255, 206, 60);
                    break;
            }
        }
    }

    /// <summary>An element centred at a point of its parent, from the parent's top-left corner (y down).</summary>
    private static T Element<T>(UIElement parent, Vector2 center, Vector2 size)
        where T : UIElement, new()
    {
        var element = parent.Runtime.CreateObject(typeof(T).Name, parent.Transform).AddComponent<T>();
        element.AnchorMin = new Vector2(0f, 1f);
        element.AnchorMax = new Vector2(0f, 1f);
        element.Pivot = new Vector2(0.5f, 0.5f);
        // Both anchors sit at the parent's top-left corner, where y grows upwards, so the downward
        // y is negated. A centre of (110, 30) becomes (110, -30), the middle of a 220 by 60 label
        // canvas.
        element.AnchoredPosition = new Vector2(center.X, -center.Y);
        element.Size = size;
        return element;
    }

    /// <summary>Puts its model where the bare loop puts it on the same frame.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// Counts callbacks, not elapsed time, so the motion is the same at any frame rate; the
        /// first callback uses frame 0.
        /// </summary>
        private long _frame;

        public (int Model, int Models) Index { get; set; }

        protected override void OnFrame()
        {
            var (position, yaw) = BenchLayout.ModelPose(Index.Model, Index.Models, _frame++);
            Transform.Position = position;
            Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        }
    }
}
