using Valet.Desktop.Audio;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Host;
using Valet.Desktop.Platform;
using Valet.Desktop.Rendering;
using Valet.Desktop.Showcase;
using Valet.Desktop.Text;
using Valet.Runtime.Core;
using Valet.Runtime.Stores;

namespace Valet.Desktop;

/// <summary>Puts the window, its resources and the scene layer together and runs them.</summary>
internal static class DesktopApp
{
    public const int FontAtlasPixels = 64;

    public static int Run(ValetOptions options)
    {
        // A second copy on the folder says so before it opens a window; the game host holds the lock.
        using (DataFolderLock.Acquire(options.DataDir))
        {
        }

        var problem = DisplayProbe.Problem(out var display);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        static void Say(string line) => Console.Error.WriteLine(line);

        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            DataDir = options.DataDir,
        };

        WindowHost? opened;
        using (display)
        {
            opened = WindowHost.Open(settings, Say);
        }

        using var host = opened;
        if (host is null)
        {
            Console.Error.WriteLine($"valet: the window could not be opened on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}; {DisplayProbe.Advice}");
            return 1;
        }

        using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, FontAtlasPixels, Say);
        using var shader = new LitShader();
        if (!shader.IsValid)
        {
            Say("valet: the lighting shader did not compile; drawing unlit");
        }

        using var sounds = SoundBank.Open(Say);
        var world = new WorldRenderer(shader, fonts);
        var hud = new HudRenderer(fonts);

        if (options.Showcase)
        {
            var runtime = StartShowcase();
            var source = new RuntimeFrameSource(runtime, host, runtime.Step, () => { });
            return host.Run(source, new RuntimePainter(runtime, world, hud));
        }

        using var game = GameSession.Start(options, sounds, host.Shake);
        var frames = new RuntimeFrameSource(game.Runtime, host, game.Step, game.Dispose);
        return host.Run(frames, new RuntimePainter(game.Runtime, world, hud));
    }

    /// <summary>A runtime holding only the showcase scene, loaded.</summary>
    public static SceneRuntime StartShowcase()
    {
        var runtime = new SceneRuntime(log: new ConsoleLog());
        ShowcaseScene.Register(runtime);
        runtime.LoadScene(ShowcaseScene.BuildIndex);
        return runtime;
    }
}
