/*
 * Checks how a bay for sale is shown, bought with money or a watched video, and stored, by driving
 * a whole game through AreaGame. A typical test takes the one priced slot on show from
 * FirstForSale, sets the money, taps the slot, then reads the slot, the game's counters, the store
 * and the logged events. The money must be set before the tap, and a tap placed directly on the
 * input takes effect at the next Step. After a scene load the slot is looked up again by its id.
 * The last test breaks off a purchase at each of its writes and expects the old values back.
 */
using Valet.Game.Content.Areas;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Haptics;
using Valet.Runtime.Platform;
using Valet.Runtime.Stores;

namespace Valet.Game.Tests.Progression;

public sealed class UnlockableSlotTests
{
    /// <summary>The first slot for sale in the first area: it adds a level and shows the next slot.</summary>
    private static UnlockableSlot FirstForSale(AreaGame game) =>
        game.Slots().Single(s => s.price > 0f && s.GameObject.ActiveSelf);

    [Fact]
    public void Open_slots_start_unlocked_and_count_nothing_while_a_locked_slot_hides_its_bay_and_the_rest_of_the_chain_waits()
    {
        using var game = new AreaGame();
        // A price of 0 marks a slot that is open from the start; such slots are unlocked without
        // adding to UnlockedSlotCount.
        var open = game.Slots().Where(s => s.price == 0f).ToList();
        Assert.NotEmpty(open);
        Assert.All(open, s =>
        {
            Assert.True(s.IsUnlocked);
            Assert.True(s.parkArea!.ActiveInHierarchy);
            Assert.False(s.priceArea!.ActiveSelf);
        });
        Assert.Equal(0, game.Game.UnlockedSlotCount);

        // FirstForSale uses Single and does not look at IsUnlocked, so it works only while one
        // priced slot is active. After a purchase the bought slot and those it chains would match
        // together and Single would throw.
        var locked = FirstForSale(game);
        Assert.False(locked.IsUnlocked);
        Assert.False(locked.parkArea!.ActiveSelf);
        Assert.True(locked.priceTapArea!.Enabled);
        Assert.Equal(GameMath.RoundHalfEvenLong(locked.price).ToString(System.Globalization.CultureInfo.InvariantCulture), locked.txtPrice!.Text);
        // The row label counts from one: placeId 0 shows as 1.
        Assert.Equal((locked.parkingPlace!.placeId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), locked.txtRow!.Text);
        Assert.All(locked.chainedSlots!, next => Assert.False(next.ActiveSelf));
        Assert.False(game.Gate.GameObject.ActiveSelf);

        // A bay inside a locked slot is out of play: not found among the shown bays.
        var shown = game.Runtime.FindAll<ParkingPlace>();
        Assert.DoesNotContain(locked.parkingPlace, shown);
        // Equal counts mean that each open slot contributes one bay and no locked slot contributes
        // any.
        Assert.Equal(open.Count, shown.Count);
    }

    [Fact]
    public void Only_the_sign_of_the_bays_own_kind_is_shown()
    {
        // ParkOpen stores the purchase flags before the game starts, so the slots come up as
        // already bought and their signs can be checked without paying.
        using var game = new AreaGame(ParkOpen);
        // A reloaded chain shows one slot further every frame.
        game.Step(15);
        Assert.All(game.Slots(), s => Assert.True(s.IsUnlocked));
        foreach (var slot in game.Slots())
        {
            // Each sign is compared with the bay's own flag, so a wrong sign that shows fails the
            // test just as a right one that is hidden does.
            var place = slot.parkingPlace!;
            Assert.Equal(place.ForDisabled, slot.disabledImg!.ActiveSelf);
            Assert.Equal(place.ForTaxi, slot.taxiImg!.ActiveSelf);
            Assert.Equal(place.ForElectric, slot.electricArea!.ActiveSelf);
            Assert.Equal(place.ForGas, slot.gasArea!.ActiveSelf);
            Assert.Equal(place.ForAmbulance, slot.ambulanceArea!.ActiveSelf);
        }
    }

