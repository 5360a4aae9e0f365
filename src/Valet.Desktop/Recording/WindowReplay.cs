using Valet.Desktop.CommandLine;
using Valet.Desktop.Host;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Recording;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Recording;

/// <summary><c>valet --replay FILE</c>: the window shows a recorded run again, frame by frame.</summary>
internal static class WindowReplay
{
    /// <summary>Opens the recording for the window; null (said on standard error) when it cannot be replayed.</summary>
    public static PlayReplayer? Open(string path, Action<string> say)
    {
        try
        {
            return PlayReplayer.Open(path);
        }
        catch (RecordingException ex)
        {
            say($"valet: {ex.Message}");
            return null;
        }
    }

    /// <summary>The window's size: the one asked for, else the one the recorded run was asked for; null when neither was.</summary>
    public static (int Width, int Height)? WindowSize(ValetOptions options, PlayReplayer replayer)
    {
        if (options.SizeGiven)
        {
            return (options.Width, options.Height);
        }

        return replayer.Header.Window is { } window && window.X >= 1 && window.Y >= 1 && window.X <= 16384 && window.Y <= 16384
            ? ((int)window.X, (int)window.Y)
            : null;
    }

    /// <summary>
    /// The window as the recorded run found it kept in the player's settings (the recording holds
    /// them as they were at its start), so a replay opens its window as the recorded run did.
    /// </summary>
    public static WindowGeometry? KeptWindow(PlayReplayer replayer)
    {
        var store = new InMemoryStore();
        foreach (var pref in replayer.Header.Preferences)
        {
            if (pref.Kind == RecordedPreferenceKind.Int && pref.Key.StartsWith("window_", StringComparison.Ordinal))
            {
                store.SetInt(pref.Key, pref.Int);
            }
        }

        return new WindowMemory(store).Load();
    }

    public static int Run(
        ValetOptions options,
        PlayReplayer replayer,
        WindowHost host,
        Func<SceneRuntime, IViewPainter> painter,
        IAudioOutput audio,
        IHaptics haptics,
        Action<string> say)
    {
        var log = new ConsoleLog();
        SimulationReplay.Notes(replayer, null, say);
        var dataDir = ReplaySetup.MakeDataDir(replayer.Header);
        try
        {
            using var game = GameSession.Start(options, audio, haptics, o =>
                ReplaySetup.HostOptions(replayer, dataDir, log) with { Audio = o.Audio, Haptics = o.Haptics, Language = o.Language });
            var status = host.Run(new ReplayFrameSource(game, replayer), painter(game.Runtime));
            if (replayer.Divergence is { } divergence)
            {
                say(ReplaySetup.Told(divergence, replayer.Header));
                return status == 0 ? ReplayExit.Diverged : status;
            }

            return status;
        }
        catch (RecordingException ex)
        {
            say($"valet: {ex.Message}");
            return ReplayExit.Refused;
        }
        finally
        {
            ReplaySetup.DeleteDataDir(dataDir, log);
        }
    }
}
