/*
 * Follows a booster on a parking bay from its appearance to its use or removal. LayBooster puts
 * one on a bay, a tap on that bay opens the collectable panel and freezes the game, and the
 * panel's buttons use the booster for free, use it for a video or drop it. The stored use count,
 * kept in the save store under the name of the kind, decides which use button is offered. Effects
 * arrive a moment after the button is tapped, so the tests run the game on before they read
 * counts, events or boost state.
 */
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Game.UI;

namespace Valet.Game.Tests.Rewards;

public sealed class BoosterTests
{
    [Fact]
    public void An_untouched_booster_frees_its_bay_after_10_4_seconds_and_is_gone_0_2_seconds_later()
    {
        using var game = new RewardGame();
        var bay = game.Bay();
        var booster = game.LayBooster(CollectableType.boosterX2, bay);

        // The three runs add up to 10.3, 10.45 and 10.7 seconds, one on each side of 10.4 and the
        // last past 10.6. In between, the bay is already free while the object still exists.
        game.Run(10.3);
        Assert.Same(booster, bay.activeCollectable);
        game.Run(0.15);
        Assert.Null(bay.activeCollectable);
        Assert.False(booster.GameObject.IsDestroyed);
        game.Run(0.25);
        Assert.True(booster.GameObject.IsDestroyed);
    }

    [Fact]
    public void While_the_game_is_frozen_the_ring_stands_still_but_the_booster_keeps_bobbing_and_turning()
    {
        using var game = new RewardGame();
        var booster = game.LayBooster(CollectableType.boosterReleaseAll);
        game.Run(4);
        var fill = booster.progress!.FillAmount;
        // The range only makes sure that the ring is partway round, so that the later equality
        // cannot hold just because the ring is full or empty.
        Assert.InRange(fill, 0.1f, 0.3f);

        game.Runtime.Time.TimeScale = 0f;
        // One frozen frame passes before the height and turn are read, so both samples come from
        // frozen time and any difference is movement made during the freeze.
        game.Step();
        var height = booster.obj!.Position.Y;
        var turn = booster.obj.LocalRotation;
        game.Run(3);

        Assert.Equal(fill, booster.progress.FillAmount, 4);
        Assert.NotEqual(height, booster.obj.Position.Y, 3);
        Assert.NotEqual(turn, booster.obj.LocalRotation);
        game.Runtime.Time.TimeScale = 1f;
        // Ring time is 4 seconds before the freeze plus 7 after it, which is past the whole life
        // of 10.6 seconds.
        game.Run(7);
        Assert.True(booster.GameObject.IsDestroyed);
    }

    [Fact]
    public void Tapping_the_bay_hides_the_booster_freezes_the_game_opens_the_panel_and_still_selects_the_bay()
    {
        using var game = new RewardGame();
        var bay = game.Bay();
        var booster = game.LayBooster(CollectableType.boosterX2, bay);
        var selected = 0;
        var tapped = 0;
        // One tap has to reach both listeners: opening the booster must not swallow the selection
        // of the bay.
        ParkingPlace.OnPlaceSelected += _ => selected++;
        Booster.OnBoosterTapped += () => tapped++;

        game.Tap(bay.GameObject);

        Assert.Equal(1, tapped);
        Assert.Equal(1, selected);
        Assert.Null(bay.activeCollectable);
        Assert.False(booster.GameObject.ActiveSelf);
        Assert.Equal(0f, game.TimeScale);
        var panel = game.Hud.collectablePanel!;
        Assert.True(panel.IsOpen);
        Assert.Equal("双倍速度", panel.txtTitle!.Text);
        Assert.Equal("汽车在30分钟内以两倍的速度离开停车场!!", panel.txtAttributes!.Text);
    }

    [Fact]
    public void A_tap_on_a_taken_bay_leaves_its_collectable_alone()
    {
        using var game = new RewardGame();
        var bay = game.Bay();
        var booster = game.LayBooster(CollectableType.boosterX2, bay);
        // Marking the bay as taken is enough here; no car has to drive in.
        bay.IsAvailable = false;

        game.Tap(bay.GameObject);

        Assert.Same(booster, bay.activeCollectable);
        Assert.True(booster.GameObject.ActiveSelf);
        Assert.False(game.Hud.collectablePanel!.IsOpen);
    }

