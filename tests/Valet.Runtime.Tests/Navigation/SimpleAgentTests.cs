/*
 * Runs one agent towards a point straight ahead and checks it midway and after arrival.
 */
using System.Numerics;
using Valet.Runtime.Navigation;
using Valet.Runtime.Tests.Rendering;

namespace Valet.Runtime.Tests.Navigation;

public sealed class SimpleAgentTests
{
    [Fact]
    public void It_drives_straight_to_its_target_at_its_speed_and_stops_there()
    {
        var world = new TestWorld();
        var car = world.Runtime.CreateObject("ai car");
        var agent = car.AddComponent(new SimpleAgent { Speed = 3f, Target = new Vector3(0f, 0f, 6f) });

        // Sixty steps at speed 3 must give z = 3; the next 120 allow 6 more units where only 3
        // remain, so overshooting would show.
        world.Step(60);
        Assert.Equal(3f, car.Transform.Position.Z, 3);
        Assert.Equal(0f, car.Transform.Position.X);

        world.Step(120);
        Assert.True(agent.HasArrived);
        Assert.Equal(new Vector3(0f, 0f, 6f), car.Transform.Position);
    }
}
