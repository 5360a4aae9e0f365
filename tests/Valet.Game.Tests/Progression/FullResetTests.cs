/*
 * Checks what buying the last area's gate leaves in the store: most progress is wiped, a few
 * values are kept and the game returns to the first area. LastArea seeds the store, AreaGame runs
 * a game on it, and a tap on the gate starts the completion. One test reads the values afterwards;
 * the other lets the store fail at each write in turn and compares what is on disk with the state
 * before. That second test keeps its data in subfolders of one temporary folder, which Dispose
 * deletes.
 */
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Stores;

namespace Valet.Game.Tests.Progression;

public sealed class FullResetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own folder.
    /// Nothing creates it here, and a test that never calls Folder leaves none, hence the check in
    /// Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "valet-reset-" + Guid.NewGuid().ToString("N"));

    /// <summary>The last area with a little of everything stored: money, play time, switches, boosts, purchases and tutorial flags.</summary>
    private static void LastArea(IPreferences prefs)
    {
        // Areas count from zero: 8 is the ninth, the same index the tests pass as the scene.
        prefs.SetInt(GameManager.AreaKey, 8);
        prefs.SetInt(GameManager.PlayedLevelKey, 8);
        prefs.SetInt(GameManager.LevelKey, 4);
        prefs.SetInt(GameManager.FirstOpenKey, 1);
        prefs.SetFloat(GameManager.MoneyKey, 9000f);
        prefs.SetFloat(GameManager.ExperienceKey, 812f);
        prefs.SetInt(GameManager.UnlockedSlotCountKey, 77);
        prefs.SetInt(GameManager.TotalPlaytimeKey, 12345);
        prefs.SetInt(GameManager.LastSentPlaytimeEventKey, 205);
        prefs.SetString(GameManager.IncomeBoostStartTimeKey, "638700000000000000");
        prefs.SetString(GameManager.X2BoostStartTimeKey, "638700000000000001");
        prefs.SetInt(AudioManager.SoundToggleKey, AudioManager.Off);
        prefs.SetInt(AudioManager.VibrationToggleKey, AudioManager.Off);
        prefs.SetInt(UnlockableSlot.KeyFor(4), 1);
        prefs.SetInt(CarStandingPoint.KeyFor(2), 1);
        prefs.SetInt(Tutorial.CollectableTutorialKey, 1);
        prefs.SetInt("free_spin_used", 1);
    }

    [Fact]
    public void Completing_the_ninth_area_keeps_exactly_the_listed_values_and_starts_the_first_area_again()
    {
        using var game = new AreaGame(LastArea, scene: 8);
        var gate = game.ShowGate();
        Assert.Equal(6000f, gate.price);
        var prefs = game.Prefs;
        var playtime = prefs.GetInt(GameManager.TotalPlaytimeKey);
        // A second may tick over while the gate is brought up, so 12346 is accepted too; the value
        // read here is what must survive the tap unchanged.
        Assert.InRange(playtime, 12345, 12346);
        game.Tap(gate.GameObject);

        Assert.Equal(9, prefs.GetInt(GameManager.PlayedLevelKey));
        // 9000 seeded less the price of 6000 leaves 3000.
        Assert.Equal(3000f, prefs.GetFloat(GameManager.MoneyKey));
        Assert.Equal(1, prefs.GetInt(GameManager.LevelKey));
        Assert.False(prefs.HasKey(GameManager.AreaKey));
        Assert.Equal(1, prefs.GetInt(GameManager.FirstOpenKey));
        Assert.Equal(77, prefs.GetInt(GameManager.UnlockedSlotCountKey));
        Assert.Equal(playtime, prefs.GetInt(GameManager.TotalPlaytimeKey));
        Assert.Equal(205, prefs.GetInt(GameManager.LastSentPlaytimeEventKey));
        Assert.Equal("638700000000000000", prefs.GetString(GameManager.IncomeBoostStartTimeKey));
        Assert.Equal(AudioManager.Off, prefs.GetInt(AudioManager.SoundToggleKey));
        // LastArea stores no music switch, and an absent key would read as the default 99, so this
        // demands a stored On.
        Assert.Equal(AudioManager.On, prefs.GetInt(AudioManager.MusicToggleKey, 99));
        Assert.Equal(AudioManager.Off, prefs.GetInt(AudioManager.VibrationToggleKey));
        Assert.Equal(1, prefs.GetInt(Tutorial.PurchaseTutorialKey));
        Assert.Equal(1, prefs.GetInt(Tutorial.CarTutorialKey));
        Assert.Equal(1, prefs.GetInt(UnlockableNextArea.EndingTutorialKey));
        // LastArea seeded each of these keys, so a missing one was really removed and not just
        // never written.
        foreach (var gone in new[]
                 {
                     GameManager.ExperienceKey, GameManager.X2BoostStartTimeKey, UnlockableSlot.KeyFor(4), CarStandingPoint.KeyFor(2),
                     Tutorial.CollectableTutorialKey, "free_spin_used",
                 })
        {
            Assert.False(prefs.HasKey(gone), gone + " survived the reset");
        }

        // The scene changes only some time after the tap, while the stored values above are
        // already final.
        game.Run(1.1);
        Assert.Equal(RemoteVariables.level_no_list![0], game.Runtime.ActiveSceneIndex);
        Assert.Equal(0, game.Game.Area);
        Assert.Equal(1, game.Game.Level);
        Assert.True(game.Runtime.FindAll<UnlockableSlot>(includeInactive: true).Where(s => s.price > 0f).All(s => !s.IsUnlocked));
    }

    [Fact]
    public void A_store_that_dies_at_any_write_of_the_completion_holds_on_disk_either_the_state_before_or_the_state_after()
    {
        int writes;
        SortedDictionary<string, string> after;
        HashSet<string> keys;
        using (var probe = new AreaGame(LastArea, scene: 8, dataDir: Folder("probe")))
        {
            var store = probe.FailingStore();
            var gate = probe.ShowGate();
            // Writes runs on from the start of the game, so the tap's own share is the difference.
            var before = store.Writes;
            probe.Tap(gate.GameObject);
            writes = store.Writes - before;
            // The store remembers only keys named in a call, and DeleteAll names none. Seeded keys
            // are added by hand so that the snapshot covers them however they are removed.
            keys = [.. store.Keys, GameManager.ExperienceKey, GameManager.X2BoostStartTimeKey, UnlockableSlot.KeyFor(4), CarStandingPoint.KeyFor(2), "free_spin_used"];
            store.Keys.UnionWith(keys);
            after = store.Snapshot(probe.Prefs, keys);
        }

        // With no writes counted, the loop below would not run and the test would pass without
        // checking anything.
        Assert.True(writes > 15, $"the completion and reset write {writes} values");
        for (var fail = 1; fail <= writes; fail++)
        {
            var dir = Folder("fail" + fail);
            SortedDictionary<string, string> before;
            using (var game = new AreaGame(LastArea, scene: 8, dataDir: dir))
            {
                var store = game.FailingStore();
                store.Keys.UnionWith(keys);
                var gate = game.ShowGate();
                before = store.Snapshot(game.Prefs, keys);
                // FailAt is a running number: with 3 writes made and fail at 2, write 5 throws,
                // the second one after the tap.
                store.FailAt = store.Writes + fail;
                // The tap is only placed here; the next Step acts on it, so the exception surfaces
                // inside ThrowsAny.
                Assert.True(game.Runtime.Input.TapObject(gate.GameObject));
                Assert.ThrowsAny<Exception>(() => game.Step());
                Assert.Equal(before, store.Snapshot(game.Prefs, keys));
            }

            // If both states were equal, the comparison with the disk could not tell an undone
            // completion from a finished one.
            Assert.NotEqual(before, after);
            // The game is disposed by now, so this opens the folder afresh and sees only what
            // reached the disk.
            Assert.Equal(before, OnDisk(dir, keys));
        }

        Assert.Equal(after, OnDisk(Folder("probe"), keys));
    }

    private string Folder(string name) => Path.Combine(_folder, name);

    private static SortedDictionary<string, string> OnDisk(string folder, HashSet<string> keys)
    {
        using var store = SqliteStore.Open(folder, _ => { });
        var reader = new FailingPreferences(store);
        reader.Keys.UnionWith(keys);
        return reader.Snapshot(store, keys);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