    /// <summary>
    /// The cases hold one less than the price, exactly the price, and 500 more. The first is
    /// refused and keeps its money, the second shows that the exact sum is enough and leaves 0, the
    /// third leaves 500.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0f, true)]
    [InlineData(500f, true)]
    public void A_tap_buys_when_the_money_covers_the_price_and_the_label_shows_whether_it_does(float moneyOverPrice, bool buys)
    {
        using var game = new AreaGame();
        var slot = FirstForSale(game);
        var purchased = 0;
        // SlotPurchased is raised on the type, not on one slot, so this counts a purchase of
        // whichever slot.
        UnlockableSlot.SlotPurchased += () => purchased++;
        game.Game.Money = slot.price + moneyOverPrice;
        // No Step lies between setting the money and this check, so the label's colour has to
        // follow the money at once.
        Assert.Equal(buys ? ColorRgba.White : new ColorRgba(1f, 0.25f, 0.25f), slot.txtPrice!.Color);

        game.Tap(slot.GameObject);

        Assert.Equal(buys, slot.IsUnlocked);
        Assert.Equal(buys ? 1 : 0, purchased);
        Assert.Equal(buys ? moneyOverPrice : slot.price + moneyOverPrice, game.Game.Money);
        Assert.Equal(buys ? slot.addLevelOnPurchase : 0, game.Game.Level);
        Assert.Equal(buys ? 1 : 0, game.Game.UnlockedSlotCount);
        // GetInt falls back to 0, so an unbought slot passes whether its flag is absent or stored
        // as 0.
        Assert.Equal(buys ? 1 : 0, game.Prefs.GetInt(UnlockableSlot.KeyFor(slot.id)));
        Assert.All(slot.chainedSlots!, next => Assert.Equal(buys, next.ActiveSelf));
        Assert.Equal(buys, slot.parkArea!.ActiveSelf);
        Assert.Equal(!buys, slot.priceArea!.ActiveSelf);
        Assert.Equal(buys ? 1 : 0, game.Test.Haptics.Felt.Count(k => k == HapticKind.Success));
        var unlocked = game.Test.Events("car_slot_unlocked");
        Assert.Equal(buys ? 1 : 0, unlocked.Count);
        if (buys)
        {
            Assert.Equal("park_slot", unlocked[0]["type"]);
            Assert.Equal(slot.id, Convert.ToInt32(unlocked[0]["id"], System.Globalization.CultureInfo.InvariantCulture));
            // The reported count already includes this purchase: the first one sends 1, not 0.
            Assert.Equal(1, Convert.ToInt32(unlocked[0]["count"], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(1, game.Test.Audio.CountPlayed("coin"));
        }
    }

    [Fact]
    public void The_bay_grows_out_of_the_slot_and_then_takes_cars()
    {
        using var game = new AreaGame();
        var slot = FirstForSale(game);
        game.Game.Money = slot.price;
        game.Tap(slot.GameObject);
        // The range leaves room for growth that happens while the tap is handled; 0.35 seconds
        // later the bay must have its full size, to three decimals.
        Assert.InRange(slot.parkArea!.Transform.LocalScale.X, 0f, 0.5f);
        game.Run(0.35);
        Assert.Equal(1f, slot.parkArea.Transform.LocalScale.X, 3);
        Assert.Contains(slot.parkingPlace, game.Runtime.FindAll<ParkingPlace>());
    }

    [Fact]
    public void A_reloaded_scene_shows_bought_slots_and_what_they_chain_without_counting_or_raising_anything_again()
    {
        using var game = new AreaGame();
        var slot = FirstForSale(game);
        game.Game.Money = slot.price;
        game.Tap(slot.GameObject);
        // The load builds the slots anew, so the id is kept to find the same slot afterwards.
        var id = slot.id;
        var level = game.Game.Level;
        var purchased = 0;
        // The handler is added after the purchase, so it stays at 0 unless the reload raises the
        // event again.
        UnlockableSlot.SlotPurchased += () => purchased++;

        game.Test.Load(1);

        var again = game.Slot(id);
        Assert.True(again.IsUnlocked);
        Assert.All(again.chainedSlots!, next => Assert.True(next.ActiveSelf));
        Assert.Equal(0, purchased);
        Assert.Equal(level, game.Game.Level);
        Assert.Equal(1, game.Game.UnlockedSlotCount);
        // The single event is the one from the purchase itself; a reload that reported the slot
        // again would make it two.
        Assert.Single(game.Test.Events("car_slot_unlocked"));
    }

    [Fact]
    public void The_first_purchase_raises_the_level_but_video_buttons_on_screen_stay_hidden_until_a_slot_is_shown_later_or_the_scene_reloads()
    {
        using var game = new AreaGame();
        var slot = FirstForSale(game);
        Assert.False(slot.freeRwArea!.ActiveSelf);
        Assert.Equal(1, slot.addLevelOnPurchase);
        game.Game.Money = slot.price;
        game.Tap(slot.GameObject);
        Assert.Equal(1, game.Game.Level);
        var onScreen = game.EntryPointOnShow();
        // The level is already 1, yet the slot on show was set up at level 0 and its video button
        // is not refreshed.
        Assert.False(onScreen.freeRwArea!.ActiveSelf);

        // One frame later the chained slot is up; it appears at level 1 and so brings its video
        // button along.
        game.Step();
        var next = game.Slot(slot.id + 1);
        Assert.True(next.GameObject.ActiveSelf);
        Assert.True(next.freeRwArea!.ActiveSelf);

        game.Test.Load(1);
        Assert.True(game.Slots().Where(s => s.GameObject.ActiveInHierarchy && !s.IsUnlocked).All(s => s.freeRwArea!.ActiveSelf));
    }

    [Fact]
    public void A_watched_video_unlocks_without_paying_and_reports_the_watch()
    {
        // Level 1 is stored in advance because at level 0 the video button is hidden and could not
        // be tapped.
        using var game = new AreaGame(p => p.SetInt(GameManager.LevelKey, 1));
        game.Run(1);
        var slot = FirstForSale(game);
        // A known sum, so that the check for 10 after the video shows that nothing was paid.
        game.Game.Money = 10f;
        Assert.True(slot.freeRwArea!.ActiveSelf);
        Assert.True(game.Runtime.Input.TapElement(slot.freeRwButton!));
        game.Step();
        // The button is locked while the video runs, which keeps a second tap from starting
        // another; it is released when the watch is over.
        Assert.False(slot.freeRwButton!.Interactable);
        game.Run(5.5);

        Assert.True(slot.IsUnlocked);
        Assert.True(slot.freeRwButton.Interactable);
        Assert.Equal(10f, game.Game.Money);
        Assert.Single(game.Test.Events("rw_parking_slot"));
        Assert.Equal(1 + slot.addLevelOnPurchase, game.Game.Level);
    }

    [Fact]
    public void The_rate_prompt_is_asked_for_once_when_the_count_reaches_its_threshold()
    {
        using var game = new AreaGame();
        var requested = 0;
        for (var i = 0; i < 3; i++)
        {
            // FirstForSale would fail from the second round on, as bought slots stay active, so
            // this picks the first slot that is shown and still locked.
            var slot = game.Slots().First(s => s.GameObject.ActiveInHierarchy && !s.IsUnlocked);
            game.Game.Money = slot.price;
            game.Tap(slot.GameObject);
            Assert.True(slot.IsUnlocked, $"slot {slot.id} at {slot.price}, hit {game.Runtime.Input.RaycastScreen(game.Runtime.Input.PointerPosition)?.GameObject.Name}");
            // The schedule is looked at right after each purchase, before the game runs on. One
            // hit in three rounds means that the prompt is asked for at the threshold and not
            // again at the next purchase.
            if (RatePopupController.Instance.IsScheduled("ShowRatingPopup"))
            {
                requested++;
            }

            // The review card takes the screen's taps while it shows.
            game.Run(SimulatedInAppReviewSeconds);
        }

        Assert.Equal(3, game.Game.UnlockedSlotCount);
        Assert.Equal(1, requested);
    }

    [Fact]
    public void A_slot_id_bought_in_one_area_reads_as_bought_in_a_later_area_that_uses_the_same_id()
    {
        using var game = new AreaGame();
        var slot = FirstForSale(game);
        game.Game.Money = slot.price;
        game.Tap(slot.GameObject);
        // A later area built with the first area's ids.
        game.Runtime.Scenes.Add(20, "SameIds", r =>
        {
            GameScenes.BuildControllers(r);
            ParkBuilder.Build(r, FirstArea.Create());
        });
        // The level-up moves the game from area 0 to area 1, and the run lets its delayed scene
        // change finish before scene 20 is loaded on top.
        UIController.instance!.LevelUpTrigger();
        game.Run(1.1);
        game.Test.Load(20);

        Assert.Equal(1, game.Game.Area);
        var same = game.Slot(slot.id);
        // KeyFor takes only the slot id and no area, so a flag stored in the first area unlocks
        // the slot with that id here too. Areas need distinct ids if their slots are to be sold
        // separately.
        Assert.True(same.IsUnlocked);
        Assert.All(same.chainedSlots!, next => Assert.True(next.ActiveSelf));
        Assert.Equal(1, game.Game.UnlockedSlotCount);
    }

    [Fact]
    public void A_tap_while_the_gate_hint_holds_the_game_is_ignored()
    {
        using var game = new AreaGame();
        var slot = FirstForSale(game);
        // Twice the price, so a lack of money cannot be the reason for the refusal.
        game.Game.Money = slot.price * 2;
        UnlockableNextArea.isTutorialActive = true;
        game.Tap(slot.GameObject);
        Assert.False(slot.IsUnlocked);
        Assert.Equal(slot.price * 2, game.Game.Money);
    }

    [Fact]
    public void The_slot_that_brings_the_count_to_the_offer_threshold_opens_the_income_boost_panel_once()
    {
        // A threshold of 1 is met by the first purchase, while the rating threshold of 5 stays out
        // of reach.
        using var game = new AreaGame(remoteJson: """{"show_incomepanel_slot": 1, "show_rateus_slot": 5, "income_booster_button_active": true}""");
        var panel = game.Runtime.Find<Valet.Game.Rewards.IncomeBoostPanel>(includeInactive: true)!;
        Assert.False(panel.IsOpen);
        var slot = FirstForSale(game);
        game.Game.Money = slot.price;
        game.Tap(slot.GameObject);
        Assert.Equal(1, game.Game.UnlockedSlotCount);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void A_purchase_cut_short_at_any_write_leaves_the_store_as_before_and_a_whole_one_stores_every_value()
    {
        int writes;
        using (var probe = new AreaGame())
        {
            var store = probe.FailingStore();
            var slot = FirstForSale(probe);
            probe.Game.Money = slot.price + 5f;
            var before = store.Writes;
            probe.Tap(slot.GameObject);
            writes = store.Writes - before;
            Assert.True(slot.IsUnlocked);
        }

        // Too small a count would leave writes untested, and zero would skip the loop altogether.
        Assert.True(writes >= 4, $"a purchase writes money, level, the flag and the count ({writes})");
        for (var fail = 1; fail <= writes; fail++)
        {
            using var game = new AreaGame();
            var store = game.FailingStore();
            var slot = FirstForSale(game);
            game.Game.Money = slot.price + 5f;
            // A snapshot covers only keys the store has seen. Naming these makes sure they are
            // compared even if the purchase is the first to touch them.
            foreach (var key in new[] { GameManager.LevelKey, GameManager.UnlockedSlotCountKey, UnlockableSlot.KeyFor(slot.id) })
            {
                store.Keys.Add(key);
            }

            var before = store.Snapshot(game.Prefs);
            // The count goes on from the writes already made, so fail at 1 breaks the purchase's
            // first write.
            store.FailAt = store.Writes + fail;
            Assert.True(game.Runtime.Input.TapObject(slot.GameObject));
            Assert.ThrowsAny<Exception>(() => game.Step());
            // The keys of the first snapshot are passed on because the broken purchase may have
            // shown the store further keys, and those extra entries would make the two states
            // unequal.
            Assert.Equal(before, store.Snapshot(game.Prefs, before.Keys));
        }
    }

    /// <summary>
    /// Half a second more than the card stays up, so it is gone before the next slot is tapped.
    /// </summary>
    private const double SimulatedInAppReviewSeconds = Valet.Runtime.Services.SimulatedInAppReview.CardSeconds + 0.5;

    private static void ParkOpen(IPreferences prefs)
    {
        for (var id = 1; id <= 12; id++)
        {
            prefs.SetInt(UnlockableSlot.KeyFor(id), 1);
        }
    }
}
