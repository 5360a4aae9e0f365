using Valet.Runtime.Core;
using Valet.Runtime.Tests.Core;
using Valet.Runtime.Tests.Support;
using Valet.Runtime.Timing;

namespace Valet.Runtime.Tests.Timing;

[Collection(AloneCollection.Name)]
public sealed class ReusableRoutineTests
{
    private readonly StepLog _log = new();
    private readonly SceneRuntime _runtime = TestRuntime.Create();

    // Three steps: one now, one a tenth of a second later, the last a frame after that.
    private ReusableRoutine ThreeSteps(List<(int Step, long Frame)> ran) => new((int step, out Wait wait) =>
    {
        ran.Add((step, _runtime.Time.FrameCount));
        wait = step == 0 ? Wait.Seconds(0.1f) : Wait.NextFrame;
        return step < 2;
    });

    [Fact]
    public void Each_start_runs_every_step_again_from_the_first_with_its_waits()
    {
        var owner = _runtime.AddRecorder(_log, "owner");
        _runtime.StepFrames(1);
        var ran = new List<(int Step, long Frame)>();
        var routine = ThreeSteps(ran);

        for (var run = 0; run < 3; run++)
        {
            ran.Clear();
            var start = _runtime.Time.FrameCount;
            var handle = routine.Start(owner);
            Assert.Equal([0], ran.ConvertAll(r => r.Step));
            _runtime.StepFrames(20);
            Assert.False(owner.IsRoutineRunning(handle));
            Assert.Equal([0, 1, 2], ran.ConvertAll(r => r.Step));
            // 0.1 s at 1/60 s a frame is the sixth frame; the last step comes one frame later.
            Assert.Equal([start, start + 6, start + 7], ran.ConvertAll(r => r.Frame));
        }
    }

    [Fact]
    public void A_start_while_the_last_run_goes_on_runs_beside_it_and_a_named_stop_ends_both()
    {
        var owner = _runtime.AddRecorder(_log, "owner");
        _runtime.StepFrames(1);
        var ran = new List<(int Step, long Frame)>();
        var routine = ThreeSteps(ran);

        var first = routine.Start(owner, "steps");
        _runtime.StepFrames(3);
        var second = routine.Start(owner, "steps");
        _runtime.StepFrames(20);
        Assert.Equal([0, 0, 1, 1, 2, 2], ran.ConvertAll(r => r.Step).Order());
        Assert.False(owner.IsRoutineRunning(first));
        Assert.False(owner.IsRoutineRunning(second));

        ran.Clear();
        routine.Start(owner, "steps");
        routine.Start(owner, "steps");
        owner.StopRoutine("steps");
        _runtime.StepFrames(20);
        Assert.Equal([0, 0], ran.ConvertAll(r => r.Step));

        // Stopped halfway, it starts again from its first step.
        ran.Clear();
        routine.Start(owner, "steps");
        _runtime.StepFrames(20);
        Assert.Equal([0, 1, 2], ran.ConvertAll(r => r.Step));
    }

    [Fact]
    public void Started_again_and_again_it_allocates_nothing()
    {
        // A bare owner: the step recorder's log grows every frame.
        var owner = _runtime.CreateObject("owner").AddComponent(new Owner());
        var steps = 0;
        var routine = new ReusableRoutine((int step, out Wait wait) =>
        {
            steps++;
            wait = Wait.NextFrame;
            return step < 1;
        });
        _runtime.StepFrames(1);
        routine.Start(owner, "steps");
        _runtime.StepFrames(3);

        // A compiler-made routine would be a new object each round; a lone burst in one round is
        // the runtime's own doing (its slot lists growing, the tiered compiler).
        var rounds = new long[5];
        for (var round = 0; round < rounds.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                routine.Start(owner, "steps");
                _runtime.StepFrames(2);
            }

            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Count(bytes => bytes == 0) >= 4, "bytes allocated by round: " + string.Join(", ", rounds));
        Assert.Equal(2 + (rounds.Length * 10 * 2), steps);
    }

    [Fact]
    public void Overlapping_starts_again_and_again_reuse_the_copies_made_the_first_time()
    {
        var owner = _runtime.CreateObject("owner").AddComponent(new Owner());
        var steps = 0;
        // Each run waits three frames: a start every frame keeps three runs going side by side.
        var routine = new ReusableRoutine((int step, out Wait wait) =>
        {
            steps++;
            wait = Wait.NextFrame;
            return step < 3;
        });
        _runtime.StepFrames(1);
        for (var i = 0; i < 10; i++)
        {
            routine.Start(owner);
            _runtime.StepFrames(1);
        }

        var rounds = new long[5];
        for (var round = 0; round < rounds.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                routine.Start(owner);
                _runtime.StepFrames(1);
            }

            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        _runtime.StepFrames(10);
        Assert.True(rounds.Count(bytes => bytes == 0) >= 4, "bytes allocated by round: " + string.Join(", ", rounds));
        // every run of the sixty did its four steps, none shared its progress with another
        Assert.Equal(60 * 4, steps);
    }

    private sealed class Owner : Component
    {
    }
}
