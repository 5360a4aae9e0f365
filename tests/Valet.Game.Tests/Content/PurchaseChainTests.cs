/*
 * Checks that the purchases of each gameplay scene form a path a player can finish. One test walks
 * the chainedSlots links as a graph without buying anything, another plays the scene by tapping
 * the cheapest item on offer until the gate moves the game to another area. The remaining tests
 * cover the first purchase of the game and slot ids across scenes. Played runs first write area
 * and level to the preferences through ArrivedIn, so that the scene under test matches the area
 * the game believes it is in.
 */
using System.Globalization;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Game.Tests.Progression;
using Valet.Runtime.Core;

namespace Valet.Game.Tests.Content;

public sealed class PurchaseChainTests
{
    /// <summary>
    /// Forwards to SceneContentTests, because MemberData looks the name up on the test's own class;
    /// both classes thus run over the same scenes.
    /// </summary>
    public static TheoryData<int> GameplayScenes() => SceneContentTests.GameplayScenes();

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Every_hidden_purchase_is_shown_by_a_chain_from_what_is_on_show_at_the_start_and_the_gate_comes_last(int buildIndex)
    {
        using var game = new AreaGame(scene: buildIndex);
        var slots = game.Slots();
        var entries = game.Runtime.FindAll<CarStandingPoint>(includeInactive: true);
        var gate = game.Gate;
        Assert.True(gate.hideOnAwake);
        Assert.False(gate.GameObject.ActiveSelf);
        Assert.NotEmpty(slots);
        Assert.Equal(slots.Count, slots.Select(s => s.id).Distinct().Count());
        Assert.DoesNotContain(slots, s => s.id == 0);

        // Maps each slot and lane object to the objects its purchase reveals, with an empty list
        // where it has no chain.
        var chains = new Dictionary<GameObject, List<GameObject>>();
        foreach (var slot in slots)
        {
            chains[slot.GameObject] = slot.chainedSlots ?? [];
        }

        foreach (var entry in entries)
        {
            chains[entry.GameObject] = entry.chainedSlots ?? [];
        }

        // Breadth-first walk from the objects active at the start. HashSet.Add returns false for
        // an object already reached, so each is queued once and a chain that loops back still
        // ends.
        var reached = new HashSet<GameObject>(chains.Keys.Where(o => o.ActiveSelf));
        var queue = new Queue<GameObject>(reached);
        while (queue.Count > 0)
        {
            // The gate can be revealed without being a key of the map; the fallback to an empty
            // list lets the walk pass through it.
            foreach (var next in chains.GetValueOrDefault(queue.Dequeue()) ?? [])
            {
                if (reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        Assert.All(chains.Keys, o => Assert.Contains(o, reached));
        Assert.Contains(gate.GameObject, reached);
        // Looks at slots only, so a lane that reveals the gate does not count here, and a free
        // slot that reveals it fails the price check.
        var revealers = slots.Where(s => s.chainedSlots?.Contains(gate.GameObject) == true).ToList();
        Assert.NotEmpty(revealers);
        Assert.All(revealers, s => Assert.True(s.price > 0f, "the gate is shown by a purchase"));
    }

    /// <summary>The scene of each area in the default area order, known before any game runs.</summary>
    private static readonly int[] DefaultAreaScenes =
        RemoteVariables.default_level_index.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The area a gameplay scene is played as, with the default area order.</summary>
    private static int AreaOf(int buildIndex) => Array.IndexOf(DefaultAreaScenes, buildIndex);

    /// <summary>A game standing in the area that plays <paramref name="buildIndex"/>, as a player arrives there.</summary>
    private static AreaGame ArrivedIn(int buildIndex) => new(
        before: prefs =>
        {
            // IndexOf gives -1 for a scene missing from the default order, which must stop the
            // test before it is stored as an area. With an order of 3, 1, 2, scene 1 would be area
            // 1.
            var area = AreaOf(buildIndex);
            Assert.True(area >= 0, $"scene {buildIndex} is played in no area");
            prefs.SetInt(GameManager.AreaKey, area);
            prefs.SetInt(GameManager.PlayedLevelKey, area);
            // From the second area on the level starts at 1, as the area completion leaves it.
            prefs.SetInt(GameManager.LevelKey, area > 0 ? 1 : 0);
        },
        scene: buildIndex);

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Buying_everything_through_taps_raises_the_level_shows_the_gate_and_the_gate_completes_the_area(int buildIndex)
    {
        using var game = ArrivedIn(buildIndex);
        var area = game.Game.Area;
        var startLevel = game.Game.Level;
        // Granted once; the loop never tops it up, so the whole area has to be affordable from
        // this sum and whatever the game itself pays.
        game.Game.Money = 1_000_000f;
        var bought = 0;
        // Stays at -1 if the gate is never tapped, which then fails the level comparison after the
        // loop.
        var levelAtGate = -1;
        // Ends when the gate changes the area. The cap of 200 passes turns a stuck chain into
        // failed assertions instead of an endless loop.
        for (var guard = 0; guard < 200 && game.Game.Area == area; guard++)
        {
            // Typed as Component so that one variable can hold a slot, a lane or the gate. A
            // locked slot on offer goes before a lane, even a cheaper one: a slot at 300 is tapped
            // before a lane at 100.
            Component? cheapest = game.Runtime.FindAll<UnlockableSlot>().Where(s => !s.IsUnlocked).OrderBy(s => s.price).FirstOrDefault();
            var entry = game.Runtime.FindAll<CarStandingPoint>().Where(e => !e.IsUnlocked).OrderBy(e => e.price).FirstOrDefault();
            cheapest ??= entry;
            if (cheapest is null && game.Gate.GameObject.ActiveInHierarchy)
            {
                cheapest = game.Gate;
                // Read before the tap, since completing the area resets the level.
                levelAtGate = game.Game.Level;
            }

            if (cheapest is null)
            {
                // Nothing is on offer yet, so game time has to advance for the next item to
                // appear; each wait also uses up one pass of the cap.
                game.Step();
                continue;
            }

            game.Tap(cheapest.GameObject);
            bought++;
            game.Run(0.05);
            if (game.Test.Host.Review.IsCardShowing)
            {
                // The review card takes the screen's taps while it shows.
                game.Run(Valet.Runtime.Services.SimulatedInAppReview.CardSeconds + 0.5);
            }

            if (game.Runtime.Find<IncomeBoostPanel>() is { IsOpen: true } offer)
            {
                // The income boost offer holds the game until it is answered: decline it.
                game.Tap(offer.btnLater!.GameObject);
                game.Run(0.5);
            }
        }

        var last = area == RemoteVariables.level_no_list!.Count - 1;
        // After the last area the full reset starts the journey again in the first.
        Assert.Equal(last ? 0 : area + 1, game.Game.Area);
        // Counted before the run further down, which brings in the next area's scene. The count
        // takes in priced slots and lanes, hidden ones included.
        var priced = game.Slots().Count(s => s.price > 0f) + game.Runtime.FindAll<CarStandingPoint>(includeInactive: true).Count(e => e.price > 0f);
        // The extra one is the gate. With 12 priced items there must be 13 taps, so free items
        // have to be open without a tap.
        Assert.Equal(priced + 1, bought);
        Assert.Equal(priced, game.Game.UnlockedSlotCount);
        Assert.All(game.Slots(), s => Assert.True(s.IsUnlocked));
        Assert.Equal(startLevel + game.Slots().Sum(s => s.addLevelOnPurchase), levelAtGate);
        Assert.True(levelAtGate >= startLevel + 2, "the level rises through the area");
        game.Run(1.1);
        Assert.Equal(RemoteVariables.level_no_list![last ? 0 : area + 1], game.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void The_first_purchase_of_the_game_takes_the_level_up_from_the_introductory_stage()
    {
        using var game = new AreaGame(scene: DefaultAreaScenes[0]);
        Assert.Equal(0, game.Game.Level);
        var first = Assert.Single(game.Slots(), s => s.GameObject.ActiveSelf && s.price > 0f);
        // Exactly the price, so the purchase must go through when it leaves no money over.
        game.Game.Money = first.price;
        game.Tap(first.GameObject);
        Assert.True(first.IsUnlocked);
        Assert.Equal(1, game.Game.Level);
    }

    [Fact]
    public void Slot_ids_differ_between_areas_so_a_purchase_in_one_area_does_not_open_a_slot_of_another()
    {
        var seen = new Dictionary<int, int>();
        for (var index = GameScenes.FirstGameplayBuildIndex; index <= GameScenes.LastGameplayBuildIndex; index++)
        {
            foreach (var bay in AreaContent.LayoutFor(index).Bays.Where(b => b.SlotId != 0 && b.SlotPrice > 0f))
            {
                // An id repeated within one scene passes here, because only a different scene
                // index fails; the chain test covers repeats within a scene. An id of 12 in scenes
                // 2 and 3 fails on reaching scene 3.
                Assert.False(seen.TryGetValue(bay.SlotId, out var other) && other != index, $"slot {bay.SlotId} is in scenes {other} and {index}");
                seen[bay.SlotId] = index;
            }
        }
    }
}
