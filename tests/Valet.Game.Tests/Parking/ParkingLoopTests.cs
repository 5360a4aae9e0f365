/*
 * Plays the life of a car in a whole ParkGame: it arrives, waits, is sent to a bay or refused,
 * then parks and pays, or leaves unpaid. Simulated time and taps move it through the states
 * instantiated, idle, moving, parked and completed, and PlayStats counts the outcomes. WaitingCar
 * steps until a car stands idle, so a test's timing starts at that moment. Send taps the car
 * before the bay, because a bay tap acts on the selected car. The setup callback chooses the
 * rules: FullRules brings countdowns and OpenPark buys the twelve bays.
 */
using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.State;
using Valet.Runtime.Haptics;

namespace Valet.Game.Tests.Parking;

public sealed class ParkingLoopTests
{
    [Fact]
    public void The_first_car_comes_at_once_and_waits_idle_at_the_free_entry_point()
    {
        using var game = new ParkGame();
        game.Step();

        // Spawned on the scene's first frames, then a 2 s drive onto the entry point.
        var spawned = game.ActiveCars().Single();
        Assert.Equal(CarController.State.instantiated, spawned.state);
        Assert.Equal(1, spawned.LineID);
        game.Run(2.1);
        Assert.Equal(CarController.State.idle, spawned.state);
        Assert.Equal(game.EntryPoint(1).Transform.Position, spawned.Transform.Position);
        Assert.Equal(1, PlayStats.CarsSpawned);
    }

