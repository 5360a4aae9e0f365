using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Desktop.Bench;

/// <summary>
/// The bare loop's frame again, but as scene objects drawn by the front's renderer: the same
/// primitives as model parts (ten to a model, turning), the same CJK labels and HUD rectangles.
/// </summary>
internal static class SceneLayerScene
{
    private static readonly ColorRgba[] Paints =
    [
        ColorRgba.FromBytes(226, 74, 64), ColorRgba.FromBytes(250, 196, 52), ColorRgba.FromBytes(64, 140, 226),
        ColorRgba.FromBytes(96, 200, 120), ColorRgba.FromBytes(200, 196, 186), ColorRgba.FromBytes(34, 34, 38),
    ];

    private static readonly string[] Texts = ["金钱 1250", "停车场 下一级", "观看视频 免费", "等级 解锁"];

    public static SceneRuntime Build(BenchSettings settings)
    {
        var runtime = new SceneRuntime();
        runtime.Scenes.Add(0, "bench", r => Populate(r, settings));
        runtime.LoadScene(0);
        runtime.Step(0);
        return runtime;
    }

    private static void Populate(SceneRuntime runtime, BenchSettings settings)
    {
        var camera = runtime.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 30f, -24f);
        camera.Transform.Rotation = Transform.LookRotation(-camera.Transform.Position);
        camera.AddComponent<Camera>().FieldOfViewDegrees = 45f;
        runtime.CreateObject("light").AddComponent<SceneLighting>();

        var ground = runtime.CreateObject("ground").AddComponent<ModelRenderer>();
        ground.AddPart(Primitive.Plane, Vector3.Zero, new Vector3(60f, 1f, 60f), ColorRgba.FromBytes(92, 98, 108));

        var columns = (int)MathF.Ceiling(MathF.Sqrt(settings.Primitives));
        ModelRenderer? model = null;
        for (var i = 0; i < settings.Primitives; i++)
        {
            if (i % 10 == 0)
            {
                model = runtime.CreateObject($"model-{i / 10}").AddComponent<ModelRenderer>();
                model.GameObject.AddComponent<Turner>();
            }

            var x = ((i % columns) - (columns / 2f)) * 1.6f;
            var z = ((i / columns) - (columns / 2f)) * 1.6f;
            var color = Paints[i % Paints.Length];
            var part = (i % 3) switch
            {
                0 => model!.AddPart(Primitive.Box, new Vector3(x, 0.5f, z), new Vector3(1f, 1f, 1.3f), color),
                1 => model!.AddPart(Primitive.Cylinder, new Vector3(x, 0.4f, z), new Vector3(0.8f, 0.3f, 0.8f), color),
                _ => model!.AddPart(Primitive.Wedge, new Vector3(x, 0.4f, z), new Vector3(1f, 0.8f, 1.2f), color),
            };
            if (i % 3 == 1)
            {
                part.Rotation = new Vector3(0f, 0f, 90f);
            }
        }

        var canvas = runtime.CreateObject("hud").AddComponent<Canvas>();
        for (var i = 0; i < settings.Rects; i++)
        {
            var panel = Element<Panel>(canvas, 40 + ((i % 4) * 260) + 120, 60 + ((i / 4) * 160) + 65, 240, 130);
            panel.BackgroundColor = ColorRgba.FromBytes(20, 24, 34, 150);
        }

        for (var i = 0; i < settings.Texts; i++)
        {
            var label = Element<Label>(canvas, 30 + ((i % 3) * 350) + 160, 900 + ((i / 3) * 90) + 30, 320, 60);
            label.Text = Texts[i % Texts.Length];
            label.FontSize = i % 2 == 0 ? 52f : 44f;
            label.Bold = i % 4 is 0 or 3;
            label.Alignment = TextAlignment.Left;
        }
    }

    private static T Element<T>(UIElement parent, float x, float y, float w, float h)
        where T : UIElement, new()
    {
        var element = parent.Runtime.CreateObject(typeof(T).Name, parent.Transform).AddComponent<T>();
        element.AnchorMin = new Vector2(0f, 1f);
        element.AnchorMax = new Vector2(0f, 1f);
        element.AnchoredPosition = new Vector2(x, -y);
        element.Size = new Vector2(w, h);
        return element;
    }

    /// <summary>Turns its model a little every frame, as the bare loop turns its primitives.</summary>
    private sealed class Turner : Component
    {
        protected override void OnFrame()
        {
            var angles = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = angles with { Y = (angles.Y + 0.6f) % 360f };
        }
    }
}
