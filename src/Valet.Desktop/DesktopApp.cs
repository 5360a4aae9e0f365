using Valet.Desktop.Audio;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Haptics;
using Valet.Desktop.Host;
using Valet.Desktop.Platform;
using Valet.Desktop.Recording;
using Valet.Desktop.Rendering;
using Valet.Desktop.Showcase;
using Valet.Desktop.Text;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Stores;

namespace Valet.Desktop;

/// <summary>Puts the window, its resources and the scene layer together and runs them.</summary>
internal static class DesktopApp
{
    public const int FontAtlasPixels = 64;

    /// <param name="display">The display check when it was started early; null makes it here.</param>
    public static int Run(ValetOptions options, Task<(string? Problem, HeldDisplay? Held)>? display = null)
    {
        // A second copy on the folder says so before it opens a window; the game host holds the lock.
        // A replay plays in a folder of its own and leaves the player's alone.
        if (options.ReplayPath is null)
        {
            using (DataFolderLock.Acquire(options.DataDir))
            {
            }
        }

        HeldDisplay? held = null;
        var problem = display is null ? DisplayProbe.Problem(out held) : TakeProbe(display, out held);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        static void Say(string line) => Console.Error.WriteLine(line);
        // the window opens in the screenshots folder (see WindowHost) while the game starts beside it
        options = options.WithAbsolutePaths();

        using var replayer = options.ReplayPath is { } replayPath ? WindowReplay.Open(replayPath, Say) : null;
        if (options.ReplayPath is not null && replayer is null)
        {
            return ReplayExit.Refused;
        }

        // the recorder exists before the game starts, so the readings of the start land in its first frame
        var seed = (ulong)Random.Shared.NextInt64();
        var recording = replayer is null && !options.Showcase;
        using var recorder = recording ? WindowRecording.Start(options, seed, Say) : null;
        if (recording && options.RecordPath is not null && recorder is null)
        {
            return 1;
        }

        (int Width, int Height)? given = replayer is null ? (options.SizeGiven ? (options.Width, options.Height) : null) : WindowReplay.WindowSize(options, replayer);
        var settings = new WindowSettings
        {
            Width = given?.Width ?? options.Width,
            Height = given?.Height ?? options.Height,
            Title = PlayerTexts.WindowTitle.In(options.SpokenLanguage),
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            DataDir = options.DataDir,
        };

        // Work that needs no window runs while the window opens: the font atlases, the sounds and
        // the game itself (its store and its first scene).
        var atlases = FontLibrary.Prepare(FontLibrary.DefaultFolder, FontAtlasPixels);
        var shake = new ViewShake();
        var starting = Task.Run(() =>
        {
            var sounds = SoundBank.Open(Say);
            // a replay starts its game from the recording once the window is open (see WindowReplay)
            var game = options.Showcase || replayer is not null ? null
                : GameSession.Start(options, sounds, shake, o => o with { Random = new SeededRandom(seed), Tap = recorder });
            return (Sounds: sounds, Game: game);
        });

        // The probe's own connection is kept until the window exists: an X server that resets when
        // its last client leaves would otherwise refuse the window library's connection.
        WindowHost? opened;
        using (held)
        {
            opened = WindowHost.Open(settings, Say, shake);
        }

        using var host = opened;
        var (sounds, game) = starting.GetAwaiter().GetResult();
        using var ownedSounds = sounds;
        using var ownedGame = game;
        if (host is null)
        {
            atlases.Discard();
            Console.Error.WriteLine($"valet: the window could not be opened on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}; {DisplayProbe.Advice}");
            return 1;
        }

        // the window opened hidden: now that the player's store is open, it goes where it was left
        var memory = game is null ? null : new WindowMemory(game.Preferences);
        var (monitors, current) = WindowHost.Monitors();
        var kept = replayer is not null ? WindowReplay.KeptWindow(replayer) : memory?.Load();
        host.Place(WindowPlacement.Choose(monitors, current, kept, given, XWorkArea.Read()));
        if (memory is not null)
        {
            var warned = false;
            host.KeepGeometry = geometry =>
            {
                if (!memory.Save(geometry) && !warned)
                {
                    warned = true;
                    Say("valet: the window's size and place could not be kept");
                }
            };
            host.Back = () => game!.CloseTopmostPopup();
        }

        using var fonts = atlases.Load(Say);
        using var shader = new LitShader();
        if (!shader.IsValid)
        {
            Say("valet: the lighting shader did not compile; drawing unlit");
        }

        var world = new WorldRenderer(shader, fonts);
        var hud = new HudRenderer(fonts);

        if (replayer is not null)
        {
            return WindowReplay.Run(options, replayer, host, runtime => new RuntimePainter(runtime, world, hud), sounds, shake, Say);
        }

        if (game is null)
        {
            var runtime = StartShowcase();
            var source = new RuntimeFrameSource(runtime, host, runtime.Step, () => { });
            return host.Run(source, new RuntimePainter(runtime, world, hud));
        }

        var frames = new RuntimeFrameSource(game.Runtime, host, game.Step, game.Dispose);
        return host.Run(frames, new RuntimePainter(game.Runtime, world, hud));
    }

    private static string? TakeProbe(Task<(string? Problem, HeldDisplay? Held)> display, out HeldDisplay? held)
    {
        var (problem, connection) = display.GetAwaiter().GetResult();
        held = connection;
        return problem;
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
