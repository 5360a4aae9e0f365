using System.Globalization;
using Valet.Game.Content.Areas;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The game's scenes: build index 0 is the start-up scene, 1 to 9 are the gameplay scenes, each
/// holding one of every controller around the park of its build index.
/// </summary>
public static class GameScenes
{
    public const int StartupBuildIndex = StartupSceneSelection.StartupBuildIndex;
    public const int FirstGameplayBuildIndex = 1;
    public const int LastGameplayBuildIndex = 9;
    public const string StartupSceneName = "Startup";

    /// <summary>The name of the gameplay scene of a build index: "Park1" to "Park9".</summary>
    public static string GameplaySceneName(int buildIndex) => "Park" + buildIndex.ToString(CultureInfo.InvariantCulture);

    public static void Register(SceneRuntime runtime)
    {
        runtime.Scenes.Add(StartupBuildIndex, StartupSceneName, BuildStartup);
        for (var index = FirstGameplayBuildIndex; index <= LastGameplayBuildIndex; index++)
        {
            var buildIndex = index;
            runtime.Scenes.Add(buildIndex, GameplaySceneName(buildIndex), r => BuildGameplay(r, buildIndex));
        }
    }

    public static void BuildStartup(SceneRuntime runtime) =>
        runtime.CreateObject("StartupScreen").AddComponent<StartupScreen>();

    /// <summary>A gameplay scene: the controllers, then the park of its build index.</summary>
    public static void BuildGameplay(SceneRuntime runtime, int buildIndex)
    {
        BuildControllers(runtime);
        AreaContent.Build(runtime, buildIndex);
    }

    /// <summary>
    /// The controllers every gameplay scene holds, in creation order: tuning first, so every later
    /// creation step reads fetched values; then the game state, sound, the video front and the two
    /// services that survive scene loads.
    /// </summary>
    public static void BuildControllers(SceneRuntime runtime)
    {
        runtime.CreateObject(nameof(RemoteVariables)).AddComponent<RemoteVariables>();
        runtime.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
        runtime.CreateObject(nameof(AudioManager)).AddComponent<AudioManager>();
        runtime.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();
        runtime.CreateObject(nameof(ProductAnalyticsController)).AddComponent<ProductAnalyticsController>();
        runtime.CreateObject(nameof(PlaytimeCounter)).AddComponent<PlaytimeCounter>();
    }
}
