using Valet.Desktop.Audio;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Host;
using Valet.Desktop.Platform;
using Valet.Desktop.Recording;
using Valet.Desktop.Rendering;
using Valet.Desktop.Showcase;
using Valet.Desktop.Text;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Desktop;

/// <summary>Puts the window, its resources and the scene layer together and runs them.</summary>
internal static class DesktopApp
{
    public const int FontAtlasPixels = 64;

    public static int Run(ValetOptions options)
    {
        var problem = DisplayProbe.Problem();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        static void Say(string line) => Console.Error.WriteLine(line);

        using var replayer = options.ReplayPath is { } replayPath ? WindowReplay.Open(replayPath, Say) : null;
        if (options.ReplayPath is not null && replayer is null)
        {
            return ReplayExit.Refused;
        }

        var (width, height) = replayer is null ? (options.Width, options.Height) : WindowReplay.WindowSize(options, replayer);
        var settings = new WindowSettings
        {
            Width = width,
            Height = height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            DataDir = options.DataDir,
        };

        using var host = WindowHost.Open(settings, Say);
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

        if (replayer is not null)
        {
            return WindowReplay.Run(options, replayer, host, runtime => new RuntimePainter(runtime, world, hud), sounds, host.Shake, Say);
        }

        var seed = (ulong)Random.Shared.NextInt64();
        using var recorder = WindowRecording.Start(options, seed, Say);
        if (options.RecordPath is not null && recorder is null)
        {
            return 1;
        }

        using var game = GameSession.Start(options, sounds, host.Shake, o => o with { Random = new SeededRandom(seed), Tap = recorder });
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
