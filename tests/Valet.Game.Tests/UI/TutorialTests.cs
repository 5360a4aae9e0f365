/*
 * Plays through the tutorial's steps in a ParkGame: car select, place select, purchase and level
 * end. The tests cause the events that start or end a step, such as a car arriving, a tap, a
 * change of money or the gate appearing, and then check the step, the hint text and the finger's
 * place. Expected places come from mapping the world object to the canvas, so they follow the
 * camera. Run lets the delays, glides and pop-ups pass, and DrawnHand reads where the hand ends up
 * when the interface is drawn.
 */
using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.State;
using Valet.Game.Tests.Parking;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;

namespace Valet.Game.Tests.UI;

public sealed class TutorialTests
{
    /// <summary>
    /// Inactive objects are included because the tutorial switches its own object off after the
    /// first area.
    /// </summary>
    private static Tutorial TutorialOf(ParkGame game) => game.Runtime.Find<Tutorial>(includeInactive: true)!;

    /// <summary>
    /// The mapping goes through the static controller, so it holds for the game that is current
    /// when it is called.
    /// </summary>
    private static Vector2 CanvasOf(Vector3 world) => UIController.instance!.WorldToCanvasPosition(world);

    private static Vector3 FingerAt(Tutorial tutorial) => tutorial.imgFinger!.LocalPosition;

    [Fact]
    public void The_first_car_to_arrive_gets_the_car_select_hint_a_fifth_of_a_second_later_pointing_at_it()
    {
        using var game = new ParkGame();
        var tutorial = TutorialOf(game);
        Assert.False(tutorial.IsHintShown);

        var car = game.WaitingCar();
        Assert.True(tutorial.carTutorialStarted);
        Assert.Same(car.Transform, tutorial.car);
        // The delay is 0.2 s: nothing shows after 0.15 s, and the hint is there after 0.25 s.
        game.Run(0.15);
        Assert.False(tutorial.IsHintShown);
        game.Run(0.1);
        Assert.True(tutorial.IsHintShown);
        Assert.Equal(PlayerTexts.CarSelectHint.Chinese, tutorial.txtTutorial!.Text);

        var finger = FingerAt(tutorial);
        var expected = CanvasOf(car.Transform.Position);
        Assert.Equal(expected.X, finger.X, 1);
        Assert.Equal(expected.Y, finger.Y, 1);
        var hint = tutorial.txtTutorial.Transform.LocalPosition;
        Assert.Equal(0f, hint.X);
        // Canvas Y grows upward, so the text stands 300 units above the finger.
        Assert.Equal(finger.Y + 300f, hint.Y, 2);

        // Pops up over 0.3 s, then the finger pulses around its full size.
        game.Run(0.35);
        Assert.Equal(1f, tutorial.txtTutorial.Transform.LocalScale.X, 3);
        game.Run(0.2);
        Assert.NotEqual(1f, tutorial.imgFinger!.LocalScale.X);
    }

