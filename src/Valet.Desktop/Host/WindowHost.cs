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
/// back buffer; only a frame that is saved (or shaken by a sub-pixel offset) goes through a
/// render target first, which costs a software GL driver a second pass over every pixel.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Color BarColor = new(18, 20, 26, 255);

    private readonly WindowSettings _settings;
    private readonly Action<string> _say;
    private RenderTexture2D _view;
    private bool _viewIsLast;
    private bool _quitRequested;
    private PosixSignalRegistration? _interrupt;
    private PosixSignalRegistration? _terminate;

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
    /// The render target holding the last view kept: the last screenshot, the last shaken frame,
    /// or (see <see cref="WindowSettings.KeepLastView"/>) the last frame of a frame count.
    /// </summary>
    public RenderTexture2D ViewTarget => _view;

    /// <summary>Set to 1, the program says on standard output when its first frame is presented (start-up measurements).</summary>
    public const string SayFirstFrameVariable = "VALET_SAY_FIRST_FRAME";

    public const string FirstFrameLine = "valet: first frame presented";

    private static bool SayFirstFrame => Environment.GetEnvironmentVariable(SayFirstFrameVariable) == "1";

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Opens the window (the caller has checked for a display); null when it cannot be opened.</summary>
    /// <param name="shake">The view's shake, when the game was given it before the window opened.</param>
    public static WindowHost? Open(WindowSettings settings, Action<string> say, ViewShake? shake = null)
    {
        var host = new WindowHost(settings, say, shake ?? new ViewShake());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (settings.TargetFps > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (settings.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        InitWindowIn(ScreenshotWriter.Folder(settings.DataDir), settings);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        Raylib.SetWindowMinSize(ViewLayout.AspectWidth * 10, ViewLayout.AspectHeight * 10);
        Raylib.SetTargetFPS(settings.TargetFps);
        // Esc belongs to the game (closing popups), not to quitting
        Raylib.SetExitKey(KeyboardKey.Null);
        host._interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, host.OnSignal);
        host._terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, host.OnSignal);
        return host;
    }

    /// <summary>
    /// Opens the window with <paramref name="folder"/> as the working directory: the window library
    /// keeps that directory for its own F12 capture, which so lands beside ours and not wherever
    /// the game was started. The working directory is given back at once.
    /// </summary>
    private static void InitWindowIn(string folder, WindowSettings settings)
    {
        var working = Directory.GetCurrentDirectory();
        var moved = false;
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
            moved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // no screenshot folder: the capture stays where the game was started
        }

        try
        {
            Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
            WindowIcon.Apply();
        }
        finally
        {
            if (moved)
            {
                Directory.SetCurrentDirectory(working);
            }
        }
    }

    /// <summary>Runs until the window closes or the frame count is reached; returns the exit status.</summary>
    public int Run(IFrameSource source, IViewPainter painter)
    {
        var status = 0;
        var last = Stopwatch.GetTimestamp();
        var first = true;
        var seconds = 0.0;
        while (!_quitRequested && !Raylib.WindowShouldClose())
        {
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
            HandleKeys(out var screenshotRequested);
            source.Step(seconds);
            Shake.Update(seconds);
            var keepFinal = _settings.Frames is { } count && FrameCount + 1 >= count
                && (_settings.KeepLastView || _settings.ScreenshotPath is not null);
            DrawFrame(painter, seconds, keep: screenshotRequested || keepFinal);
            FrameCount++;
            if (FrameCount == 1 && SayFirstFrame)
            {
                Console.Out.WriteLine(FirstFrameLine);
                Console.Out.Flush();
            }

            if (screenshotRequested)
            {
                var path = ScreenshotWriter.NextPath(_settings.DataDir, DateTime.Now);
                _say(ScreenshotWriter.Save(_view, path) ?? $"valet: screenshot saved to {path}");
            }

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

        source.Shutdown();
        return status;
    }

    /// <summary>Ends the loop after the current frame, as closing the window does.</summary>
    public void RequestQuit() => _quitRequested = true;

    private void HandleKeys(out bool screenshot)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        screenshot = Raylib.IsKeyPressed(KeyboardKey.F12);
    }

    private void DrawFrame(IViewPainter painter, double seconds, bool keep)
    {
        var layout = Layout;
        var shake = Shake.Offset * layout.CanvasScale;
        if (!keep && shake == Vector2.Zero)
        {
            DrawStraight(painter, seconds);
            return;
        }

        PaintIntoTarget(painter, seconds);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        var source = new Rectangle(0, 0, layout.Width, -layout.Height);
        var target = new Rectangle(layout.X + shake.X, layout.Y + shake.Y, layout.Width, layout.Height);
        Raylib.DrawTexturePro(_view.Texture, source, target, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Paints the view into a viewport of the back buffer, then the bars round it.</summary>
    private void DrawStraight(IViewPainter painter, double seconds)
    {
        var layout = Layout;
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
        Raylib.EndDrawing();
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
        var right = layout.X + layout.Width;
        var below = layout.Y + layout.Height;
        Bar(0, 0, layout.X, windowHeight);
        Bar(right, 0, windowWidth - right, windowHeight);
        Bar(layout.X, 0, layout.Width, layout.Y);
        Bar(layout.X, below, layout.Width, windowHeight - below);
    }

    private static void Bar(int x, int y, int width, int height)
    {
        if (width > 0 && height > 0)
        {
            Raylib.DrawRectangle(x, y, width, height, BarColor);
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
    }
}
