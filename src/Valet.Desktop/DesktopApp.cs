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
using Valet.Runtime.Recording;
using Valet.Runtime.Stores;

namespace Valet.Desktop;

/// <summary>Puts the window, its resources and the scene layer together and runs them.</summary>
internal static class DesktopApp
{
    public const int FontAtlasPixels = 64;

    /// <summary>Runs the window with options already parsed.</summary>
    public static int Run(ValetOptions options) =>
        Run(Task.FromResult(ParseResult.Success(options)), static _ => null, Directory.GetCurrentDirectory());

    /// <summary>
    /// Opens the window while the command line is still being parsed, and starts the game beside it
    /// as soon as the options are known. The window stays hidden until then: a command line that is
    /// refused (or asks for help) closes it unseen and ends as <paramref name="ends"/> says.
    /// </summary>
    /// <param name="ends">Says why the parse ends the program and gives its exit status; null to go on.</param>
    /// <param name="workingDirectory">Where relative paths of the options start (the window library moves the working directory for a moment).</param>
    public static int Run(Task<ParseResult> parsing, Func<ParseResult, int?> ends, string workingDirectory)
    {
        // before the fonts and the GL driver allocate their first large blocks
        NativeHeap.Tune();
        // The font atlases need neither the options nor the window: they are made from the start.
        var atlases = FontLibrary.Prepare(FontLibrary.DefaultFolder, FontAtlasPixels);
        var problem = DisplayProbe.Problem(out var held);
        if (problem is not null)
        {
            atlases.Discard();
            var parsed = parsing.GetAwaiter().GetResult();
            if (ends(parsed) is { } refused)
            {
                return refused;
            }

            // a second copy says so before it looks for a display
            CheckFolderFree(parsed.Options!.WithAbsolutePaths(workingDirectory));
            Console.Error.WriteLine(problem);
            return 1;
        }

        static void Say(string line) => Console.Error.WriteLine(line);
        var shake = new ViewShake();
        var starting = parsing.ContinueWith(parsed => Begin(parsed.GetAwaiter().GetResult(), workingDirectory, shake, Say),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

        // The probe's own connection is kept until the window exists: an X server that resets when
        // its last client leaves would otherwise refuse the window library's connection. The window
        // opens at the default size and title; the options' own follow once they are known.
        WindowHost? host;
        using (held)
        {
            host = WindowHost.Open(new WindowSettings { DataDir = workingDirectory }, Say, shake);
        }

        // the desktop's work area is read on a connection of its own while the fonts go up
        var workArea = host is null ? null : Task.Run(XWorkArea.Read);
        FontLibrary? fonts = null;
        LitShader? shader = null;
        Beginning? begun = null;
        try
        {
            if (host is not null)
            {
                // what needs the window but not the game is made while the game starts
                fonts = atlases.Load(Say);
                shader = new LitShader();
            }
            else
            {
                atlases.Discard();
            }

            begun = starting.GetAwaiter().GetResult();
            if (begun.Options is null)
            {
                return begun.Exit ?? ends(begun.Parsed) ?? 1;
            }

            return host is null || fonts is null || shader is null ? NoWindow() : RunWindow(begun, host, fonts, shader, workArea!, Say);
        }
        finally
        {
            shader?.Dispose();
            fonts?.Dispose();
            begun?.Game?.Dispose();
            begun?.Sounds?.Dispose();
            host?.Dispose();
            begun?.Recorder?.Dispose();
            begun?.Replayer?.Dispose();
        }
    }

    /// <summary>
    /// Throws <see cref="DataFolderInUseException"/> when another copy plays with the data folder; the
    /// game host takes the lock itself. A replay plays in a folder of its own and leaves the player's alone.
    /// </summary>
    private static void CheckFolderFree(ValetOptions options)
    {
        if (options.ReplayPath is null)
        {
            using (DataFolderLock.Acquire(options.DataDir))
            {
            }
        }
    }

    private static int NoWindow()
    {
        Console.Error.WriteLine($"valet: the window could not be opened on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}; {DisplayProbe.Advice}");
        return 1;
    }

    /// <summary>
    /// What needs the options but not the window (on a worker, while the window opens): the data
    /// folder's lock check, the replay or the recorder, the sounds and the game itself (its store and
    /// its first scene). Without options, or when the run cannot go on, only the reason comes back.
    /// </summary>
    private static Beginning Begin(ParseResult parsed, string workingDirectory, ViewShake shake, Action<string> say)
    {
        if (parsed.Options is not { Help: false, Version: false } given)
        {
            return new Beginning(parsed);
        }

        var options = given.WithAbsolutePaths(workingDirectory);
        // a second copy on the folder says so before its window shows
        CheckFolderFree(options);

        var begun = new Beginning(parsed) { Options = options };
        try
        {
            begun.Replayer = options.ReplayPath is { } replayPath ? WindowReplay.Open(replayPath, say) : null;
            if (options.ReplayPath is not null && begun.Replayer is null)
            {
                return begun with { Options = null, Exit = ReplayExit.Refused };
            }

            // the recorder exists before the game starts, so the readings of the start land in its first frame
            var seed = (ulong)Random.Shared.NextInt64();
            var recording = begun.Replayer is null && !options.Showcase;
            begun.Recorder = recording ? WindowRecording.Start(options, seed, say) : null;
            if (recording && options.RecordPath is not null && begun.Recorder is null)
            {
                return begun with { Options = null, Exit = 1 };
            }

            // the sound device opens beside the game: a clip of the first moments (the title shows) is not heard
            begun.Sounds = DeferredSounds.Open(say);
            // a replay starts its game from the recording once the window is open (see WindowReplay)
            begun.Game = options.Showcase || begun.Replayer is not null ? null
                : GameSession.Start(options, begun.Sounds, shake, o => o with { Random = new SeededRandom(seed), Tap = begun.Recorder });
            return begun;
        }
        catch
        {
            begun.Sounds?.Dispose();
            begun.Recorder?.Dispose();
            begun.Replayer?.Dispose();
            throw;
        }
    }

    private static int RunWindow(Beginning begun, WindowHost host, FontLibrary fonts, LitShader shader, Task<ScreenRect?> workArea, Action<string> say)
    {
        var options = begun.Options!;
        var (replayer, sounds, game) = (begun.Replayer, begun.Sounds!, begun.Game);
        (int Width, int Height)? given = replayer is null ? (options.SizeGiven ? (options.Width, options.Height) : null) : WindowReplay.WindowSize(options, replayer);
        host.Use(new WindowSettings
        {
            Width = given?.Width ?? options.Width,
            Height = given?.Height ?? options.Height,
            Title = PlayerTexts.WindowTitle.In(options.SpokenLanguage),
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FrameLogPath = options.FrameLogPath,
            DataDir = options.DataDir,
        });

        // the window opened hidden: now that the player's store is open, it goes where it was left
        var memory = game is null ? null : new WindowMemory(game.Preferences);
        var (monitors, current) = WindowHost.Monitors();
        var kept = replayer is not null ? WindowReplay.KeptWindow(replayer) : memory?.Load();
        host.Place(WindowPlacement.Choose(monitors, current, kept, given, workArea.GetAwaiter().GetResult()));
        if (memory is not null)
        {
            var warned = false;
            host.KeepGeometry = geometry =>
            {
                if (!memory.Save(geometry) && !warned)
                {
                    warned = true;
                    say("valet: the window's size and place could not be kept");
                }
            };
            host.Back = () => game!.CloseTopmostPopup();
        }

        if (!shader.IsValid)
        {
            say("valet: the lighting shader did not compile; drawing unlit");
        }

        var world = new WorldRenderer(shader, fonts);
        var hud = new HudRenderer(fonts);

        if (replayer is not null)
        {
            return WindowReplay.Run(options, replayer, host, runtime => new RuntimePainter(runtime, world, hud), sounds, host.Shake, say);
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

    /// <summary>What the start beside the window made; <see cref="Options"/> is null when the run ends before the window shows.</summary>
    private sealed record Beginning(ParseResult Parsed)
    {
        public ValetOptions? Options { get; init; }

        /// <summary>The exit status of a run that cannot go on (said already); null when the parse itself says why.</summary>
        public int? Exit { get; init; }

        public PlayReplayer? Replayer { get; set; }

        public PlayRecorder? Recorder { get; set; }

        public DeferredSounds? Sounds { get; set; }

        public GameSession? Game { get; set; }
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
