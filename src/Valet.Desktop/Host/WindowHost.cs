using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Valet.Desktop.Haptics;
using Valet.Desktop.Rendering;

namespace Valet.Desktop.Host;

/// <summary>
/// Owns the window and its loop: measures each frame's interval, steps the frame source and
/// draws the 9:16 view letterboxed in the window. The view goes straight into a viewport of the
/// back buffer, a shaken one too (moved by whole pixels); only a frame that is saved goes through
/// a render target first, which costs a software GL driver a second pass over every pixel and
/// the memory of a view-sized colour and depth buffer, made at the first save.
/// Out of focus it draws at most <see cref="BackgroundFps"/> frames a second, minimised none, while
/// the frame source steps on with the true intervals, so play goes on as before.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>The most frames a second drawn while another window has the focus.</summary>
    public const int BackgroundFps = 10;

    /// <summary>How long the window must keep a new place or size before it is written to the store.</summary>
    private const double SettleSeconds = 0.5;

    // Asking for the window's place is a round trip to the window system: a few times a second is
    // enough to see where a move ended, well inside the settle time.
    private const int PlaceReadEveryFrames = 10;

    private static readonly Color BarColor = new(18, 20, 26, 255);

    private WindowSettings _settings;
    private readonly Action<string> _say;
    private RenderTexture2D _view;
    private bool _viewIsLast;
    private bool _quitRequested;
    private PosixSignalRegistration? _interrupt;
    private PosixSignalRegistration? _terminate;
    private string? _libraryCaptures;
    private FramePacer? _pacer;
    private readonly List<KeyboardKey> _pressed = [];
    private bool _everFocused;
    private bool _altPressedBefore;
    private bool _throttled;
    private WindowGeometry _windowed;
    private WindowGeometry? _kept;
    private WindowGeometry _seen;
    private int _framesSincePlaceRead = PlaceReadEveryFrames;
    private long _seenSince;
    private bool _placed;

    private WindowHost(WindowSettings settings, Action<string> say, ViewShake shake)
    {
        _settings = settings;
        _say = say;
        Shake = shake;
    }

    /// <summary>The shake applied to the shown view; fed by haptic requests.</summary>
    public ViewShake Shake { get; }

    /// <summary>Where the view sits in the window, in render pixels, as of the last frame.</summary>
    public ViewLayout Layout { get; private set; }

    /// <summary>
    /// The render target holding the last view kept: the last screenshot, or (see
    /// <see cref="WindowSettings.KeepLastView"/>) the last frame of a frame count.
    /// </summary>
    public RenderTexture2D ViewTarget => _view;

    /// <summary>Set to 1, the program says on standard output when its first frame is presented (start-up measurements).</summary>
    public const string SayFirstFrameVariable = "VALET_SAY_FIRST_FRAME";

    public const string FirstFrameLine = "valet: first frame presented";

    private static bool SayFirstFrame => Environment.GetEnvironmentVariable(SayFirstFrameVariable) == "1";

    /// <summary>Set to 1, the program says on standard output how long each change of scene took, from its step to its presented frame.</summary>
    public const string SaySceneChangeVariable = "VALET_SAY_SCENE_CHANGE";

    public const string SceneChangePrefix = "valet: scene change ";

    /// <summary>Frames stepped so far (drawn, or passed over while minimised).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames actually drawn so far.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>What Esc does (closing the topmost popup); null for nothing.</summary>
    public Action? Back { get; set; }

    /// <summary>Keeps the window's place and size when they have settled, and at the end; null keeps nothing.</summary>
    public Action<WindowGeometry>? KeepGeometry { get; set; }

    /// <summary>Opens the window (the caller has checked for a display); null when it cannot be opened.</summary>
    /// <param name="shake">The view's shake, when the game was given it before the window opened.</param>
    public static WindowHost? Open(WindowSettings settings, Action<string> say, ViewShake? shake = null)
    {
        var host = new WindowHost(settings, say, shake ?? new ViewShake());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // hidden until placed (see Place); always running, so a minimised window still steps the game
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        if (settings.TargetFps > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (settings.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        host._libraryCaptures = InitWindowIn(settings);
        if (!Raylib.IsWindowReady())
        {
            host.DeleteLibraryCaptures(all: true);
            return null;
        }

        Raylib.SetWindowMinSize(ViewLayout.AspectWidth * 10, ViewLayout.AspectHeight * 10);
        host._pacer = FramePacer.For(settings.TargetFps);
        Raylib.SetTargetFPS(host._pacer is null ? settings.TargetFps : 0);
        // Esc belongs to the game (closing popups), not to quitting
        Raylib.SetExitKey(KeyboardKey.Null);
        host._interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, host.OnSignal);
        host._terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, host.OnSignal);
        return host;
    }

    /// <summary>
    /// Opens the window in a private folder of its own as the working directory: the window library
    /// keeps that directory for its own F12 capture of the raw window, which would be a second
    /// picture beside the game's; there it is deleted unseen. The working directory is given back at
    /// once. Returns the private folder, or null when none could be made.
    /// </summary>
    private static string? InitWindowIn(WindowSettings settings)
    {
        var working = Directory.GetCurrentDirectory();
        string? folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("valet-window-").FullName;
            Directory.SetCurrentDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // no private folder: the library's capture stays where the game was started
            folder = null;
        }

        try
        {
            Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
            WindowIcon.Apply();
        }
        finally
        {
            if (folder is not null)
            {
                Directory.SetCurrentDirectory(working);
            }
        }

        return folder;
    }

    /// <summary>
    /// Takes the settings of the run for a window opened before they were known (the window is still
    /// hidden): its title, frame count, screenshot, frame log and data folder. Its size comes with
    /// <see cref="Place"/>; multisampling and the frame rate cap stay as the window was opened.
    /// </summary>
    public void Use(WindowSettings settings)
    {
        if (settings.Title != _settings.Title)
        {
            Raylib.SetWindowTitle(settings.Title);
        }

        _settings = settings with { Msaa = _settings.Msaa, TargetFps = _settings.TargetFps };
    }

    /// <summary>Every monitor's rectangle on the desktop, and the one the window is on.</summary>
    public static (List<ScreenRect> Monitors, int Current) Monitors()
    {
        var monitors = new List<ScreenRect>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        if (monitors.Count == 0 || monitors.Exists(m => m.Width <= 0 || m.Height <= 0))
        {
            // no monitor reported: the window's own start size stands in for the screen
            monitors = [new ScreenRect(0, 0, Math.Max(Raylib.GetScreenWidth(), 1), Math.Max(Raylib.GetScreenHeight(), 1))];
        }

        return (monitors, Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1));
    }

    /// <summary>Sizes and places the hidden window, shows it, and fills the screen with it if asked.</summary>
    public void Place(WindowGeometry geometry)
    {
        Raylib.SetWindowSize(geometry.Width, geometry.Height);
        Raylib.SetWindowPosition(geometry.X, geometry.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = geometry with { FullScreen = false };
        if (geometry.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        _kept = geometry;
        _seen = geometry;
        _seenSince = Stopwatch.GetTimestamp();
        _placed = true;
    }

    /// <summary>Runs until the window closes or the frame count is reached; returns the exit status.</summary>
    public int Run(IFrameSource source, IViewPainter painter)
    {
        var status = 0;
        var sceneRuntime = Environment.GetEnvironmentVariable(SaySceneChangeVariable) == "1" && source is RuntimeFrameSource fed ? fed.Runtime : null;
        using var frameLog = _settings.FrameLogPath is { } logPath ? FrameLog.Open(logPath, _say) : null;
        var last = Stopwatch.GetTimestamp();
        var first = true;
        var seconds = 0.0;
        if (!_placed)
        {
            // nobody placed the window: it shows where the window system put it, at its start size
            var at = Raylib.GetWindowPosition();
            Place(new WindowGeometry((int)at.X, (int)at.Y, _settings.Width, _settings.Height, false));
        }

        while (!_quitRequested && !Raylib.WindowShouldClose())
        {
            var minimised = Raylib.IsWindowMinimized();
            Throttle(minimised, last, first);
            var now = Stopwatch.GetTimestamp();
            seconds = first ? 0.0 : Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            first = false;
            seconds = source.Interval(seconds);
            if (source.Finished)
            {
                break;
            }

            Layout = ViewLayout.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            frameLog?.FrameStarted();
            var sceneBefore = sceneRuntime?.ActiveSceneIndex ?? 0;
            var stepStarted = Stopwatch.GetTimestamp();
            var screenshots = HandleKeys();
            source.Step(seconds);
            Shake.Update(seconds);
            frameLog?.StepEnded();
            var keepFinal = _settings.Frames is { } count && FrameCount + 1 >= count
                && (_settings.KeepLastView || _settings.ScreenshotPath is not null);
            if (minimised)
            {
                // nothing to see: only the window's events are read
                Raylib.PollInputEvents();
            }
            else
            {
                DrawFrame(painter, seconds, keep: screenshots > 0 || keepFinal);
                DrawnFrames++;
            }

            FrameCount++;
            frameLog?.FrameEnded(FrameCount, seconds);
            if (sceneRuntime is not null && sceneRuntime.ActiveSceneIndex != sceneBefore)
            {
                Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{SceneChangePrefix}{sceneBefore} {sceneRuntime.ActiveSceneIndex} {Stopwatch.GetElapsedTime(stepStarted).TotalMilliseconds:F2} ms"));
                Console.Out.Flush();
            }
            if (FrameCount == 1 && SayFirstFrame)
            {
                Console.Out.WriteLine(FirstFrameLine);
                Console.Out.Flush();
            }

            for (var i = 0; i < screenshots && !minimised; i++)
            {
                var path = ScreenshotWriter.NextPath(_settings.DataDir, DateTime.Now);
                _say(ScreenshotWriter.Save(_view, path) ?? $"valet: screenshot saved to {path}");
            }

            WatchGeometry(minimised, final: false);

            if (_settings.Frames is { } frames && FrameCount >= frames)
            {
                break;
            }
        }

        if (_settings.ScreenshotPath is { } shot && FrameCount > 0)
        {
            if (!_viewIsLast)
            {
                // closed before a frame count ran out: nothing has stepped since the last frame,
                // so painting it again into the target gives the view as it was shown
                PaintIntoTarget(painter, seconds);
            }

            var error = ScreenshotWriter.Save(_view, shot);
            if (error is not null)
            {
                _say(error);
                status = 1;
            }
        }

        // a resize or move the window system has already sent is taken in before the window is kept
        Raylib.PollInputEvents();
        WatchGeometry(Raylib.IsWindowMinimized(), final: true);
        source.Shutdown();
        return status;
    }

    /// <summary>Ends the loop after the current frame, as closing the window does.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Acts on the keys pressed since the last frame; returns how many pictures were asked for.</summary>
    private int HandleKeys()
    {
        _pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)key);
        }

        if (_pressed.Count == 0)
        {
            _altPressedBefore = false;
            return 0;
        }

        var altHeld = _altPressedBefore || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var actions = KeyActions.Of(CollectionsMarshal.AsSpan(_pressed), altHeld);
        _altPressedBefore = actions.AltPressed;
        for (var i = 0; i < actions.FullScreenToggles; i++)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        for (var i = 0; i < actions.Backs; i++)
        {
            Back?.Invoke();
        }

        if (actions.Screenshots > 0)
        {
            // the library took its own capture when it read the press; ours is the one picture
            DeleteLibraryCaptures(all: false);
        }

        return actions.Screenshots;
    }

    /// <summary>
    /// Out of focus, waits so that at most <see cref="BackgroundFps"/> frames a second run, and
    /// minimised as well (nothing is drawn then); in focus the frame rate cap holds as set. A window
    /// that never had the focus (a screen without a window manager) is not held back.
    /// </summary>
    private void Throttle(bool minimised, long lastFrame, bool first)
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        var throttled = minimised || (_everFocused && !focused);
        if (throttled != _throttled)
        {
            _throttled = throttled;
            // the library's own wait would spin for part of each long frame; ours sleeps
            if (_pacer is null)
            {
                Raylib.SetTargetFPS(throttled ? 0 : _settings.TargetFps);
            }
        }

        if (!throttled || first)
        {
            return;
        }

        var left = (1.0 / BackgroundFps) - Stopwatch.GetElapsedTime(lastFrame).TotalSeconds;
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    /// <summary>Keeps the window's place and size once they have stood still a moment, and at the end.</summary>
    private void WatchGeometry(bool minimised, bool final)
    {
        if (KeepGeometry is null || !Raylib.IsWindowReady())
        {
            return;
        }

        var fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (!fullScreen && !minimised)
        {
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var (x, y) = (_windowed.X, _windowed.Y);
            if (final || ++_framesSincePlaceRead >= PlaceReadEveryFrames || width != _windowed.Width || height != _windowed.Height)
            {
                _framesSincePlaceRead = 0;
                var at = Raylib.GetWindowPosition();
                (x, y) = ((int)at.X, (int)at.Y);
            }

            _windowed = new WindowGeometry(x, y, width, height, false);
        }

        var now = _windowed with { FullScreen = fullScreen };
        if (now != _seen)
        {
            _seen = now;
            _seenSince = Stopwatch.GetTimestamp();
        }

        if (now != _kept && (final || Stopwatch.GetElapsedTime(_seenSince).TotalSeconds >= SettleSeconds))
        {
            _kept = now;
            KeepGeometry(now);
        }
    }

    /// <summary>Deletes the window library's own captures; <paramref name="all"/> removes its folder too.</summary>
    private void DeleteLibraryCaptures(bool all)
    {
        if (_libraryCaptures is not { } folder)
        {
            return;
        }

        try
        {
            if (all)
            {
                Directory.Delete(folder, recursive: true);
                _libraryCaptures = null;
                return;
            }

            foreach (var file in Directory.EnumerateFiles(folder))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a capture still being written goes with the folder at the end
        }
    }

    private void DrawFrame(IViewPainter painter, double seconds, bool keep)
    {
        var layout = Layout;
        var shake = Shake.Offset * layout.CanvasScale;
        if (!keep)
        {
            DrawStraight(painter, seconds, layout.Shifted(shake));
            return;
        }

        PaintIntoTarget(painter, seconds);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        var source = new Rectangle(0, 0, layout.Width, -layout.Height);
        var target = new Rectangle(layout.X + shake.X, layout.Y + shake.Y, layout.Width, layout.Height);
        Raylib.DrawTexturePro(_view.Texture, source, target, Vector2.Zero, 0f, Color.White);
        EndFrame();
    }

    /// <summary>Paints the view into a viewport of the back buffer where <paramref name="layout"/> puts it, then the bars round it.</summary>
    private void DrawStraight(IViewPainter painter, double seconds, ViewLayout layout)
    {
        Raylib.BeginDrawing();
        var windowWidth = Raylib.GetRenderWidth();
        var windowHeight = Raylib.GetRenderHeight();
        var bottom = windowHeight - layout.Y - layout.Height;
        Rlgl.Viewport(layout.X, bottom, layout.Width, layout.Height);
        UsePixelProjection(layout.Width, layout.Height);
        BeginViewBlend();
        // the painter's clear fills the whole back buffer (clears ignore the viewport); the bars
        // are drawn over it afterwards, which costs only their own pixels
        painter.Paint(new ViewFrame(layout.Width, layout.Height, layout.CanvasScale, seconds) { Left = layout.X, Bottom = bottom });
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        UsePixelProjection(windowWidth, windowHeight);
        DrawBars(layout, windowWidth, windowHeight);
        EndFrame();
        _viewIsLast = false;
    }

    /// <summary>Paints the view into the render target (made or remade at the view's size).</summary>
    private void PaintIntoTarget(IViewPainter painter, double seconds)
    {
        var layout = Layout;
        if (_view.Id == 0 || _view.Texture.Width != layout.Width || _view.Texture.Height != layout.Height)
        {
            if (_view.Id != 0)
            {
                Raylib.UnloadRenderTexture(_view);
            }

            _view = Raylib.LoadRenderTexture(layout.Width, layout.Height);
            Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_view);
        BeginViewBlend();
        painter.Paint(new ViewFrame(layout.Width, layout.Height, layout.CanvasScale, seconds));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _viewIsLast = true;
    }

    /// <summary>Shows the frame and waits for the next one (held back frames wait in <see cref="Throttle"/> instead).</summary>
    private void EndFrame()
    {
        if (_pacer is { } pacer)
        {
            pacer.EndFrame(wait: !_throttled);
        }
        else
        {
            Raylib.EndDrawing();
        }
    }

    private static void BeginViewBlend()
    {
        // colours blend as usual but coverage adds up, so the view stays opaque under
        // translucent parts and shows no bar colour through them
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>2D drawing in pixels of a target this size, y down (as BeginTextureMode sets it).</summary>
    private static void UsePixelProjection(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.SetMatrixProjection(CameraMatrices.Orthographic(width, height));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void DrawBars(ViewLayout layout, int windowWidth, int windowHeight)
    {
        Span<ScreenRect> bars = stackalloc ScreenRect[4];
        var count = layout.Bars(windowWidth, windowHeight, bars);
        foreach (var bar in bars[..count])
        {
            Raylib.DrawRectangle(bar.X, bar.Y, bar.Width, bar.Height, BarColor);
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // quit through the loop so the stores are closed
        context.Cancel = true;
        _quitRequested = true;
    }

    public void Dispose()
    {
        _interrupt?.Dispose();
        _terminate?.Dispose();
        if (_view.Id != 0)
        {
            Raylib.UnloadRenderTexture(_view);
            _view = default;
        }

        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }

        DeleteLibraryCaptures(all: true);
    }
}
