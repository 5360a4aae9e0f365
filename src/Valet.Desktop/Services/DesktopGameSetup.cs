using Valet.Desktop.CommandLine;
using Valet.Game;
using Valet.Game.Autoplay;
using Valet.Runtime.Core;
using Valet.Runtime.Services;

namespace Valet.Desktop.Services;

/// <summary>Turns the command line into the set-up of a game: settings file, data folder, remote values, video mode.</summary>
public static class DesktopGameSetup
{
    /// <summary>The settings file shipped beside the program.</summary>
    public static string DefaultSettingsPath => Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FileName);

    public static RewardedVideoMode ToVideoMode(AdsMode mode) => mode switch
    {
        AdsMode.Never => RewardedVideoMode.Never,
        AdsMode.Skip => RewardedVideoMode.Skip,
        AdsMode.Fail => RewardedVideoMode.Fail,
        _ => RewardedVideoMode.Always,
    };

    /// <param name="keepFiles">Use the data folder (the window always does; a headless run only when one was named).</param>
    public static GameHost.Options CreateOptions(ValetOptions options, IRuntimeLog log, bool keepFiles) => new()
    {
        DataDir = keepFiles ? options.DataDir : null,
        RemoteConfigPath = options.RemoteConfigPath,
        Settings = DeploymentSettings.Load(options.SettingsPath ?? DefaultSettingsPath, log),
        Ads = ToVideoMode(options.Ads),
        StartScene = options.Scene,
        Language = options.SpokenLanguage,
        Log = log,
        Autoplay = options.Autoplay ? AutoplayPlayer.Create : null,
    };
}
