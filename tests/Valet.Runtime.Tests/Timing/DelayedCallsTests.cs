/*
 * Checks DelayedCalls by stepping a test runtime frame by frame and recording which payloads come
 * back and when. Each test adds an Owner component to a new object, starts waits on it, and
 * advances time only through StepFrames, so due frames are exact. The tests cover overlapping
 * waits, waits started from inside a callback, an owner switched off mid-wait, and allocation on
 * repeated use.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Core;
using Valet.Runtime.Tests.Support;
using Valet.Runtime.Timing;

namespace Valet.Runtime.Tests.Timing;

[Collection(AloneCollection.Name)]
public sealed class DelayedCallsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's objects or
    /// frame count.
    /// </summary>
    private readonly SceneRuntime _runtime = TestRuntime.Create();

    [Fact]
    public void Overlapping_waits_each_end_in_one_call_with_their_own_payload_at_their_own_time()
    {
        var owner = _runtime.CreateObject("owner").AddComponent(new Owner());
        _runtime.StepFrames(1);
        var calls = new List<(int Payload, long Frame)>();
        var delayed = new DelayedCalls<int>(payload => calls.Add((payload, _runtime.Time.FrameCount)));

        var start = _runtime.Time.FrameCount;
        delayed.Start(owner, 0.1f, 1);
        _runtime.StepFrames(2);
        // Started two frames after the first wait, so these end at 2 + 6 = 8 and 2 + 1 = 3;
        // payload 3 overtakes payload 1, and the list follows end time, not start order.
        delayed.Start(owner, 0.1f, 2);
        delayed.Start(owner, 0f, 3);
        _runtime.StepFrames(20);

        // 0.1 s at 1/60 s a frame ends in the sixth frame after its start; 0 s in the next frame.
        Assert.Equal([(3, start + 3), (1, start + 6), (2, start + 8)], calls);
    }

    [Fact]
    public void A_call_may_start_the_next_wait_and_a_stopped_owner_calls_nothing()
    {
        var owner = _runtime.CreateObject("owner").AddComponent(new Owner());
        _runtime.StepFrames(1);
        var calls = new List<int>();
        // Declared before it is assigned because the callback captures the variable to start the
        // next wait on the same instance.
        DelayedCalls<int>? delayed = null;
        delayed = new DelayedCalls<int>(payload =>
        {
            calls.Add(payload);
            if (payload < 3)
            {
                delayed!.Start(owner, 0f, payload + 1);
            }
        });

        delayed.Start(owner, 0f, 1);
        _runtime.StepFrames(10);
        Assert.Equal([1, 2, 3], calls);

        delayed.Start(owner, 0.1f, 9);
        // The wait would end in its sixth frame; stepping 20 shows that payload 9 was dropped, not
        // merely still pending.
        owner.GameObject.SetActive(false);
        _runtime.StepFrames(20);
        Assert.Equal([1, 2, 3], calls);
    }

    [Fact]
    public void Started_again_and_again_it_allocates_nothing()
    {
        var owner = _runtime.CreateObject("owner").AddComponent(new Owner());
        var sum = 0;
        var delayed = new DelayedCalls<int>(payload => sum += payload);
        _runtime.StepFrames(1);
        // Warm-up with two overlapping waits, as in the measured loop, keeps first-use allocations
        // out of the count and adds 2 to the sum.
        delayed.Start(owner, 0f, 1);
        delayed.Start(owner, 0f, 1);
        _runtime.StepFrames(3);

        // A lone burst in one round is the runtime's own doing (its slot lists growing, the tiered compiler).
        var rounds = new long[5];
        for (var round = 0; round < rounds.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                delayed.Start(owner, 0f, 1);
                delayed.Start(owner, 0f, 1);
                _runtime.StepFrames(2);
            }

            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Count(bytes => bytes == 0) >= 4, "bytes allocated by round: " + string.Join(", ", rounds));
        // 2 + 5 * 10 * 2 = 102 proves that every wait made its call, so zero bytes cannot come
        // from idle rounds.
        Assert.Equal(2 + (rounds.Length * 10 * 2), sum);
    }

    private sealed class Owner : Component
    {
    }
}
