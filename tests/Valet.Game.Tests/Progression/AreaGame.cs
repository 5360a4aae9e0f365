using System.Numerics;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Game.Tests.State;
using Valet.Runtime.Core;
using Valet.Runtime.Stores;

namespace Valet.Game.Tests.Progression;

/// <summary>
/// A headless game whose nine gameplay scenes hold their whole parks, so that gates lead from one
/// area to the next; a portrait screen for taps. Stored values can be set before the first scene.
/// </summary>
internal sealed class AreaGame : IDisposable
{
    public AreaGame(Action<IPreferences>? before = null, string? remoteJson = null, int scene = 1, string? dataDir = null)
    {
        Test = new TestGame(remoteJson, dataDir: dataDir);
        for (var index = GameScenes.FirstGameplayBuildIndex; index <= GameScenes.LastGameplayBuildIndex; index++)
        {
            var buildIndex = index;
            Runtime.Scenes.Add(buildIndex, GameScenes.GameplaySceneName(buildIndex), r => GameScenes.BuildGameplay(r, buildIndex));
        }

        Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        RemoteVariables.FillLevelList(GameContext.Of(Runtime)!);
        before?.Invoke(Test.Prefs);
        Test.Load(scene);
    }

    public TestGame Test { get; }

    public SceneRuntime Runtime => Test.Runtime;

    public GameManager Game => Test.Game;

    public IPreferences Prefs => GameServices.Preferences;

    public UnlockableNextArea Gate => Runtime.Find<UnlockableNextArea>(includeInactive: true)!;

    public List<UnlockableSlot> Slots() => Runtime.FindAll<UnlockableSlot>(includeInactive: true);

    public UnlockableSlot Slot(int id) => Slots().Single(s => s.id == id);

    public UnlockableSlot SlotAt(Side side, int row) => Slots().Single(s => s.parkingPlace!.side == side && s.parkingPlace.placeId == row);

    public void Step(int frames = 1) => Test.Step(frames);

    public void Run(double seconds) => Test.Run(seconds);

    public void Tap(GameObject target) => Test.Tap(target);

    /// <summary>An entry point on show that is still locked.</summary>
    public CarStandingPoint EntryPointOnShow() => Runtime.FindAll<CarStandingPoint>().First(e => !e.IsUnlocked);

    /// <summary>Shows the gate as a chain would and runs its first frame.</summary>
    public UnlockableNextArea ShowGate()
    {
        var gate = Gate;
        gate.GameObject.SetActive(true);
        Step();
        return gate;
    }

    /// <summary>Puts a store that can be made to die at a chosen write in front of the game's store.</summary>
    public FailingPreferences FailingStore()
    {
        var failing = new FailingPreferences(Test.Host.Preferences);
        Runtime.Services.Set<IPreferences>(failing);
        GameServices.Bind(Runtime);
        return failing;
    }

    public void Dispose() => Test.Dispose();
}