    [Fact]
    public void A_car_sent_to_a_bay_drives_there_parks_pays_on_the_money_icons_arrival_and_leaves()
    {
        using var game = new ParkGame(ParkGame.OpenPark);
        var car = game.WaitingCar();
        var bay = game.Bay(Side.RIGHT, 2);

        game.Send(car, bay);

        Assert.Equal(CarController.State.moving, car.state);
        // The bay is taken and the entry point given up while the car is still driving, so no
        // second car can be sent to the same bay and the lane can refill early.
        Assert.False(bay.IsAvailable);
        Assert.True(game.EntryPoint(1).IsAvailable);
        Assert.Contains(HapticKind.Selection, game.Test.Haptics.Felt);
        game.RunUntil(() => car.state == CarController.State.parked, 30);
        Assert.True(car.carCanvas!.progressUI!.ActiveSelf);
        Assert.Equal(bay.parkTarget!.Position.X, car.Transform.Position.X, 2);

        game.RunUntil(() => car.state == CarController.State.completed, 30);
        Assert.True(bay.IsAvailable);
        Assert.Equal(0f, game.Game.Money);
        Assert.Equal(1f, game.Game.Experience);
        // Experience comes with completion, but the fee needs about 0.5 s to the hand-over and 1 s
        // of flight. At 0.45 s nothing has been credited; at 1.65 s the 50 is there.
        game.Run(0.45);
        Assert.Equal(0f, game.Game.Money);
        game.Run(1.2);
        Assert.Equal(50f, game.Game.Money);
        game.RunUntil(() => !car.GameObject.ActiveSelf, 30);
        Assert.Equal(1, PlayStats.CarsPaid);
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// the doubling: a dot of 0.5 gives 60 degrees, so 120. The absolute value is needed because q
    /// and -q are the same rotation, and the clamp keeps a rounding error above 1 from turning Acos
    /// into NaN.
    /// </summary>
    private static float DegreesBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * (180f / MathF.PI);

    [Fact]
    public void A_wrong_bay_is_refused_plainly_with_sound_flash_marks_haptic_and_a_body_wobble_and_the_selection_stays()
    {
        using var game = new ParkGame(g =>
        {
            ParkGame.FullRules(g);
            ParkGame.OpenPark(g);
        });
        var car = game.WaitingCar();
        // The need is set by hand because the spawn draws are not scripted here; a car with this
        // need does not fit a plain bay.
        car.disabledPerson = true;
        var plain = game.Bay(Side.RIGHT, 2);
        var position = car.Transform.Position;
        var rotation = car.Transform.Rotation;
        var body = car.refusalShake!.Transform;
        var bodyRotation = body.Rotation;
        // The bar may or may not have started by now, so its state is remembered and compared
        // later instead of being expected on or off.
        var countdownRunning = car.carCanvas!.progressUI!.ActiveSelf;
        // Clearing the record makes the count of one wrong-bay sound below belong to this refusal
        // alone.
        game.Test.Audio.Clear();

        game.Send(car, plain);

        Assert.Equal(CarController.State.idle, car.state);
        Assert.True(plain.IsAvailable);
        Assert.Contains(HapticKind.Failure, game.Test.Haptics.Felt);
        Assert.Equal(1, PlayStats.WrongPlaces);
        Assert.Equal(Valet.Runtime.Platform.ColorRgba.Red, plain.groundAlertImg!.Color);
        Assert.Equal(1, game.Test.Audio.CountPlayed(game.Runtime.Find<Valet.Game.UI.AudioManager>()!.parkSelectWrong));
        var marks = plain.refusedMarks!;
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.Equal(1f, m.Opacity));

        // The car swings about its place; well after the 0.2 s ground flash the refusal still shows.
        var swung = 0f;
        // Fifteen steps make up the 0.25 s named in the message below. The largest angle over all
        // of them is kept, since a swinging body also passes through its resting rotation.
        for (var i = 0; i < 15; i++)
        {
            swung = MathF.Max(swung, DegreesBetween(bodyRotation, body.Rotation));
            // Only what is drawn swings; the car itself stays put.
            Assert.Equal(position, car.Transform.Position);
            Assert.Equal(rotation, car.Transform.Rotation);
            game.Step();
        }

        Assert.True(swung > 4f, $"the car swung only {swung} degrees");
        Assert.All(marks, m => Assert.True(m.Opacity > 0.9f, $"refusal mark at {m.Opacity} after 0.25 s"));
        // By 0.75 s the marks are gone and the body is back at exactly its starting rotation, so
        // repeated refusals cannot add up to a lasting tilt.
        game.Run(0.5);
        Assert.All(marks, m => Assert.Equal(0f, m.Opacity));
        Assert.Equal(bodyRotation, body.Rotation);
        Assert.Equal(position, car.Transform.Position);
        Assert.Equal(CarController.State.idle, car.state);
        Assert.Equal(countdownRunning, car.carCanvas.progressUI.ActiveSelf);
        Assert.True(plain.IsAvailable);

        // A right bay picked in the middle of a wobble: the car sets off from its resting rotation.
        game.Tap(plain.GameObject);
        // The refused car is still selected, so a single bay tap was enough for a second refusal;
        // six steps later the body is in mid-swing.
        game.Step(6);
        Assert.NotEqual(bodyRotation, body.Rotation);
        var accepting = game.Bay(Side.LEFT, 0);
        game.Tap(accepting.GameObject);
        Assert.Equal(CarController.State.moving, car.state);
        Assert.Equal(car.Transform.Rotation, body.Rotation);
        // The refused bay's marks fade on their own time and are not cut short by the successful
        // send, while the accepting bay never gets any.
        Assert.All(marks, m => Assert.True(m.Opacity > 0f));
        Assert.All(accepting.refusedMarks!, m => Assert.Equal(0f, m.Opacity));
    }

    [Fact]
    public void Taps_on_bays_are_ignored_while_the_selected_car_is_moving_and_occupied_bays_raise_nothing()
    {
        using var game = new ParkGame(ParkGame.OpenPark);
        var car = game.WaitingCar();
        var raised = 0;
        // The event is static and not tied to this game, so the handler has a name by which it can
        // be removed at the end.
        void Count(ParkingPlace _) => raised++;
        ParkingPlace.OnPlaceSelected += Count;
        game.Send(car, game.Bay(Side.LEFT, 2));
        Assert.Equal(1, raised);

        var other = game.Bay(Side.LEFT, 4);
        game.Tap(other.GameObject);
        Assert.True(other.IsAvailable);

        // Two taps after the send add just one event, taking the count from 1 to 2: the free bay
        // still raises it, though no car takes the bay, and the occupied one stays silent.
        game.Tap(game.Bay(Side.LEFT, 2).GameObject);
        Assert.Equal(2, raised);
        ParkingPlace.OnPlaceSelected -= Count;
    }

