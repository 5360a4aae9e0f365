/*
 * Checks when CollectableGenerator makes a gift box or a booster and when it returns nothing. A
 * draw needs the cooldown to have passed, can pick only kinds opened by the number of bought
 * slots, and may still come back empty, so the tests draw many times before they judge. Some set
 * booster_time above cd to skip the wait, others let simulated time run. The last two go through a
 * parking bay, which asks the generator itself.
 */
using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.State;

namespace Valet.Game.Tests.Rewards;

public sealed class CollectableGeneratorTests
{
    /// <summary>Kinds made by a number of draws, each with the cooldown passed.</summary>
    private static Dictionary<string, int> Draws(RewardGame game, int count)
    {
        var generator = CollectableGenerator.instance!;
        var made = new Dictionary<string, int>();
        for (var i = 0; i < count; i++)
        {
            // A successful draw sets the timer back to zero, so it is pushed past the cooldown
            // again before every draw.
            generator.booster_time = generator.cd + 1f;
            if (generator.GenerateBox(Vector3.Zero) is { } collectable)
            {
                var name = collectable is Booster booster ? booster.properties.type.ToString() : "gift";
                made[name] = made.GetValueOrDefault(name) + 1;
                ((Valet.Runtime.Core.Component)collectable).GameObject.Destroy();
            }
        }

        game.Step();
        return made;
    }

    [Fact]
    public void At_level_0_nothing_is_ever_made()
    {
        using var game = new RewardGame(beforeStart: g => g.Test.Prefs.SetInt(GameManager.LevelKey, 0));
        Assert.Empty(Draws(game, 200));
    }

    /// <summary>
    /// The kinds open one by one from 6 to 9 slots. With the remote value at 8, the income booster
    /// is still missing at 8 slots and appears at 9.
    /// </summary>
    [Theory]
    [InlineData(5, new string[0])]
    [InlineData(6, new[] { "gift" })]
    [InlineData(7, new[] { "gift", "boosterX2" })]
    [InlineData(8, new[] { "gift", "boosterX2", "boosterReleaseAll" })]
    [InlineData(9, new[] { "gift", "boosterX2", "boosterReleaseAll", "boosterIncome" })]
    public void Each_kind_opens_at_its_own_count_of_bought_slots(int slots, string[] kinds)
    {
        using var game = new RewardGame(slots: slots, remoteJson: """{"show_incomepanel_slot": 8}""");
        // 400 draws give each open kind ample chance to appear, and comparing the whole set also
        // catches a kind that came too early.
        var made = Draws(game, 400);
        Assert.Equal(kinds.OrderBy(k => k), made.Keys.OrderBy(k => k));
    }

    [Fact]
    public void A_running_boost_keeps_its_booster_from_being_drawn_and_the_offer_switch_keeps_the_income_booster_away()
    {
        // Nine slots are enough for the x2 booster and twenty for the income booster, so only the
        // running boost or the offer switch can keep them away.
        using var game = new RewardGame(slots: 9);
        game.Game.ActivateX2Boost();
        game.Game.ActivateIncomeBoost();
        var made = Draws(game, 400);
        Assert.DoesNotContain("boosterX2", made.Keys);
        Assert.DoesNotContain("boosterIncome", made.Keys);

        using var switched = new RewardGame(slots: 20, remoteJson: """{"income_booster_button_active": true}""");
        Assert.DoesNotContain("boosterIncome", Draws(switched, 400).Keys);
    }

    [Fact]
    public void A_failed_draw_keeps_the_cooldown_passed_and_a_made_one_starts_a_full_cooldown()
    {
        using var game = new RewardGame(slots: 6);
        var generator = CollectableGenerator.instance!;
        Assert.Equal(15f, generator.cd);
        // The first cooldown is 15 seconds, half of the later 30, and 15.2 is just past it.
        game.Run(15.2);

        ICollectable? made = null;
        var draws = 0;
        while (made is null && draws++ < 100)
        {
            made = generator.GenerateBox(Vector3.Zero);
            // An empty draw must leave the timer at or above the cooldown, so that the next
            // request can draw at once.
            Assert.True(made is not null || generator.booster_time >= generator.cd);
        }

        // Six slots open only the gift box, so the type of the first success is certain.
        Assert.IsType<GiftBox>(made);
        Assert.Equal(30f, generator.cd);
        Assert.Equal(0f, generator.booster_time);
        Assert.Null(generator.GenerateBox(Vector3.Zero));
        // 29.9 seconds is still inside the new 30-second cooldown.
        game.Run(29.9);
        Assert.Null(generator.GenerateBox(Vector3.Zero));
    }

    [Fact]
    public void The_first_collectable_of_a_scene_can_come_after_half_the_cooldown_not_before()
    {
        using var game = new RewardGame(slots: 9);
        var generator = CollectableGenerator.instance!;
        game.Run(14.8);
        // A single empty result could be an unlucky draw; fifty in a row point to the cooldown.
        for (var i = 0; i < 50; i++)
        {
            Assert.Null(generator.GenerateBox(Vector3.Zero));
        }

        game.Run(0.4);
        var made = 0;
        for (var i = 0; i < 50 && made == 0; i++)
        {
            made += generator.GenerateBox(Vector3.Zero) is null ? 0 : 1;
        }

        Assert.Equal(1, made);
    }

    [Fact]
    public void A_bay_that_still_holds_a_collectable_asks_for_none()
    {
        using var game = new RewardGame(slots: 9);
        var bay = game.Bay();
        var booster = game.LayBooster(CollectableType.boosterX2, bay);
        // The timer is far past the cooldown, so waiting cannot be why nothing is made. That it
        // still reads 100 afterwards shows that no new cooldown began.
        CollectableGenerator.instance!.booster_time = 100f;

        bay.GenerateCollectable();

        Assert.Same(booster, bay.activeCollectable);
        Assert.Equal(100f, CollectableGenerator.instance.booster_time);
    }

    [Fact]
    public void A_car_leaving_its_bay_asks_the_generator_for_a_collectable_there()
    {
        using var game = new RewardGame(slots: 20);
        var generator = CollectableGenerator.instance!;
        // Every kind made as a gift box, so that every draw lands.
        generator.boosterX2 = generator.boosterReleaseAll = generator.boosterIncome = generator.giftBox;
        // With both cooldown values at zero, the request made as the car leaves cannot be turned
        // down for time.
        generator.default_booster_cd = 0f;
        generator.cd = 0f;
        CarController? car = null;
        // The condition also stores the car it finds, so the lines below can use it once the wait
        // ends.
        game.RunUntil(() => (car = game.Runtime.FindAll<CarController>().FirstOrDefault(c => c.state == CarController.State.idle && !c.isVip)) is not null);
        var bay = game.Runtime.FindAll<ParkingPlace>().First(p => p.IsAvailable && PlaceRules.Accepts(car!, p, out _));
        game.Tap(car!.GameObject);
        game.Tap(bay.GameObject);
        game.RunUntil(() => car.state == CarController.State.parked, 30);
        // The bay is empty while the car is parked, so a box found there later was made as the car
        // left.
        Assert.Null(bay.activeCollectable);

        game.RunUntil(() => car.state == CarController.State.completed, 40);

        var box = Assert.IsType<GiftBox>(bay.activeCollectable);
        Assert.Same(bay, box.attachedParkingPlace);
        Assert.Equal(bay.ParkPoint.Position, box.Transform.Position);
    }
}
