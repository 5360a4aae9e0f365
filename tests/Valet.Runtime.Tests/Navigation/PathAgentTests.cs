/*
 * Checks an agent that drives its object along a planned path and raises an event on arrival. Most
 * tests lay an L-shaped road, add an agent whose arrivals are counted in a shared field, set a
 * destination and step the world frame by frame. Setting a destination plans the path at once,
 * while movement happens only in the steps. The rule behind many of the tests is one report for
 * each destination reached, and none for a trip that was stopped, cleared or cut short.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Navigation;
using Valet.Runtime.Tests.Rendering;
using Valet.Runtime.Tests.Support;

namespace Valet.Runtime.Tests.Navigation;

[Collection(AloneCollection.Name)]
public sealed class PathAgentTests
{
    /// <summary>
    /// Length of one step in seconds, used to turn distance per frame into speed.
    /// </summary>
    private const float Dt = (float)TestWorld.FrameSeconds;

    private readonly TestWorld _world = new();
    /// <summary>
    /// Arrivals reported by the agents made through AddAgent; a fresh test instance starts it at
    /// zero.
    /// </summary>
    private int _reports;

    /// <summary>An L-shaped road: (0,0,0) → (20,0,0) → (20,0,20).</summary>
    private NavGraph AddRoad()
    {
        var area = _world.Runtime.CreateObject("area").AddComponent<NavigationArea>();
        area.Graph.AddWaypoint(new Vector3(0f, 0f, 0f));
        area.Graph.AddWaypoint(new Vector3(20f, 0f, 0f));
        area.Graph.AddWaypoint(new Vector3(20f, 0f, 20f));
        area.Graph.LinkChain(false, 0, 1, 2);
        return area.Graph;
    }

    /// <summary>
    /// The handler is attached before a destination can be set, so no arrival goes uncounted.
    /// </summary>
    private PathAgent AddAgent(Vector3 position, float maxSpeed = 4f, float slowDown = 4f)
    {
        var car = _world.Runtime.CreateObject("car");
        car.Transform.Position = position;
        var agent = car.AddComponent(new PathAgent { MaxSpeed = maxSpeed, SlowDownDistance = slowDown, MinimumSpeed = 0.5f });
        agent.MovementCompleted += () => _reports++;
        return agent;
    }

    [Fact]
    public void The_agent_drives_along_the_path_and_reports_arrival_exactly_once()
    {
        AddRoad();
        var agent = AddAgent(Vector3.Zero, maxSpeed: 8f);
        var destination = new Vector3(21f, 0f, 20f);
        agent.SetDestination(destination);
        var seenOnFirst = false;
        var seenOnSecond = false;

        // The trip is 20 + 20 + 1 = 41 units at up to 8 per second, and the loop runs well past
        // its end so that a second report would be caught.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            _world.Step();
            var p = agent.Transform.Position;

            // Every position lies on one of the path's segments.
            var onFirst = MathF.Abs(p.Z) < 1e-4f && p.X is >= -1e-4f and <= 20.0001f;
            var onSecond = MathF.Abs(p.X - 20f) < 1e-4f && p.Z is >= -1e-4f and <= 20.0001f;
            var onLast = MathF.Abs(p.Z - 20f) < 1e-4f && p.X is >= 19.9999f and <= 21.0001f;
            Assert.True(onFirst || onSecond || onLast, $"off the path at {p}");
            // The first and last unit of each leg are left out, so a position at the corner cannot
            // count as having driven a leg. This rules out an agent that jumps from corner to
            // corner.
            seenOnFirst |= onFirst && p.X is > 1f and < 19f;
            seenOnSecond |= onSecond && p.Z is > 1f and < 19f;
        }

        Assert.True(seenOnFirst && seenOnSecond);
        // Compares exactly, without tolerance: the agent must end on the destination itself, not
        // merely near it.
        Assert.Equal(destination, agent.Transform.Position);
        Assert.Equal(1, _reports);
        Assert.False(agent.IsMoving);
        Assert.Equal(destination, agent.Destination);
    }

    [Fact]
    public void A_new_destination_arms_a_new_report_and_setting_the_same_one_again_does_not()
    {
        AddRoad();
        var agent = AddAgent(Vector3.Zero, maxSpeed: 10f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _world.Step(30);
        // The trip is still under way here, so setting the same point again changes nothing and
        // one arrival gives one report.
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _world.Step(300);
        Assert.Equal(1, _reports);

        agent.SetDestination(new Vector3(20f, 0f, 10f));
        _world.Step(600);
        Assert.Equal(2, _reports);

        // The point reached before, set again after arrival, is a new destination.
        agent.SetDestination(new Vector3(20f, 0f, 10f));
        _world.Step(2);
        Assert.Equal(3, _reports);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("can-move off")]
    [InlineData("deactivate")]
    public void Stopping_the_agent_never_reports_and_it_resumes_to_report_once(string how)
    {
        AddRoad();
        var agent = AddAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _world.Step(30);
        Stop(agent, how, stop: true);
        var held = agent.Transform.Position;

        _world.Step(600);

        Assert.Equal(0, _reports);
        Assert.Equal(held, agent.Transform.Position);

        // Movement is only switched back on. The destination is not set again, so the agent must
        // have kept it while stopped.
        Stop(agent, how, stop: false);
        _world.Step(600);
        Assert.Equal(1, _reports);
        Assert.Equal(new Vector3(10f, 0f, 0f), agent.Transform.Position);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("clear")]
    public void A_destroyed_agent_or_a_cleared_destination_never_reports(string how)
    {
        AddRoad();
        var agent = AddAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _world.Step(30);
        if (how == "destroy")
        {
            agent.GameObject.Destroy();
        }
        else
        {
            agent.ClearDestination();
        }

        _world.Step(600);

        Assert.Equal(0, _reports);
        // Shows that the trip really was cut short, so the missing report does not come from a
        // lost event after arrival.
        Assert.True(agent.Transform.Position.X < 10f);
    }

    [Fact]
    public void Speed_is_capped_and_falls_linearly_over_the_slow_down_stretch_to_the_minimum()
    {
        var agent = AddAgent(Vector3.Zero, maxSpeed: 4f, slowDown: 4f);
        agent.Area = _world.Runtime.CreateObject("area").AddComponent<NavigationArea>();
        // A single waypoint at the start makes the path one straight line of 20 units, so no
        // corner affects the measured speeds.
        agent.Area.Graph.AddWaypoint(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 20f));
        var speeds = new List<(float Remaining, float Speed)>();

        while (_reports == 0)
        {
            var before = agent.Transform.Position;
            // Read before the step, because the speed of a frame follows from the distance left at
            // its start.
            var remaining = agent.RemainingDistance;
            _world.Step();
            speeds.Add((remaining, Vector3.Distance(before, agent.Transform.Position) / Dt));
        }

        foreach (var (remaining, speed) in speeds)
        {
            // Full speed down to 4 units from the end, then a straight line down to the minimum of
            // 0.5. With 2 units left that is 0.5 + 3.5 × 2 / 4 = 2.25.
            var expected = remaining >= 4f ? 4f : 0.5f + (3.5f * remaining / 4f);

            // The last frame stops on the destination, so it may cover less than a full step.
            if (remaining > expected * Dt)
            {
                Assert.InRange(speed, expected - 0.01f, expected + 0.01f);
            }
        }

        // Makes sure that frames from the middle of the slow-down stretch were measured, not just
        // those at full speed.
        Assert.Contains(speeds, s => s.Remaining is > 1f and < 3f);
        // The first 16 units take 4 seconds at full speed. The last 4 take about 2.4 seconds with
        // the falling speed, so 3 leaves a little room.
        Assert.True(speeds.Count * Dt < (16f / 4f) + 3f, "slowing down must not stall the agent");
    }

    [Fact]
    public void The_agent_stands_still_at_time_scale_zero()
    {
        AddRoad();
        var agent = AddAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(20f, 0f, 20f));
        _world.Step(10);
        var held = agent.Transform.Position;

        _world.Runtime.Time.TimeScale = 0f;
        _world.Step(120);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(0, _reports);
    }

    [Fact]
    public void The_agent_turns_smoothly_toward_its_direction_of_travel()
    {
        AddRoad();
        // The low speed keeps the agent on the first leg for the whole test, so its direction of
        // travel does not change.
        var agent = AddAgent(Vector3.Zero, maxSpeed: 1f);
        agent.TurnSpeedDegrees = 90f;

        // Facing +Z, it must turn a quarter toward +X, the road's first direction.
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        _world.Step();
        Assert.Equal(90f * Dt, agent.Transform.EulerAngles.Y, 2);

        _world.Step(60);
        // The turn has to stop at the direction of travel and not run past it.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_path_is_planned_when_the_destination_is_set_and_not_again_until_it_changes()
    {
        var graph = AddRoad();
        // At this low speed the agent is still near waypoint 0 when the destination changes, so
        // the new plan starts there and can use the shortcut.
        var agent = AddAgent(Vector3.Zero, maxSpeed: 2f);
        var destination = new Vector3(20f, 0f, 20f);
        agent.SetDestination(destination);
        // Copied to a list of its own, so that a later change to the agent's path would show in
        // the comparison.
        var planned = agent.Path.ToList();

        // A shortcut opened after planning is not taken by this trip.
        var shortcut = graph.AddWaypoint(new Vector3(5f, 0f, 15f));
        graph.Link(0, shortcut);
        graph.Link(shortcut, 2);
        _world.Step(60);
        agent.SetDestination(destination);

        // The whole path is still there after a second or so of driving: waypoints already passed
        // are not removed from it.
        Assert.Equal(planned, agent.Path);

        // One unit further along X counts as a different destination, and that brings the new
        // plan.
        agent.SetDestination(destination + Vector3.UnitX);
        Assert.Contains(graph.Waypoints[shortcut], agent.Path);
    }

    [Fact]
    public void Without_a_navigation_graph_the_agent_drives_straight_and_says_so_once()
    {
        var agent = AddAgent(Vector3.Zero, maxSpeed: 10f);
        agent.SetDestination(new Vector3(3f, 0f, 4f));
        // A second destination means planning without a graph twice, yet only one warning may
        // follow.
        agent.SetDestination(new Vector3(6f, 0f, 8f));

        _world.Step(180);

        Assert.Equal(new Vector3(6f, 0f, 8f), agent.Transform.Position);
        Assert.Single(_world.Log.Warnings, w => w.Contains("no navigation graph", StringComparison.Ordinal));
    }

    [Fact]
    public void Driving_agents_allocate_nothing_per_frame()
    {
        AddRoad();
        var agents = new List<PathAgent>();
        for (var i = 0; i < 20; i++)
        {
            agents.Add(AddAgent(new Vector3(i, 0f, 0f), maxSpeed: 0.5f));
        }

        foreach (var agent in agents)
        {
            agent.SetDestination(new Vector3(20f, 0f, 20f));
        }

        // Planning is done by now, and these frames absorb one-time costs such as compiling
        // methods on first use, so the measured frames show only the steady state.
        _world.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // All agents must still be driving at the end, or the zero could come from agents that had
        // arrived and stood idle.
        Assert.All(agents, a => Assert.True(a.IsMoving));
    }

    /// <summary>
    /// Applies one of three ways to halt an agent, or undoes it when stop is false. Any text other
    /// than the first two switches the whole object, not just the agent.
    /// </summary>
    private static void Stop(PathAgent agent, string how, bool stop)
    {
        switch (how)
        {
            case "disable":
                agent.Enabled = !stop;
                break;
            case "can-move off":
                agent.CanMove = !stop;
                break;
            default:
                agent.GameObject.SetActive(!stop);
                break;
        }
    }
}
