using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Game.Tests.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.Rewards;

/// <summary>
/// A headless game on the first area's park with the full rules (level 1, tutorials done) and a
/// number of bought slots (the first collectable's hint already shown unless asked), optionally on a data folder so a test can close and reopen it. Helpers
/// lay collectables on bays and tap through the pointer.
/// </summary>
internal sealed class RewardGame : IDisposable
{
    public RewardGame(int slots = 9, string? remoteJson = null, string? dataDir = null, RewardedVideoMode ads = RewardedVideoMode.Always,
        Action<RewardGame>? beforeStart = null, bool freshState = true, DateTime? clockStart = null, bool collectableHintPending = false,
        TextLanguage language = TextLanguage.Chinese)
    {
        Test = new TestGame(remoteJson, ads: ads, dataDir: dataDir, language: language);
        if (clockStart is { } start)
        {
            Test.Clock.Ticks = start.Ticks;
        }

        Runtime.Scenes.Add(1, GameScenes.GameplaySceneName(1), r => GameScenes.BuildGameplay(r, 1));
        Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        if (freshState)
        {
            Test.Prefs.SetInt(GameManager.LevelKey, 1);
            Test.Prefs.SetInt(GameManager.UnlockedSlotCountKey, slots);
            Test.Prefs.SetInt(Tutorial.PurchaseTutorialKey, 1);
            Test.Prefs.SetInt(Tutorial.CarTutorialKey, 1);
            // The first collectable's hint freezes the game until it is tapped: most tests start past it.
            Test.Prefs.SetInt(Tutorial.CollectableTutorialKey, collectableHintPending ? 0 : 1);
            // Every bay of the park bought, so collectables can land anywhere.
            foreach (var bay in FirstArea.Create().Bays)
            {
                Test.Prefs.SetInt(Valet.Game.Progression.UnlockableSlot.KeyFor(bay.SlotId), 1);
            }
        }

        beforeStart?.Invoke(this);
        Test.Load(1);
    }

    public TestGame Test { get; }

    public SceneRuntime Runtime => Test.Runtime;

    public GameManager Game => Test.Game;

    public UIController Hud => UIController.instance!;

    public float TimeScale => Runtime.Time.TimeScale;

    public void Run(double seconds) => Test.Run(seconds);

    public void Step(int frames = 1) => Test.Step(frames);

    public ParkingPlace Bay(Side side = Side.LEFT, int row = 1) => Test.Bay(side, row);

    /// <summary>Lays a fresh collectable of the template on the bay, as the generator does, and runs its first frame.</summary>
    public T Lay<T>(Template template, ParkingPlace bay)
        where T : Component, ICollectable
    {
        var made = Runtime.Instantiate(template, bay.ParkPoint.Position, Quaternion.Identity);
        var collectable = made.GetComponent<T>()!;
        bay.activeCollectable = collectable;
        collectable.SetParent(bay);
        Step();
        return collectable;
    }

    public Booster LayBooster(CollectableType type, ParkingPlace? bay = null) => Lay<Booster>(type switch
    {
        CollectableType.boosterReleaseAll => RewardsContent.ReleaseAll,
        CollectableType.boosterX2 => RewardsContent.X2,
        _ => RewardsContent.Income,
    }, bay ?? Bay());

    public void Tap(GameObject target) => Test.Tap(target);

    public void Tap(UIElement element) => Test.Tap(element);

    public void DoubleTap(UIElement element) => Test.DoubleTap(element);

    public void RunUntil(Func<bool> condition, double maxSeconds = 60) => Test.RunUntil(condition, maxSeconds);

    public void Dispose() => Test.Dispose();
}
