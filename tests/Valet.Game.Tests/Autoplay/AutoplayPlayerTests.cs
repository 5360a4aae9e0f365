/*
 * Plays whole games with the autoplayer and judges it by the result. Play builds a host with a
 * manual clock and a seeded random source, steps it at 60 frames a second and gathers counts,
 * money and spending in a record. One test sets lower bounds for what a four-minute run must
 * achieve, and the other plays one seed twice and compares the records.
 */
using System.Numerics;
using Valet.Game.Autoplay;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Game.Tests.Autoplay;

public sealed class AutoplayPlayerTests
{
    private sealed record Outcome(int Spawned, int Parked, int Paid, int Unpaid, int Wrong, float Money, int Bought, int Taps, float Spent);

    private static Outcome Play(ulong seed, double seconds)
    {
        // Assigned inside the Autoplay callback and kept here so that its taps can be read at the
        // end; the callback has to have run by then.
        AutoplayPlayer? player = null;
        var clock = new ManualClock(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local));
        using var host = new GameHost(new GameHost.Options
        {
            Clock = clock,
            Random = new SeededRandom(seed),
            Log = new RecordingLog(),
            StartScene = 1,
            Autoplay = runtime =>
            {
                player = new AutoplayPlayer(runtime, seed);
                return player.Act;
            },
        });
        host.Runtime.ThrowOnComponentException = true;
        host.Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        const double frame = 1.0 / 60.0;
        for (var i = 0; i < seconds / frame; i++)
        {
            clock.AdvanceSeconds(frame);
            host.Step(frame);
        }

        Assert.Equal(0, host.Runtime.ExceptionCount);
        // Money that was spent no longer shows in the balance, so the prices of all unlocked slots
        // and entry points are added up to recover what was earned.
        var spent = host.Runtime.FindAll<Valet.Game.Progression.UnlockableSlot>(includeInactive: true).Where(s => s.IsUnlocked).Sum(s => s.price)
            + host.Runtime.FindAll<Valet.Game.Parking.CarStandingPoint>(includeInactive: true).Where(e => e.IsUnlocked).Sum(e => e.price);
        // PlayStats is read through static names, so the counts are taken before the host is
        // disposed at the end of this method.
        return new Outcome(PlayStats.CarsSpawned, PlayStats.CarsParked, PlayStats.CarsPaid, PlayStats.CarsLeftUnpaid, PlayStats.WrongPlaces,
            host.Preferences.GetFloat(GameManager.MoneyKey), host.Preferences.GetInt(GameManager.UnlockedSlotCountKey), player!.Taps, spent);
    }

    [Fact]
    public void It_parks_cars_earns_money_buys_slots_and_entry_points_and_never_picks_a_wrong_bay()
    {
        // 240 seconds are about 14400 frames. With 10 cars paid, the bounds below ask for at least
        // 8 × 50 = 400 earned and allow at most 2 unpaid.
        var outcome = Play(3, 240);
        Assert.True(outcome.Paid >= 10, outcome.ToString());
        // Every fee is 50 until the first slot is bought (the purchase tutorial), and more from then on;
        // the last one or two may still be flying to the counter.
        Assert.True(outcome.Money + outcome.Spent >= (outcome.Paid - 2) * 50f, outcome.ToString());
        Assert.True(outcome.Bought >= 2, outcome.ToString());
        Assert.Equal(0, outcome.Wrong);
        // From level 1 (the first slot adds it) waiting cars count down, and with few bays open one may give up.
        Assert.True(outcome.Unpaid * 5 <= outcome.Paid, outcome.ToString());
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        Assert.Equal(Play(9, 90), Play(9, 90));
    }
}
