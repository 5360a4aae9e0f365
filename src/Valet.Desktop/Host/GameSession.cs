using Valet.Desktop.CommandLine;
using Valet.Desktop.Services;
using Valet.Desktop.Simulation;
using Valet.Game;
using Valet.Game.Autoplay;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Host;

/// <summary>The game as the window runs it: a game host fed with the front's sound and haptics.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly GameHost _host;
    private bool _closed;

    private GameSession(GameHost host) => _host = host;

    public SceneRuntime Runtime => _host.Runtime;

    /// <param name="adjust">Changes the game's set-up (a recording's seed and recorder, a replay's whole set-up).</param>
    public static GameSession Start(ValetOptions options, IAudioOutput audio, IHaptics haptics, Func<GameHost.Options, GameHost.Options>? adjust = null)
    {
        var log = new ConsoleLog();
        var hostOptions = DesktopGameSetup.CreateOptions(options, log, keepFiles: true) with
        {
            Audio = audio,
            Haptics = haptics,
            Autoplay = options.Autoplay ? AutoplayPlayer.Create : null,
        };
        return new GameSession(new GameHost(adjust?.Invoke(hostOptions) ?? hostOptions));
    }

    /// <summary>The player's settings and progress (the window keeps its size and place there too).</summary>
    public IPreferences Preferences => _host.Preferences;

    public void Step(double rawSeconds) => _host.Step(rawSeconds);

    /// <summary>Esc: the topmost popup's close control is tapped in the next frame.</summary>
    public bool CloseTopmostPopup() => _host.CloseTopmostPopup();

    /// <summary>Closes the stores (once; the window's shutdown and the caller may both ask).</summary>
    public void Dispose()
    {
        if (!_closed)
        {
            _closed = true;
            _host.Dispose();
        }
    }
}
