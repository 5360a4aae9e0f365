/*
 * Paints one scene in two separate windows, first for too few frames to settle and then for long
 * enough to be baked, and compares the pictures pixel by pixel. Paint opens the window, builds the
 * scene, lets the host run a fixed number of frames and copies the view target into an image.
 * BakeWatch sits around the real painter and notes after each frame whether the props came from
 * the kept mesh, which proves that the two runs took different paths.
 */
using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Host;
using Valet.Desktop.Rendering;
using Valet.Desktop.Tests.Support;
using Valet.Desktop.Text;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Desktop.Tests.Rendering;

/// <summary>
/// Models that stay put are drawn from meshes kept on the GL side once they settle, with their
/// shadows; the picture must be the one they gave when sent part by part every frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeptMeshPictureTests(XDisplayFixture x)
{
    /// <summary>
    /// Side of the square view in pixels. Both limits scale with it: more than 6400 of the 25600
    /// pixels must be drawn, and at most 160 may differ.
    /// </summary>
    private const int Size = 160;

    /// <summary>
    /// The scene's background is set from these same bytes, so a pixel with exactly this colour
    /// counts as empty.
    /// </summary>
    private static readonly Color Background = new(140, 190, 240, 255);

    [WindowFact]
    public void A_settled_scene_drawn_from_kept_meshes_looks_as_it_did_sent_part_by_part()
    {
        Assert.NotNull(x.Display);
        // Ten frames must stay below ModelBake.SettleFrames, or both runs would show the kept
        // mesh.
        using var partByPart = Paint(frames: 10);
        using var kept = Paint(frames: ModelBake.SettleFrames + 10);

        // Without these two checks the comparison could pass by setting two pictures of the same
        // kind side by side.
        Assert.True(kept.Baked, "the scene should have been baked by then");
        Assert.False(partByPart.Baked);
        var differing = 0;
        var drawn = 0;
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                var a = Raylib.GetImageColor(partByPart.Pixels, px, py);
                var b = Raylib.GetImageColor(kept.Pixels, px, py);
                if (a.R != Background.R || a.G != Background.G || a.B != Background.B)
                {
                    drawn++;
                }

                // A channel may be off by up to 2 of 255 before the pixel counts as different,
                // which leaves room for rounding.
                if (Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2)
                {
                    differing++;
                }
            }
        }

        // the scene covers much of the view, and at most a few edge pixels may round otherwise
        Assert.True(drawn > Size * Size / 4, $"only {drawn} pixels drawn");
        Assert.True(differing <= Size, $"{differing} pixels differ");
    }

    private static Picture Paint(int frames)
    {
        var settings = new WindowSettings
        {
            Width = Size,
            Height = Size,
            Frames = frames,
            TargetFps = 0,
            KeepLastView = true,
            DataDir = Path.GetTempPath(),
        };
        // Open can return null; throwing makes that a failed test instead of a null reference
        // later on.
        using var host = WindowHost.Open(settings, _ => { }) ?? throw new InvalidOperationException("the window could not be opened");
        using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, DesktopApp.FontAtlasPixels, _ => { });
        using var shader = new LitShader();
        var runtime = new SceneRuntime(log: new ConsoleLog());
        var props = Build(runtime);
        var world = new WorldRenderer(shader, fonts);
        var painter = new BakeWatch(new RuntimePainter(runtime, world, new HudRenderer(fonts)), world, props);
        var source = new RuntimeFrameSource(runtime, host, runtime.Step, () => { });
        Assert.Equal(0, host.Run(source, painter));
        Assert.True(shader.IsValid);

        // The image has to be read here, after the run and before the host that holds the texture
        // is disposed on return.
        var image = Raylib.LoadImageFromTexture(host.ViewTarget.Texture);
        // OpenGL keeps a render texture with its bottom row first, so the image is turned upright.
        Raylib.ImageFlipVertical(ref image);
        return new Picture(image, painter.Baked);
    }

    /// <summary>A lit camera view of round and flat shapes standing on a ground, with shadows.</summary>
    private static ModelRenderer Build(SceneRuntime runtime)
    {
        var camera = runtime.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 9f, -7f);
        // Looks from the camera's place to the origin, along (0, -9, 7), so the position must be
        // set before this line.
        camera.Transform.Rotation = Valet.Runtime.Core.Transform.LookRotation(-camera.Transform.Position);
        camera.AddComponent<Camera>().FieldOfViewDegrees = 50f;
        var light = runtime.CreateObject("lighting").AddComponent<SceneLighting>();
        light.LightDirection = new Vector3(-0.45f, -1f, 0.35f);
        light.BackgroundColor = ColorRgba.FromBytes(Background.R, Background.G, Background.B);

        var ground = runtime.CreateObject("ground").AddComponent<ModelRenderer>();
        ground.AddPart(Primitive.Plane, Vector3.Zero, new Vector3(9f, 1f, 9f), ColorRgba.FromBytes(70, 74, 82));
        // The props are a model apart from the ground, and theirs is the bake state that gets
        // watched.
        var props = runtime.CreateObject("props").AddComponent<ModelRenderer>();
        props.BlobShadow = 3f;
        props.AddPart(Primitive.Box, new Vector3(-2f, 0.5f, 0f), Vector3.One, ColorRgba.FromBytes(226, 74, 64));
        props.AddPart(Primitive.Sphere, new Vector3(0f, 1f, 1f), new Vector3(2f, 2f, 2f), ColorRgba.FromBytes(90, 170, 80));
        props.AddPart(Primitive.Cylinder, new Vector3(2f, 0.75f, -1f), new Vector3(1f, 1.5f, 1f), ColorRgba.FromBytes(250, 196, 52));
        props.AddPart(Primitive.Wedge, new Vector3(0f, 0.25f, -2.5f), new Vector3(2f, 0.5f, 1f), ColorRgba.White);
        return props;
    }

    /// <summary>Notes whether the scene's models were drawn from the kept mesh in the last frame.</summary>
    private sealed class BakeWatch(IViewPainter inner, WorldRenderer world, ModelRenderer model) : IViewPainter
    {
        public bool Baked { get; private set; }

        public void Paint(in ViewFrame frame)
        {
            // The inner painter goes first, so that the answer belongs to the frame just drawn;
            // the last frame's value is what stays.
            inner.Paint(frame);
            Baked = world.IsBaked(model);
        }
    }

    /// <summary>
    /// Owns the image's unmanaged memory, which lives until the test's using ends.
    /// </summary>
    private sealed record Picture(Image Pixels, bool Baked) : IDisposable
    {
        public void Dispose() => Raylib.UnloadImage(Pixels);
    }
}