    [Fact]
    public void Tapping_a_car_glides_the_finger_to_the_tutorial_bay_and_then_asks_for_a_place_below_it()
    {
        using var game = new ParkGame();
        var tutorial = TutorialOf(game);
        var car = game.WaitingCar();
        game.Run(1);
        game.Tap(car.GameObject);
        // The tap ends the pulse and puts the finger back to full size at once, before the glide.
        Assert.Equal(1f, tutorial.imgFinger!.LocalScale.X);

        game.Run(0.45);
        var target = CanvasOf(tutorial.tutorialPlace!.Transform.Position);
        var finger = FingerAt(tutorial);
        Assert.Equal(target.X, finger.X, 1);
        Assert.Equal(target.Y, finger.Y, 1);
        Assert.Equal(PlayerTexts.PlaceSelectHint.Chinese, tutorial.txtTutorial!.Text);
        // Placed as the glide ends, within its last frame's step.
        Assert.InRange(tutorial.txtTutorial.Transform.LocalPosition.Y, finger.Y - 185f, finger.Y - 175f);
        Assert.Equal(TutorialStep.PlaceSelect, tutorial.CurrentStep);
        // The new text pops up from small again, so it needs its own 0.3 s before it is at full
        // size.
        game.Run(0.4);
        Assert.Equal(1f, tutorial.txtTutorial.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Any_place_tap_after_the_car_step_began_completes_the_car_steps_even_a_wrong_one()
    {
        // The bus bay bought already and shown by its chain.
        var busSlot = Valet.Game.Content.Areas.FirstArea.Create().Bays.Single(b => b.ForBus).SlotId;
        // The slot's stored purchase is set before the game is built, and the slot's object is
        // switched on by hand afterwards; with both, the bus bay is there to be tapped.
        using var game = new ParkGame(g => g.Test.Prefs.SetInt(Valet.Game.Progression.UnlockableSlot.KeyFor(busSlot), 1));
        game.Runtime.FindAll<Valet.Game.Progression.UnlockableSlot>(includeInactive: true).Single(s => s.id == busSlot).GameObject.SetActive(true);
        var tutorial = TutorialOf(game);
        var car = game.WaitingCar();
        game.Run(0.5);
        game.Tap(car.GameObject);
        game.Run(0.5);
        // The bus bay refuses an ordinary car, yet the tap still ends the car steps.
        var bus = game.Runtime.FindAll<ParkingPlace>().Single(p => p.ForBus);
        // No car is parked by this tap, so the completed flag must come from the tap itself.
        game.Tap(bus.GameObject);

        Assert.True(Tutorial.IsCarTutorialCompleted);
        Assert.False(tutorial.IsHintShown);
        Assert.False(tutorial.txtTutorial!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_place_tap_before_any_car_arrived_completes_nothing()
    {
        using var game = new ParkGame();
        // The car step has not begun, so a tap on an ordinary bay must leave the flag as it was.
        var bay = game.Bay(Side.RIGHT, 1);
        game.Tap(bay.GameObject);
        Assert.False(Tutorial.IsCarTutorialCompleted);
    }

    [Fact]
    public void A_restart_before_the_car_steps_were_done_starts_them_again_and_after_shows_no_car_hint()
    {
        var folder = Directory.CreateTempSubdirectory("valet-tutorial-");
        try
        {
            // Three games share one folder. The first ends with the hint showing and nothing
            // completed, the second sees the hint again and completes the steps, and the third
            // must stay quiet.
            using (var game = new ParkGame(dataDir: folder.FullName))
            {
                game.WaitingCar();
                game.Run(0.5);
                Assert.True(TutorialOf(game).IsHintShown);
            }

            using (var game = new ParkGame(dataDir: folder.FullName))
            {
                var car = game.WaitingCar();
                game.Run(0.5);
                var tutorial = TutorialOf(game);
                Assert.True(tutorial.IsHintShown);
                // Sending the car to a bay that accepts it taps a place, which completes the car
                // steps and stores the flag for the next game.
                game.Send(car, game.AcceptingBay(car));
                Assert.True(Tutorial.IsCarTutorialCompleted);
            }

            using var after = new ParkGame(dataDir: folder.FullName);
            after.WaitingCar();
            after.Run(1);
            Assert.False(TutorialOf(after).IsHintShown);
            Assert.False(TutorialOf(after).carTutorialStarted);
        }
        finally
        {
            // The third game is disposed when the try block ends, before the folder is deleted.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Money_reaching_the_tutorial_slot_price_points_right_of_it_and_buying_any_slot_ends_the_step()
    {
        using var game = new ParkGame();
        var tutorial = TutorialOf(game);
        var slot = tutorial.tutorialUnlockable!;
        Assert.True(slot.GameObject.ActiveInHierarchy);
        // One below the price must not start the step; the exact price must. No frame runs between
        // the assignment and the check, so setting the money is itself what starts the hint.
        game.Game.Money = slot.GetPrice() - 1f;
        Assert.False(tutorial.purchaseTutorialStarted);

        game.Game.Money = slot.GetPrice();
        Assert.True(tutorial.purchaseTutorialStarted);
        Assert.Equal(PlayerTexts.PurchaseHint.Chinese, tutorial.txtTutorial!.Text);
        // The finger stands 250 units to the right of the slot, clear of the price the player has
        // to tap.
        var expected = CanvasOf(slot.Transform.Position) + new Vector2(250f, 0f);
        Assert.Equal(expected.X, FingerAt(tutorial).X, 1);
        Assert.Equal(FingerAt(tutorial).Y + 300f, tutorial.txtTutorial.Transform.LocalPosition.Y, 2);

        // A second money change while it shows starts nothing new.
        game.Game.Money += 10f;
        game.Run(0.4);
        Assert.Equal(1f, tutorial.txtTutorial.Transform.LocalScale.X, 3);

        // The purchase completes the step within the tap, and the hint is gone without further
        // frames.
        game.Tap(slot.priceTapArea!.GameObject);
        Assert.True(Tutorial.IsPurchaseTutorialCompleted);
        Assert.False(tutorial.IsHintShown);
    }

    /// <summary>Where the hand is drawn: its fingertip (its pivot) and the way it points, in canvas units; and the finger holder's point.</summary>
    private static (Vector2 Tip, Vector2 Pointing, Vector2 Finger) DrawnHand(ParkGame game)
    {
        // The positions are taken from a walk over the placed interface elements and not from
        // local positions, so the rotation and offsets of the parents count too.
        var seen = new HandSeeker();
        Valet.Runtime.UI.UIWorld.Of(game.Runtime).Walk(ref seen);
        Assert.True(seen.Found, "the hand is not drawn");
        return (seen.Tip, seen.Pointing, seen.Finger);
    }

    /// <summary>
    /// Being a struct, it has to be passed to Walk by reference; a copy would collect the values
    /// and lose them.
    /// </summary>
    private struct HandSeeker : Valet.Runtime.UI.IUIVisitor
    {
        public bool Found;
        public Vector2 Tip;
        public Vector2 Pointing;
        public Vector2 Finger;

        public void Visit(Valet.Runtime.UI.UIElement element, in Valet.Runtime.UI.UIPlacement placement)
        {
            // The holder and the hand are told apart by object name, so renaming either breaks the
            // lookup. Found is set by the hand alone.
            if (element.GameObject.Name == "TutorialFinger")
            {
                Finger = placement.Pivot;
            }
            else if (element.GameObject.Name == "Hand")
            {
                Found = true;
                Tip = placement.Pivot;
                // TransformNormal leaves out the matrix's translation, which turns the hand's own
                // up axis into a direction on the canvas; normalizing then removes the scale.
                Pointing = Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, placement.CanvasMatrix));
            }
        }
    }

    /// <summary>
    /// Takes the offset between the finger holder and the thing pointed at. For the purchase hint's
    /// (250, 0), the fingertip must lie 250 units left of the holder and the hand must point along
    /// (-1, 0).
    /// </summary>
    private static void AssertHandTouches(ParkGame game, Vector2 fingerOffset)
    {
        // The pulse swells the whole finger about its point; the aim is checked at rest.
        var finger0 = TutorialOf(game).imgFinger!;
        // The tweens are stopped before the scale is set, or the pulse would change it again.
        finger0.KillTweens();
        finger0.LocalScale = Vector3.One;
        var (tip, pointing, finger) = DrawnHand(game);
        // The finger stands at the anchor plus the step's offset; the fingertip must be on the anchor.
        var anchor = finger - fingerOffset;
        Assert.True(Vector2.Distance(tip, anchor) < 1f, $"fingertip at {tip}, anchor at {anchor}");
        // A zero offset has no direction and would normalize to NaN, so the hand is then expected
        // to point straight up.
        var expected = fingerOffset == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(-fingerOffset);
        Assert.True(Vector2.Dot(pointing, expected) > 0.999f, $"the hand points along {pointing}, not {expected}");
    }

    [Fact]
    public void In_every_hint_the_fingertip_touches_what_the_hint_points_at_the_purchase_one_from_the_side()
    {
        // The remote setting switches on the level end hint, which the last part of this test
        // needs.
        using var game = new ParkGame(remoteJson: """{"level_end_force_tutorial": true}""");
        var tutorial = TutorialOf(game);
        game.WaitingCar();
        game.Run(0.6);
        Assert.Equal(TutorialStep.CarSelect, tutorial.CurrentStep);
        AssertHandTouches(game, Vector2.Zero);

        // The car steps are not finished here, yet reaching the price replaces the car hint with
        // the purchase hint.
        game.Game.Money = tutorial.tutorialUnlockable!.GetPrice();
        game.Run(0.35);
        Assert.Equal(TutorialStep.Purchase, tutorial.CurrentStep);
        AssertHandTouches(game, new Vector2(250f, 0f));

        // The car tapped while the purchase hint shows: the finger glides to the bay and points down at it again.
        game.Tap(game.ActiveCars().First(c => c.state == CarController.State.idle).GameObject);
        game.Run(0.5);
        Assert.Equal(TutorialStep.PlaceSelect, tutorial.CurrentStep);
        AssertHandTouches(game, Vector2.Zero);

        var gate = game.Runtime.Find<Valet.Game.Progression.UnlockableNextArea>(includeInactive: true)!;
        // The money is there before the gate appears, so the gate can already be paid for when it
        // becomes active.
        game.Game.Money = 1_000_000f;
        gate.GameObject.SetActive(true);
        game.Step();
        game.Run(0.35);
        Assert.Equal(TutorialStep.LevelEnd, tutorial.CurrentStep);
        AssertHandTouches(game, Vector2.Zero);
    }

    [Fact]
    public void The_gate_hint_freezes_the_game_and_points_at_the_gate_with_the_text_below_the_finger()
    {
        // The purchase step is stored as done, because a million in money would otherwise start
        // the purchase hint as well.
        using var game = new ParkGame(
            g => g.Test.Prefs.SetInt(Tutorial.PurchaseTutorialKey, 1),
            remoteJson: """{"level_end_force_tutorial": true}""");
        var tutorial = TutorialOf(game);
        var gate = game.Runtime.Find<Valet.Game.Progression.UnlockableNextArea>(includeInactive: true)!;
        game.Game.Money = 1_000_000f;
        gate.GameObject.SetActive(true);
        game.Step();

        // One step after the gate appears, game time is already stopped.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal(TutorialStep.LevelEnd, tutorial.CurrentStep);
        Assert.Equal(PlayerTexts.LevelEndHint.Chinese, tutorial.txtTutorial!.Text);
        var finger = FingerAt(tutorial);
        Assert.Equal(CanvasOf(gate.Transform.Position).X, finger.X, 1);
        // This text goes 200 units below the finger, unlike the car and purchase hints, whose text
        // is 300 above it.
        Assert.Equal(finger.Y - 200f, tutorial.txtTutorial.Transform.LocalPosition.Y, 2);

        // Its pop-up runs in real time while the game stands still.
        game.Run(0.4);
        Assert.Equal(1f, tutorial.txtTutorial.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void After_the_first_area_the_tutorial_switches_itself_off_and_every_flag_reads_true()
    {
        // A played level of 1 is stored before the game is built, so the tutorial finds the first
        // area already finished.
        using var game = new ParkGame(g => g.Test.Prefs.SetInt(GameManager.PlayedLevelKey, 1));
        var tutorial = TutorialOf(game);
        Assert.False(tutorial.GameObject.ActiveSelf);
        // None of the flags was stored by this test; they read as true because of the played level
        // alone.
        Assert.True(Tutorial.IsCarTutorialCompleted);
        Assert.True(Tutorial.IsPurchaseTutorialCompleted);
        Assert.True(Tutorial.IsCollectableTutorialCompleted);

        // A car arriving and being tapped would start the first two steps in the first area; here
        // neither may leave a trace.
        var car = game.WaitingCar();
        game.Run(1);
        game.Tap(car.GameObject);
        game.Run(1);
        Assert.False(tutorial.IsHintShown);
        Assert.Equal(TutorialStep.None, tutorial.CurrentStep);
    }
}
