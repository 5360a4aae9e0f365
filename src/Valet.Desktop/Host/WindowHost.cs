using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Valet.Desktop.Haptics;

namespace Valet.Desktop.Host;

/// <summary>
/// Owns the window and its loop: measures each frame's interval, steps the frame source,
/// draws the 9:16 view into a render target and shows it letterboxed in the window.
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
    private bool _quitRequested;
    private PosixSignalRegistration? _interrupt;
    private PosixSignalRegistration? _terminate;

    private WindowHost(WindowSettings settings, Action<string> say)
    {
        _settings = settings;
        _say = say;
    }

    /// <summary>The shake applied to the shown view; fed by haptic requests.</summary>
    public ViewShake Shake { get; } = new();

    /// <summary>Where the view sits in the window, in render pixels, as of the last frame.</summary>
    public ViewLayout Layout { get; private set; }

    /// <summary>The render target holding the last view drawn.</summary>
    public RenderTexture2D ViewTarget => _view;

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Opens the window (the caller has checked for a display).</summary>
    public static WindowHost Open(WindowSettings settings, Action<string> say)
    {
        var host = new WindowHost(settings, say);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (settings.TargetFps > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        Raylib.SetWindowMinSize(ViewLayout.AspectWidth * 10, ViewLayout.AspectHeight * 10);
        Raylib.SetTargetFPS(settings.TargetFps);
        // Esc belongs to the game (closing popups), not to quitting
        Raylib.SetExitKey(KeyboardKey.Null);
        host._interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, host.OnSignal);
        host._terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, host.OnSignal);
        return host;
    }

    /// <summary>Runs until the window closes or the frame count is reached; returns the exit status.</summary>
    public int Run(IFrameSource source, IViewPainter painter)
    {
        var status = 0;
        var last = Stopwatch.GetTimestamp();
        var first = true;
        while (!_quitRequested && !Raylib.WindowShouldClose())
        {
            var now = Stopwatch.GetTimestamp();
            var seconds = first ? 0.0 : Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            first = false;

            Layout = ViewLayout.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            HandleKeys(out var screenshotRequested);
            source.Step(seconds);
            Shake.Update(seconds);
            DrawFrame(painter, seconds);
            FrameCount++;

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

    private void HandleKeys(out bool screenshot)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        screenshot = Raylib.IsKeyPressed(KeyboardKey.F12);
    }

    private void DrawFrame(IViewPainter painter, double seconds)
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
        // colours blend as usual but coverage adds up, so the view stays opaque under
        // translucent parts and shows no bar colour through them
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        painter.Paint(new ViewFrame(layout.Width, layout.Height, layout.CanvasScale, seconds));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var shake = Shake.Offset * layout.CanvasScale;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        var source = new Rectangle(0, 0, layout.Width, -layout.Height);
        var target = new Rectangle(layout.X + shake.X, layout.Y + shake.Y, layout.Width, layout.Height);
        Raylib.DrawTexturePro(_view.Texture, source, target, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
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
