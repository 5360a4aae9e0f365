using System.Numerics;
using Valet.Game.Parking;
using Valet.Runtime.Core;
using Valet.Runtime.Input;

namespace Valet.Game.Tests.Parking;

/// <summary>
/// Cars on the same aisle keep apart as drawn: a leaving car catching up with an arriving one
/// passes it, and nothing of the cars themselves (where they drive, when they arrive, when they
/// leave) changes for it.
/// </summary>
public sealed class TrafficTests
{
    /// <summary>The car as drawn on the ground: centre, half extents along its right and forward axes.</summary>
    private static (Vector2 Centre, Vector2 Right, Vector2 Forward) Drawn(CarController car)
    {
        var keeper = car.GameObject.GetComponent<LaneKeeper>()!;
        var body = car.refusalShake!.Transform;
        var right = new Vector2(body.Right.X, body.Right.Z) * keeper.halfSize.X;
        var forward = new Vector2(body.Forward.X, body.Forward.Z) * keeper.halfSize.Y;
        return (new Vector2(body.Position.X, body.Position.Z), right, forward);
    }

    /// <summary>Whether two outlines overlap (separating axes).</summary>
    private static bool Overlap((Vector2 C, Vector2 R, Vector2 F) a, (Vector2 C, Vector2 R, Vector2 F) b)
    {
        foreach (var axis in new[] { a.R, a.F, b.R, b.F })
        {
            var n = Vector2.Normalize(axis);
            var distance = MathF.Abs(Vector2.Dot(b.C - a.C, n));
            var reachA = MathF.Abs(Vector2.Dot(a.R, n)) + MathF.Abs(Vector2.Dot(a.F, n));
            var reachB = MathF.Abs(Vector2.Dot(b.R, n)) + MathF.Abs(Vector2.Dot(b.F, n));
            if (distance >= reachA + reachB)
            {
                return false;
            }
        }

        return true;
    }

    private sealed record Run(int ArrivingParkedAt, int LeavingGoneAt, int OverlapFrames, Vector3 ArrivingParkedPosition, List<Vector3> LeavingTrack);

    /// <summary>
    /// A car parked in the first row leaves (driving up the aisle to an exit at 10 units a second)
    /// just after a car on its way to the top row (at 4) has passed its bay.
    /// </summary>
    private static Run Play(bool keepLanes)
    {
        // Level 0: the arriving car waits as long as it takes and has no needs.
        using var game = new ParkGame(ParkGame.OpenPark);
        var leaving = CarPool.instance!.GetCar(VehicleType.dynamicCar)!;
        leaving.Reset();
        leaving.Initialize();
        var firstRow = game.Bay(Side.RIGHT, 0);
        leaving.Transform.Position = firstRow.ParkPoint.Position;
        leaving.Transform.Rotation = firstRow.ParkPoint.Rotation;
        leaving.state = CarController.State.idle;
        leaving.parkedPlace = firstRow;
        leaving.PathfindToExit(true, game.Controller.exits[1]);
        leaving.Move();
        firstRow.IsAvailable = false;
        game.RunUntil(() => leaving.state == CarController.State.parked, 5);

        var arriving = game.WaitingCar();
        if (!keepLanes)
        {
            foreach (var keeper in game.Runtime.FindAll<LaneKeeper>(includeInactive: true))
            {
                keeper.Enabled = false;
            }
        }

        game.Send(arriving, game.Bay(Side.RIGHT, 5));
        var frame = 0;
        var parkedAt = -1;
        var goneAt = -1;
        var overlaps = 0;
        var track = new List<Vector3>();
        var exitStarted = false;
        for (; frame < 60 * 30 && (parkedAt < 0 || goneAt < 0); frame++)
        {
            game.Step();
            if (!exitStarted && arriving.Transform.Position.Z > firstRow.ParkPoint.Position.Z + 4f)
            {
                exitStarted = true;
                leaving.carCanvas!.ResetUI();
                leaving.Exit();
            }

            if (exitStarted && leaving.GameObject.ActiveSelf)
            {
                track.Add(leaving.Transform.Position);
                if (arriving.GameObject.ActiveSelf && Overlap(Drawn(arriving), Drawn(leaving)))
                {
                    overlaps++;
                }
            }

            if (parkedAt < 0 && arriving.state == CarController.State.parked)
            {
                parkedAt = frame;
            }

            if (exitStarted && goneAt < 0 && !leaving.GameObject.ActiveSelf)
            {
                goneAt = frame;
            }
        }

        Assert.True(exitStarted && parkedAt > 0 && goneAt > 0, $"the scene did not play out: exit {exitStarted}, parked at {parkedAt}, gone at {goneAt}, {arriving.state} {arriving.Transform.Position}, {leaving.state} {leaving.Transform.Position}");
        return new Run(parkedAt, goneAt, overlaps, arriving.Transform.Position, track);
    }

    [Fact]
    public void A_leaving_car_passes_an_arriving_one_on_the_aisle_without_driving_through_it()
    {
        var apart = Play(keepLanes: true);
        Assert.Equal(0, apart.OverlapFrames);

        // Without keeping to their sides the two would have met: the scene does test something.
        var through = Play(keepLanes: false);
        Assert.True(through.OverlapFrames > 10, $"only {through.OverlapFrames} frames of overlap without lanes");
    }

    [Fact]
    public void Keeping_apart_changes_nothing_of_the_cars_themselves_only_where_their_bodies_are_drawn()
    {
        var apart = Play(keepLanes: true);
        var through = Play(keepLanes: false);
        Assert.Equal(through.ArrivingParkedAt, apart.ArrivingParkedAt);
        Assert.Equal(through.LeavingGoneAt, apart.LeavingGoneAt);
        Assert.Equal(through.ArrivingParkedPosition, apart.ArrivingParkedPosition);
        Assert.Equal(through.LeavingTrack, apart.LeavingTrack);
    }

    [Fact]
    public void A_car_is_drawn_exactly_at_its_own_point_whenever_it_stands()
    {
        using var game = new ParkGame(ParkGame.OpenPark);
        var car = game.WaitingCar();
        var body = car.refusalShake!.Transform;
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        game.Send(car, game.Bay(Side.LEFT, 4));
        var shifted = 0f;
        while (car.state == CarController.State.moving)
        {
            game.Step();
            shifted = MathF.Max(shifted, body.LocalPosition.Length());
        }

        Assert.True(shifted > 1f, $"the body was shifted at most {shifted} while driving");
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal(car.Transform.Position, body.Position);
    }
}
