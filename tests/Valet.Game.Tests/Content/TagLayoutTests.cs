using System.Globalization;
using System.Numerics;
using System.Text;
using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Game.Tests.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.Content;

/// <summary>
/// What the player reads over the park must stay readable: in every area, at every step of its
/// purchase chain, with every open bay holding a parked car, every entry point a waiting VIP car
/// and both timed boosters running, no two tags (price signs, fee labels, bars, badges, HUD panels)
/// lie over each other.
/// </summary>
public sealed class TagLayoutTests
{
    // Every arriving car a VIP car (its fee label is the largest a car shows); no popup over the park.
    private const string Remote = """{"vip_car_freq": 1, "car_spawn_cd": 0.1, "income_booster_button_active": true, "show_rateus_slot": 0, "show_incomepanel_slot": 0, "gift_box_unlock_slot": 999, "speed_booster_unlock_slot": 999, "release_all_unlock_slot": 999}""";

    public static TheoryData<int> GameplayScenes() => SceneContentTests.GameplayScenes();

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void No_two_tags_overlap_at_any_step_of_the_purchase_chain_with_a_full_park(int buildIndex)
    {
        using var game = new TestGame(Remote);
        game.Runtime.Scenes.Add(buildIndex, GameScenes.GameplaySceneName(buildIndex), r => GameScenes.BuildGameplay(r, buildIndex));
        game.Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        game.Prefs.SetInt(GameManager.LevelKey, 1);
        game.Prefs.SetInt(GameManager.PlayedLevelKey, 1);
        game.Prefs.SetInt(Tutorial.PurchaseTutorialKey, 1);
        game.Prefs.SetInt(Tutorial.CarTutorialKey, 1);
        var now = game.Clock.Ticks.ToString(CultureInfo.InvariantCulture);
        game.Prefs.SetString(GameManager.IncomeBoostStartTimeKey, now);
        game.Prefs.SetString(GameManager.X2BoostStartTimeKey, now);
        game.Load(buildIndex);

        var problems = new List<string>();
        for (var step = 0; step < 80; step++)
        {
            game.Game.Money = 1e7f;
            FillOpenBays(game);
            // Long enough for every entry point's car to drive in and show its fee, short of any bar ending.
            game.Run(2.5);
            // Signs are compared at rest: a car driving onto its entry point passes under its neighbours' signs.
            for (var wait = 0; wait < 300 && All<CarController>(game).Exists(c => c.state == CarController.State.instantiated); wait++)
            {
                game.Step();
            }

            var overlaps = Overlaps(game);
            if (overlaps.Count > 0)
            {
                problems.Add($"after {step} purchases: " + string.Join("; ", overlaps));
            }

            if (!BuyNext(game))
            {
                break;
            }

            // What the purchase showed takes its locked or open look on its first frame.
            game.Step();
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static List<T> All<T>(TestGame game)
        where T : class
    {
        var found = new List<T>();
        game.Runtime.FindAll(found);
        return found;
    }

    /// <summary>Parks a car that suits it in every open, free bay.</summary>
    private static void FillOpenBays(TestGame game)
    {
        var pool = game.Runtime.Find<CarPool>()!;
        foreach (var place in All<ParkingPlace>(game))
        {
            // A bay holding a collectable gives it to the tap instead of taking a car.
            if (!place.IsAvailable || place.activeCollectable is not null)
            {
                continue;
            }

            var type = place.ForBus ? VehicleType.bus : place.ForTaxi ? VehicleType.taxi : place.ForAmbulance ? VehicleType.ambulance : VehicleType.dynamicCar;
            var car = pool.GetCar(type)!;
            car.Reset();
            car.disabledPerson = place.ForDisabled;
            car.electricVehicle = !place.ForDisabled && place.ForElectric;
            car.needGas = !place.ForDisabled && !place.ForElectric && place.ForGas;
            car.Initialize();
            car.Transform.Position = place.ParkPoint.Position;
            car.Transform.Rotation = place.ParkPoint.Rotation;
            car.state = CarController.State.idle;
            car.parkedPlace = place;
            car.Move();
            place.IsAvailable = false;
        }
    }

    /// <summary>Buys the first shown, locked slot or entry point; false when none is left.</summary>
    private static bool BuyNext(TestGame game)
    {
        foreach (var slot in All<UnlockableSlot>(game))
        {
            if (!slot.IsUnlocked)
            {
                slot.OnTapped();
                return true;
            }
        }

        foreach (var entry in All<CarStandingPoint>(game))
        {
            if (!entry.IsUnlocked)
            {
                entry.OnTapped();
                return true;
            }
        }

        return false;
    }

    private static List<string> Overlaps(TestGame game)
    {
        var collector = new TagCollector();
        UIWorld.Of(game.Runtime).Walk(ref collector);
        var tags = collector.Tags();
        var found = new List<string>();
        for (var i = 0; i < tags.Count; i++)
        {
            for (var j = i + 1; j < tags.Count; j++)
            {
                // A world sign lays out its own parts; the HUD's parts are checked against each other.
                var sameSign = tags[i].Canvas == tags[j].Canvas && !tags[i].Canvas.IsScreenSpace;
                if (!sameSign && Overlap(tags[i].Rect, tags[j].Rect))
                {
                    found.Add($"{tags[i].Name} {Show(tags[i].Rect)} over {tags[j].Name} {Show(tags[j].Rect)}");
                }
            }
        }

        return found;
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static string Show(UIRect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");

    /// <summary>
    /// A tag is a shown child of a canvas; its rectangle is the smallest one around everything of it
    /// that draws (images and labels; a label's box, not just its glyphs).
    /// </summary>
    private struct TagCollector : IUIVisitor
    {
        private List<(UIElement Root, Canvas Canvas, string Name, UIRect Rect)>? _tags;

        public readonly List<(Canvas Canvas, string Name, UIRect Rect)> Tags()
        {
            var result = new List<(Canvas, string, UIRect)>();
            foreach (var (_, canvas, name, rect) in _tags ?? [])
            {
                // A money icon flying to the counter passes over everything on its way; it is no tag.
                if (rect.Width > 0f && rect.Height > 0f && !name.EndsWith("/MoneyIcon", StringComparison.Ordinal))
                {
                    result.Add((canvas, name, rect));
                }
            }

            return result;
        }

        public void Visit(UIElement element, in UIPlacement placement)
        {
            _tags ??= [];
            var (root, canvas) = TagRoot(element);
            if (root is null || canvas is null)
            {
                return;
            }

            var draws = element is Label || (element is Image image && image.Color.A > 0.01f) || (element is Panel panel && panel.BackgroundColor is { A: > 0.01f });
            var index = _tags.FindIndex(t => t.Root == root);
            if (index < 0)
            {
                _tags.Add((root, canvas, NameOf(root), default));
                index = _tags.Count - 1;
            }

            if (draws)
            {
                var entry = _tags[index];
                var bounds = placement.Bounds;
                entry.Rect = entry.Rect.Width <= 0f ? bounds : Union(entry.Rect, bounds);
                _tags[index] = entry;
            }
        }

        private static UIRect Union(UIRect a, UIRect b)
        {
            var min = Vector2.Min(a.Min, b.Min);
            var max = Vector2.Max(a.Max, b.Max);
            return new UIRect(min, max - min);
        }

        /// <summary>The canvas child the element belongs to and its canvas; nulls for a canvas itself.</summary>
        private static (UIElement? Root, Canvas? Canvas) TagRoot(UIElement element)
        {
            var transform = element.Transform;
            while (transform.Parent is { } parent)
            {
                if (parent.GameObject.GetComponent<UIElement>() is Canvas canvas)
                {
                    return (transform.GameObject.GetComponent<UIElement>(), canvas);
                }

                transform = parent;
            }

            return (null, null);
        }

        private static string NameOf(UIElement tag)
        {
            var name = new StringBuilder(tag.GameObject.Name);
            for (var t = tag.Transform.Parent; t is not null; t = t.Parent)
            {
                name.Insert(0, t.GameObject.Name + "/");
            }

            return name.ToString();
        }
    }
}
