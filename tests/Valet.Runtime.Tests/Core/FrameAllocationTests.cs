/*
 * Checks that a busy runtime allocates no managed memory per frame once its buffers have grown.
 * The test builds all objects, routines and calls first, runs warm-up frames with the same kind of
 * destroys and toggles, then measures the remaining frames with the thread's allocation counter.
 * Counter proves that the routines and calls really ran.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Support;
using Valet.Runtime.Timing;

namespace Valet.Runtime.Tests.Core;

[Collection(AloneCollection.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void Frames_with_routines_scheduled_calls_deactivations_and_destroys_allocate_nothing_after_warm_up()
    {
        var runtime = TestRuntime.Create();
        var counter = new Counter();
        // The delegate is made once, so that the loop hands the same instance to all fifty
        // repeating calls.
        var tick = counter.Tick;
        var doomed = new List<GameObject>();
        for (var i = 0; i < 50; i++)
        {
            var gameObject = runtime.CreateObject("worker");
            var worker = gameObject.AddComponent<Worker>();
            worker.StartRoutine(Pause(0.05f + (i * 0.01f), counter));
            worker.ScheduleRepeating("tick", tick, 0f, 0.1f);
            runtime.CreateObject("child", gameObject.Transform).AddComponent<Worker>();
        }

        // Forty objects are made in advance, one for each measured or warm-up destroy: 4 go in the
        // warm-up and 36 in the measured loop, so nothing is created while measuring.
        for (var i = 0; i < 40; i++)
        {
            doomed.Add(runtime.CreateObject("doomed"));
            doomed[^1].AddComponent<Worker>();
        }

        var toggled = runtime.FindObject("worker")!.Transform.GetChild(0).GameObject;
        runtime.StepFrames(20);
        const int warmUp = 4;
        for (var i = 0; i < warmUp; i++)
        {
            runtime.Destroy(doomed[i]);
            toggled.SetActive(!toggled.ActiveSelf);
            runtime.Step(TestRuntime.Frame);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = warmUp; i < doomed.Count; i++)
        {
            runtime.Destroy(doomed[i]);
            toggled.SetActive(!toggled.ActiveSelf);
            runtime.Step(TestRuntime.Frame);
        }

        // Taken before the assertions, so that their own allocations are not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(counter.Count > 100);
    }

    private static IEnumerator<Wait> Pause(float seconds, Counter counter)
    {
        // The loop keeps the routine alive for the whole test, and the differing waits, 0.05 to
        // 0.54 seconds, spread the wake-ups over many frames.
        while (true)
        {
            yield return Wait.Seconds(seconds);
            counter.Tick();
        }
    }

    private sealed class Counter
    {
        public int Count { get; private set; }

        public void Tick() => Count++;
    }

    private sealed class Worker : Component
    {
        private float _distance;

        protected internal override void OnFrame() => _distance += Time.Delta;
    }
}