    [Fact]
    public void A_selected_car_that_comes_back_from_the_pool_is_not_selected_so_a_bay_tap_alone_sends_nothing()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        var car = game.WaitingCar();
        game.Tap(car.GameObject);
        // Nobody sends the car, so its countdown runs out and it drives off and is deactivated
        // while still selected.
        game.RunUntil(() => !car.GameObject.ActiveSelf, 20);

        // Leave it the only free ordinary car, so the next spawn hands it out again.
        CarPool.instance!.pool.RemoveAll(other => other != car && !other.GameObject.ActiveSelf);
        game.RunUntil(() => car.GameObject.ActiveSelf && car.state == CarController.State.idle, 20);
        // The bay is chosen to accept this car, so if the car stays idle the cause is the lost
        // selection and not a refusal.
        var bay = game.AcceptingBay(car);
        game.Tap(bay.GameObject);

        Assert.Equal(CarController.State.idle, car.state);
        Assert.True(bay.IsAvailable);
        Assert.False(car.highlight!.ActiveSelf);
    }

    [Fact]
    public void At_level_0_cars_wait_without_a_countdown_and_before_the_purchase_tutorial_every_fee_is_50()
    {
        using var game = new ParkGame();
        var car = game.WaitingCar();
        // Under the full rules a car gives up after about 13 s, so still being idle after 40 s
        // shows that no countdown runs, not merely that the bar is hidden.
        game.Run(40);
        Assert.Equal(CarController.State.idle, car.state);
        Assert.False(car.carCanvas!.progressUI!.ActiveSelf);
        Assert.Equal(50f, car.currentParkPrice);
        Assert.Equal("50", car.carCanvas.txtPrice!.Text);
    }

    [Fact]
    public void A_waiting_car_leaves_unpaid_after_its_grace_and_bar_and_its_entry_point_takes_a_car_only_after_the_drive_off_and_delay()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        var car = game.WaitingCar();
        // The grace lasts about 3 s, with no bar yet at 2.9 s, and the bar then runs about 10 s,
        // with the car still idle at 9.9 s.
        game.Run(2.9);
        Assert.False(car.carCanvas!.progressUI!.ActiveSelf);
        game.RunUntil(() => car.carCanvas.progressUI.ActiveSelf, 3);
        game.Run(9.9);
        Assert.Equal(CarController.State.idle, car.state);
        game.RunUntil(() => car.state == CarController.State.completed, 1);

        // Completion alone does not free the entry point: it stays taken for at least another 1.9
        // s while the car drives off.
        game.Run(1.9);
        Assert.False(game.EntryPoint(1).IsAvailable);
        game.RunUntil(() => game.EntryPoint(1).IsAvailable, 1);
        Assert.Equal(0f, game.Game.Money);
        Assert.Equal(0f, game.Game.Experience);
        Assert.Equal(1, PlayStats.CarsLeftUnpaid);
        // The count is read once the entry point is free, so the 6 s spawn delay is measured from
        // there: no new car at 5.9 s, exactly one at 6.1 s.
        var spawnedBefore = PlayStats.CarsSpawned;
        game.Run(5.9);
        Assert.Equal(spawnedBefore, PlayStats.CarsSpawned);
        game.Run(0.2);
        Assert.Equal(spawnedBefore + 1, PlayStats.CarsSpawned);
    }

    [Fact]
    public void Sending_a_car_stops_its_waiting_bar_so_it_never_leaves()
    {
        using var game = new ParkGame(ParkGame.FullRules);
        var car = game.WaitingCar();
        // Waiting for the bar first makes sure there is a running countdown for the send to stop.
        game.RunUntil(() => car.carCanvas!.progressUI!.ActiveSelf, 6);
        game.Send(car, game.AcceptingBay(car));
        game.RunUntil(() => car.state == CarController.State.parked, 30);
        Assert.Equal(0, PlayStats.CarsLeftUnpaid);
    }
}
