using Valet.Desktop.Simulation;
using Valet.Game;
using Valet.Game.Autoplay;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Recording;

namespace Valet.Desktop.Recording;

/// <summary>Sets a game up as a recording says: its seed, settings, ads mode and a data folder of its own.</summary>
public static class ReplaySetup
{
    /// <summary>A fresh temporary data folder holding what the recording says was in the player's (the review quota).</summary>
    public static string MakeDataDir(RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        var folder = Directory.CreateTempSubdirectory("valet-replay-").FullName;
        if (header.ReviewQuotaUsed)
        {
            File.WriteAllText(Path.Combine(folder, GameHost.ReviewQuotaFileName), "shown\n");
        }

        return folder;
    }

    public static void DeleteDataDir(string folder, IRuntimeLog log)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the replay's data folder {folder} could not be deleted ({ex.Message})");
        }
    }

    /// <summary>The divergence as the player is told it, with a hint when another build made the recording.</summary>
    public static string Told(ReplayDivergence divergence, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(divergence);
        ArgumentNullException.ThrowIfNull(header);
        return header.Build == GameHost.BuildId
            ? $"valet: {divergence}"
            : $"valet: {divergence} (the recording was made by another build of the game, which may play differently)";
    }

    /// <summary>The game host's set-up for replaying <paramref name="replayer"/> into <paramref name="dataDir"/>.</summary>
    public static GameHost.Options HostOptions(PlayReplayer replayer, string dataDir, IRuntimeLog log)
    {
        ArgumentNullException.ThrowIfNull(replayer);
        var header = replayer.Header;
        return new GameHost.Options
        {
            DataDir = dataDir,
            Settings = header.ToSettings(),
            Ads = header.Ads,
            StartScene = header.StartScene,
            Random = new SeededRandom(header.Seed),
            Log = log,
            Autoplay = header.Autoplay ? IdlePlayer : null,
            Tap = replayer,
        };
    }

    /// <summary>
    /// The built-in player as a replay needs it: set up as when recording (it draws from the random
    /// source), but idle, since the recording holds the taps it made.
    /// </summary>
    private static Action IdlePlayer(SceneRuntime runtime)
    {
        _ = AutoplayPlayer.Create(runtime);
        return static () => { };
    }
}