    [Fact]
    public void A_closed_panel_drops_the_booster_and_its_ring_never_resumes()
    {
        using var game = new RewardGame();
        var bay = game.Bay();
        var booster = game.LayBooster(CollectableType.boosterX2, bay);
        game.Tap(bay.GameObject);
        // Closing gives the frozen game its time back. The booster was already hidden by the tap
        // and is now destroyed without activating anything or writing a use record.
        game.Tap(game.Hud.collectablePanel!.btnClose!);
        game.Run(1);

        Assert.Equal(1f, game.TimeScale);
        Assert.True(booster.GameObject.IsDestroyed);
        Assert.False(game.Game.X2BoostActive);
        Assert.False(game.Test.Host.SaveStore.Has("boosterX2"));
    }

    /// <summary>
    /// The second value is the save key and also the stem of the event names: a free use reports
    /// key + "_used", a video use "rw_" + key.
    /// </summary>
    [Theory]
    [InlineData(CollectableType.boosterX2, "boosterX2")]
    [InlineData(CollectableType.boosterIncome, "boosterIncome")]
    [InlineData(CollectableType.boosterReleaseAll, "boosterReleaseAll")]
    public void The_first_use_of_a_kind_is_free_and_every_later_one_asks_for_a_video(CollectableType type, string key)
    {
        using var game = new RewardGame();
        var panel = game.Hud.collectablePanel!;
        var bay = game.Bay();

        game.LayBooster(type, bay);
        game.Tap(bay.GameObject);
        Assert.True(panel.btnFree!.GameObject.ActiveSelf);
        Assert.False(panel.btnRewarded!.GameObject.ActiveSelf);
        game.Tap(panel.btnFree);
        Assert.Equal(1f, game.TimeScale);
        // The use takes effect a moment after the tap, so the count and the event are read only
        // after half a second.
        game.Run(0.5);
        Assert.Equal(1, game.Test.Host.SaveStore.Load(key, new CollectableProperties(), SaveRecordJson.Default.CollectableProperties).UsedAmount);
        Assert.Single(game.Test.Events(key + "_used"));

        game.LayBooster(type, bay);
        game.Tap(bay.GameObject);
        Assert.False(panel.btnFree.GameObject.ActiveSelf);
        Assert.True(panel.btnRewarded.GameObject.ActiveSelf);
        game.Tap(panel.btnRewarded);
        // The wait ends when the panel closes, up to a limit of 10 seconds, so the test does not
        // depend on how long the video takes.
        game.RunUntil(() => !panel.IsOpen, 10);
        game.Run(0.5);

        Assert.Equal(2, game.Test.Host.SaveStore.Load(key, new CollectableProperties(), SaveRecordJson.Default.CollectableProperties).UsedAmount);
        Assert.Single(game.Test.Events("rw_" + key));
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void The_use_count_survives_a_restart_so_the_free_use_is_not_offered_again()
    {
        var folder = Directory.CreateTempSubdirectory("valet-boosters-").FullName;
        try
        {
            using (var first = new RewardGame(dataDir: folder))
            {
                first.LayBooster(CollectableType.boosterReleaseAll);
                first.Tap(first.Bay().GameObject);
                first.Tap(first.Hud.collectablePanel!.btnFree!);
                // The delayed use has to finish before the first game is disposed, or the second
                // game might find no stored count.
                first.Run(0.5);
            }

            using var second = new RewardGame(dataDir: folder, freshState: false);
            second.LayBooster(CollectableType.boosterReleaseAll);
            second.Tap(second.Bay().GameObject);
            var panel = second.Hud.collectablePanel!;
            Assert.False(panel.btnFree!.GameObject.ActiveSelf);
            Assert.True(panel.btnRewarded!.GameObject.ActiveSelf);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_bay_tapped_in_the_frame_after_its_booster_appeared_offers_it_by_the_stored_use_count_and_counts_on()
    {
        // The count of 5 is stored before the scene starts. A booster that was offered before
        // reading it would look unused and show the free button.
        using var game = new RewardGame(beforeStart: g => g.Test.Host.SaveStore.Save("boosterReleaseAll",
            new CollectableProperties { type = CollectableType.boosterReleaseAll, UsedAmount = 5 }, SaveRecordJson.Default.CollectableProperties));
        // The reloaded chain has shown every bay, and the video service is up.
        game.Run(1);
        var bay = game.Bay();
        var panel = game.Hud.collectablePanel!;

        // Made during a frame as the generator makes it; the tap comes in the next frame's input,
        // before the booster's first-frame step.
        var made = game.Runtime.Instantiate(RewardsContent.ReleaseAll, bay.ParkPoint.Position, System.Numerics.Quaternion.Identity);
        var booster = made.GetComponent<Booster>()!;
        // Bay and booster are linked in both directions by hand: the bay finds the booster on a
        // tap, and the booster knows which bay it lies on.
        bay.activeCollectable = booster;
        booster.SetParent(bay);
        game.Tap(bay.GameObject);

        Assert.True(panel.IsOpen);
        Assert.False(panel.btnFree!.GameObject.ActiveSelf);
        Assert.True(panel.btnRewarded!.GameObject.ActiveSelf);
        game.Tap(panel.btnRewarded);
        game.RunUntil(() => !panel.IsOpen, 10);
        game.Run(0.5);

        // 5 + 1 = 6 proves that counting went on from the stored value; starting from zero would
        // have saved 1. The missing "_used" event shows that the free path was not taken.
        Assert.Equal(6, game.Test.Host.SaveStore.Load("boosterReleaseAll", new CollectableProperties(), SaveRecordJson.Default.CollectableProperties).UsedAmount);
        Assert.Empty(game.Test.Events("boosterReleaseAll_used"));
    }

    [Fact]
    public void Two_boosters_of_a_kind_on_the_park_at_once_count_both_uses()
    {
        using var game = new RewardGame();
        var panel = game.Hud.collectablePanel!;
        var first = game.Bay(Side.LEFT, 1);
        var second = game.Bay(Side.LEFT, 2);
        // Both boosters are laid before either is used, when the stored count is still zero. If
        // the second counted on from what it knew at that time, it would save 1 again instead of
        // 2.
        game.LayBooster(CollectableType.boosterX2, first);
        game.LayBooster(CollectableType.boosterX2, second);

        game.Tap(first.GameObject);
        game.Tap(panel.btnFree!);
        game.Run(0.5);
        game.Tap(second.GameObject);
        // The first booster spent the free use, so the second is offered for a video although it
        // was laid before that use.
        game.Tap(panel.btnRewarded!);
        game.RunUntil(() => !panel.IsOpen, 10);
        game.Run(0.5);

        Assert.Equal(2, game.Test.Host.SaveStore.Load("boosterX2", new CollectableProperties(), SaveRecordJson.Default.CollectableProperties).UsedAmount);
    }

    [Fact]
    public void A_double_tap_on_free_use_activates_the_booster_once()
    {
        using var game = new RewardGame();
        var releases = 0;
        Booster.OnReleaseAll += () => releases++;
        game.LayBooster(CollectableType.boosterReleaseAll);
        game.Tap(game.Bay().GameObject);

        // The second tap must find nothing left to do. The release event, the stored count and the
        // reported event are checked separately, since each could be doubled on its own.
        game.DoubleTap(game.Hud.collectablePanel!.btnFree!);
        game.Run(1);

        Assert.Equal(1, releases);
        Assert.Equal(1, game.Test.Host.SaveStore.Load("boosterReleaseAll", new CollectableProperties(), SaveRecordJson.Default.CollectableProperties).UsedAmount);
        Assert.Single(game.Test.Events("boosterReleaseAll_used"));
    }

    [Fact]
    public void A_refused_video_keeps_the_panel_open_and_uses_nothing()
    {
        using var game = new RewardGame(ads: Valet.Runtime.Services.RewardedVideoMode.Never);
        // One earlier use makes the panel offer the video button. It has to be stored before the
        // booster is laid and tapped.
        game.Test.Host.SaveStore.Save("boosterX2", new CollectableProperties { type = CollectableType.boosterX2, UsedAmount = 1 }, SaveRecordJson.Default.CollectableProperties);
        game.LayBooster(CollectableType.boosterX2);
        game.Tap(game.Bay().GameObject);
        var panel = game.Hud.collectablePanel!;

        game.Tap(panel.btnRewarded!);
        game.Run(1);

        Assert.True(panel.IsOpen);
        // The button must work again after the refusal, so that the player can retry or close the
        // panel.
        Assert.True(panel.btnRewarded!.Interactable);
        Assert.False(game.Game.X2BoostActive);
        Assert.Equal(1, game.Test.Host.SaveStore.Load("boosterX2", new CollectableProperties(), SaveRecordJson.Default.CollectableProperties).UsedAmount);
    }

    [Fact]
    public void Using_an_x2_booster_stores_its_start_and_the_use_together_and_starts_the_boost_0_4_seconds_later()
    {
        using var game = new RewardGame();
        var started = 0;
        Booster.OnX2BoosterStarted += () => started++;
        game.LayBooster(CollectableType.boosterX2);
        game.Tap(game.Bay().GameObject);
        game.Tap(game.Hud.collectablePanel!.btnFree!);

        // 0.3 seconds is before the delayed start and 0.5 seconds is after it, which brackets the
        // 0.4.
        game.Run(0.3);
        Assert.Equal(0, started);
        Assert.False(game.Game.X2BoostActive);
        game.Run(0.2);
        Assert.Equal(1, started);
        Assert.True(game.Game.X2BoostActive);
        Assert.Equal(1, game.Test.Host.SaveStore.Load("boosterX2", new CollectableProperties(), SaveRecordJson.Default.CollectableProperties).UsedAmount);
        // Here the bar comes from using the booster itself; the test raises no started event.
        Assert.Single(BoosterProgressController.instance!.Bars);
    }

    [Fact]
    public void Release_all_makes_every_parked_car_pay_and_leave_at_once()
    {
        using var game = new RewardGame();
        var park = new List<CarController>();
        // The condition also does the work: on each check it sends waiting cars to bays, until two
        // of them are parked or 60 seconds have passed.
        game.RunUntil(() =>
        {
            foreach (var car in game.Runtime.FindAll<CarController>())
            {
                // The list keeps a car from being sent twice, as it may still be idle on a later
                // check.
                if (car.state == CarController.State.idle && !car.isVip && !park.Contains(car))
                {
                    // The default bay is left out because the booster is laid there afterwards.
                    var bay = game.Runtime.FindAll<ParkingPlace>().First(p => p.IsAvailable && p != game.Bay() && PlaceRules.Accepts(car, p, out _));
                    game.Tap(car.GameObject);
                    game.Tap(bay.GameObject);
                    park.Add(car);
                }
            }

            return park.Count(c => c.state == CarController.State.parked) >= 2;
        }, 60);
        // The count is taken once two cars are parked and just before the release. The later check
        // asks for at least two more, since other cars may pay in the same time.
        var paid = PlayStats.CarsPaid;

        game.LayBooster(CollectableType.boosterReleaseAll);
        game.Tap(game.Bay().GameObject);
        game.Tap(game.Hud.collectablePanel!.btnFree!);
        game.Run(0.5);

        Assert.DoesNotContain(park, c => c.state == CarController.State.parked);
        Assert.True(PlayStats.CarsPaid >= paid + 2);
    }

    [Fact]
    public void Only_the_first_collectable_of_the_game_starts_the_tutorial_one_second_after_it_appears()
    {
        using var game = new RewardGame(collectableHintPending: true);
        var started = new List<System.Numerics.Vector3>();
        Booster.OnBoosterTutorialStarted += started.Add;
        var first = game.LayBooster(CollectableType.boosterX2);
        // 0.9 and then 1.1 seconds after the booster appears lie on either side of the one-second
        // delay.
        game.Run(0.9);
        Assert.Empty(started);
        game.Run(0.2);
        Assert.Single(started);
        Assert.Equal(first.Transform.Position, started[0]);
        Assert.True(Tutorial.IsCollectableTutorialCompleted);

        // The second booster lies on a different bay and gets twice the delay, yet the list of
        // started hints must still hold one entry.
        game.LayBooster(CollectableType.boosterIncome, game.Bay(Side.RIGHT, 2));
        game.Run(2);
        Assert.Single(started);
    }

    [Fact]
    public void The_income_booster_describes_itself_with_the_remote_percent_and_duration()
    {
        // Both numbers are set remotely and must turn up in the text, 150 as the percentage and 20
        // as the minutes.
        using var game = new RewardGame(remoteJson: """{"income_booster_percent": 150, "income_booster_duration": 20}""");
        var booster = game.LayBooster(CollectableType.boosterIncome);
        Assert.Equal("收益增加150%, 持续20分钟!", booster.properties.Attributes);
    }

    [Fact]
    public void The_panel_reports_its_offer_once_its_fade_in_is_over()
    {
        using var game = new RewardGame();
        game.LayBooster(CollectableType.boosterIncome);
        game.Tap(game.Bay().GameObject);
        // The panel has frozen the game by now, so the fade-in and its report have to advance
        // without game time. They finish between 0.2 and 0.4 seconds after the tap.
        game.Run(0.2);
        Assert.Empty(game.Test.Events("boosterIncome_shown"));
        game.Run(0.2);
        Assert.Single(game.Test.Events("boosterIncome_shown"));
    }
}
