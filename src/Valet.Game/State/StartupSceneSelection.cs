using Valet.Runtime.Core;

namespace Valet.Game.State;

/// <summary>
/// The hand-over from the start-up screen to the game: fill the area list from the remote text and
/// load the scene of the stored area.
/// </summary>
public static class StartupSceneSelection
{
    /// <summary>The build index of the start-up scene.</summary>
    public const int StartupBuildIndex = 0;

    /// <summary>Runs once, before any gameplay scene exists; returns the build index it loads.</summary>
    public static int Run(SceneRuntime runtime)
    {
        RemoteVariables.FillLevelList(GameServices.RemoteConfig, runtime);
        var area = GameManager.ReadInt(GameManager.AreaKey);
        if (area < 0 || area >= GameManager.AreaCount)
        {
            // A damaged store must never stop the game from starting.
            runtime.Log.Warning($"stored Area {area} is outside 0 to {GameManager.AreaCount - 1}; area 0 is loaded");
            area = 0;
            GameServices.Preferences.SetInt(GameManager.AreaKey, 0);
        }

        var buildIndex = RemoteVariables.level_no_list![area];
        runtime.LoadScene(buildIndex);
        return buildIndex;
    }
}
