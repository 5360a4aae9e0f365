/*
 * Buys entry point 2 through a store that can fail, either by a crash thrown at a chosen write or
 * by a refused commit. Each test sets the money to 1000 first and installs the FailingStore
 * afterwards, so the setup is not among the writes it sees. The crash test then reads the store
 * behind the failing one, while the refusal test reads the running game. The test of the write
 * order is what ties crash positions 1 to 3 to the money, the count and the flag.
 */
using Valet.Game.Parking;
using Valet.Game.State;
using Valet.Game.Tests.State;
using Valet.Runtime.Platform;

namespace Valet.Game.Tests.Parking;

/// <summary>An entry point bought with money is stored whole or not at all, whatever stops it half way.</summary>
public sealed class EntryPointPurchaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_crash_at_any_write_of_the_purchase_leaves_all_of_it_or_nothing(int crashAtWrite)
    {
        using var game = new ParkGame();
        game.Game.Money = 1000f;
        var price = game.EntryPoint(2).price;
        var store = FailingStore.Install(game.Test, crashAtWrite);
        var crashed = false;
        try
        {
            game.Tap(game.EntryPoint(2).GameObject);
        }
        catch (FailingStore.SimulatedCrash)
        {
            crashed = true;
        }

        // What a restart would find: the game's own store behind the failing one.
        var prefs = game.Test.Prefs;
        var money = prefs.GetFloat(GameManager.MoneyKey);
        var count = prefs.GetInt(GameManager.UnlockedSlotCountKey);
        var bought = prefs.GetInt(CarStandingPoint.KeyFor(2));
        // The stored money tells the two outcomes apart. Still 1000 means nothing was kept, which
        // only a crash can explain; any other amount demands the reduced money, the count and the
        // flag together.
        if (money == 1000f)
        {
            Assert.True(crashed);
            Assert.Equal((0, 0), (count, bought));
        }
        else
        {
            Assert.Equal((1000f - price, 1, 1), (money, count, bought));
        }

        // After a caught crash the store must have counted fewer writes than crashAtWrite, so a
        // crash at write 3 leaves at most 2. Without a crash any count passes.
        Assert.True(store.Writes < crashAtWrite || !crashed);
    }

    [Fact]
    public void A_purchase_writes_the_money_the_count_and_the_flag_so_a_crash_at_writes_1_to_3_covers_it()
    {
        using var game = new ParkGame();
        game.Game.Money = 1000f;
        var store = FailingStore.Install(game.Test);
        game.Tap(game.EntryPoint(2).GameObject);
        Assert.True(game.EntryPoint(2).IsUnlocked);
        Assert.Equal(
            [GameManager.MoneyKey, GameManager.UnlockedSlotCountKey, CarStandingPoint.KeyFor(2)],
            store.Written.Take(3));
    }

    [Fact]
    public void A_purchase_whose_commit_is_refused_shows_nothing_bought_and_the_money_from_before()
    {
        using var game = new ParkGame();
        game.Game.Money = 1000f;
        var store = FailingStore.Install(game.Test);
        store.RefuseCommits = true;
        var seen = new List<float>();
        GameManager.OnMoneyChanged += () => seen.Add(game.Game.Money);
        var point = game.EntryPoint(2);
        var price = point.price;
        // Sounds played before the tap are the baseline, so the later check sees only what the
        // refused purchase adds.
        var sounds = game.Test.Audio.Played.Count;

        game.Tap(point.GameObject);

        Assert.False(point.IsUnlocked);
        Assert.Equal(1000f, game.Game.Money);
        Assert.Equal(0, game.Game.UnlockedSlotCount);
        Assert.False(point.Purchased);
        Assert.Empty(game.Test.Events("car_slot_unlocked"));
        Assert.Equal(sounds, game.Test.Audio.Played.Count);
        // The listeners heard the spent money inside the batch, and then the money that stays.
        Assert.Equal(1000f, seen[^1]);
        // White marks a price the player can afford, so the label must have followed the money
        // back up to 1000.
        Assert.Equal(ColorRgba.White, point.txtPrice!.Color);

        // Once the store takes commits again, the same tap buys it.
        store.RefuseCommits = false;
        game.Tap(point.GameObject);
        Assert.True(point.IsUnlocked);
        Assert.Equal(1000f - price, game.Game.Money);
        Assert.Equal(1, game.Game.UnlockedSlotCount);
    }
}
