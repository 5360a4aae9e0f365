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

    /// <summary>Runs once, before any gameplay scene of <paramref name="game"/> exists; returns the build index it loads.</summary>
    public static int Run(GameContext game)
    {
        var runtime = game.Runtime;
        RemoteVariables.FillLevelList(game);
        var area = GameManager.ReadInt(game, GameManager.AreaKey);
        if (area < 0 || area >= GameManager.AreaCount)
        {
            // A damaged store must never stop the game from starting.
            runtime.Log.Warning($"stored Area {area} is outside 0 to {GameManager.AreaCount - 1}; area 0 is loaded");
            area = 0;
            game.Services.Preferences.SetInt(GameManager.AreaKey, 0);
        }

        var buildIndex = game.Tuning.level_no_list![area];
        runtime.LoadScene(buildIndex);
        return buildIndex;
    }
}
