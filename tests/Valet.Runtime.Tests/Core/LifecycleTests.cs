/*
 * Drives a SceneRuntime frame by frame with recorder components that write their lifecycle steps
 * into a shared StepLog, then compares the logged lines with an exact expected order. The log and
 * the runtime are instance fields, and xUnit builds a new instance of the class for each test
 * case, so log and frame count start afresh. A test builds objects, advances with Step or
 * StepFrames, and reads the log whole, by frame or by label. Steps raised between two frames, for
 * example by SetActive, land in the same log, so several tests clear it once their setup is done.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Rendering;
using Valet.Runtime.Tests.Timing;

namespace Valet.Runtime.Tests.Core;

public sealed class LifecycleTests
{
    private readonly StepLog _log = new();
    private readonly SceneRuntime _runtime = TestRuntime.Create();

    [Fact]
    public void Objects_built_in_a_batch_get_their_steps_at_the_end_in_creation_order()
    {
        // Until EndBatch the added components get no step at all, which leaves room to wire
        // objects that refer to each other.
        _runtime.BeginBatch();
        var parent = _runtime.AddRecorder(_log, "parent");
        var child = _runtime.AddRecorder(_log, "child", parent.Transform);
        var other = _runtime.AddRecorder(_log, "other");
        string? wiredAtCreation = null;
        // Wired after the component was added: the creation step must still see it.
        parent.WhenCreated = _ => wiredAtCreation = other.Label;
        Assert.Empty(_log.Entries);

        _runtime.EndBatch();
        Assert.Equal("other", wiredAtCreation);
        // Create and enable run as a pair for one object before the next object gets its create;
        // they are not two passes over the batch.
        Assert.Equal(["parent:create", "parent:enable", "child:create", "child:enable", "other:create", "other:enable"], _log.Lines());

        _log.Clear();
        _runtime.Step(TestRuntime.Frame);
        // First-frame steps do form a pass of their own: all three run before the first per-frame
        // step.
        Assert.Equal(
            ["parent:first-frame", "child:first-frame", "other:first-frame", "parent:frame", "child:frame", "other:frame"],
            _log.Lines());

        _log.Clear();
        // Destroy only marks the object. In the next frame parent and child still take their frame
        // step, and the removal follows at the end: disable for the whole subtree, then remove for
        // the whole subtree.
        _runtime.Destroy(parent.GameObject);
        _runtime.Step(TestRuntime.Frame);
        Assert.Equal(
            ["parent:frame", "child:frame", "other:frame", "parent:disable", "child:disable", "parent:remove", "child:remove"],
            _log.Lines());
        Assert.True(child.IsDestroyed);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void A_component_started_again_gets_its_first_frame_step_when_one_made_at_that_moment_would()
    {
        var kept = _runtime.AddRecorder(_log, "kept");
        var other = _runtime.AddRecorder(_log, "other");
        // Both components must have had their first-frame step by now, otherwise the lines
        // expected below would contain it.
        _runtime.StepFrames(2);
        _log.Clear();

        // Hidden and shown again, a started component only comes back to its frame steps.
        kept.GameObject.SetActive(false);
        kept.GameObject.SetActive(true);
        _runtime.Step(TestRuntime.Frame);
        Assert.Equal(["kept:disable", "kept:enable", "kept:frame", "other:frame"], _log.Lines());

        // Started again in a frame's work (here a frame step of another), beside a component made there:
        // neither takes a frame step in that frame, both get their first-frame step in the next one.
        _log.Clear();
        StepRecorder? made = null;
        other.WhenFrame = _ =>
        {
            // The hook clears itself first, so the second Step does not start "kept" again or add
            // another "made".
            other.WhenFrame = null;
            kept.StartAgain();
            made = _runtime.AddRecorder(_log, "made");
        };
        _runtime.Step(TestRuntime.Frame);
        _runtime.Step(TestRuntime.Frame);
        Assert.NotNull(made);
        // "kept" was created before "other", so its frame step had already run when StartAgain was
        // called. The second frame begins at "kept:first-frame", and from there creation order
        // holds again in both passes.
        Assert.Equal(["kept:frame", "other:frame", "made:create", "made:enable", "kept:first-frame", "made:first-frame", "kept:frame", "other:frame", "made:frame"], _log.Lines());
    }

    /// <summary>
    /// Each value picks a moment within a frame at which the theory below spawns its object. A new
    /// value needs its own case in the switch there, as the default throws.
    /// </summary>
    public enum SpawnPoint
    {
        FrameStep,
        FirstFrameStep,
        ScheduledCall,
        Routine,
        FirstFrameStepOfALoadedScene,
    }

    [Theory]
    [InlineData(SpawnPoint.FrameStep)]
    [InlineData(SpawnPoint.FirstFrameStep)]
    [InlineData(SpawnPoint.ScheduledCall)]
    [InlineData(SpawnPoint.Routine)]
    [InlineData(SpawnPoint.FirstFrameStepOfALoadedScene)]
    public void An_object_made_during_a_frame_is_created_inside_the_call_and_gets_its_first_frame_step_in_the_next_frame(SpawnPoint point)
    {
        var template = new Template("made", r => r.AddRecorder(_log, "made").GameObject);
        // The two marks enclose Instantiate in the log, so steps logged between them must have run
        // inside the call and not later in the frame.
        void Spawn(StepRecorder spawner)
        {
            spawner.Record("spawn-begin");
            _runtime.Instantiate(template);
            spawner.Record("spawn-end");
        }

        var spawner = _runtime.AddRecorder(_log, "spawner");
        // Uses up frame 1, so the spawner has started and each case below spawns in frame 2, the
        // frame the assertions read.
        _runtime.Step(TestRuntime.Frame);
        switch (point)
        {
            case SpawnPoint.FrameStep:
                spawner.WhenFrame = s => Spawn(s);
                break;
            case SpawnPoint.FirstFrameStep:
                // Added between frames 1 and 2, "late" takes its first-frame step in frame 2 and
                // spawns from there.
                _runtime.AddRecorder(_log, "late").WhenFirstFrame = Spawn;
                break;
            case SpawnPoint.ScheduledCall:
                spawner.Schedule("spawn", () => Spawn(spawner), 0f);
                break;
            case SpawnPoint.Routine:
                spawner.StartRoutine(TimingRoutines.AfterOneFrame(() => Spawn(spawner)));
                break;
            case SpawnPoint.FirstFrameStepOfALoadedScene:
                _runtime.Scenes.Add(1, "next", r => r.AddRecorder(_log, "scene").WhenFirstFrame = Spawn);
                // The load takes effect at the next Step, so the scene is built and takes its
                // first-frame step in frame 2 as well.
                _runtime.LoadScene(1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(point));
        }

        _runtime.Step(TestRuntime.Frame);
        // Without this the FrameStep case would spawn a second "made" in frame 3 and its steps
        // would mix with those of the first.
        spawner.WhenFrame = null;
        _runtime.Step(TestRuntime.Frame);

        var frame2 = _log.LinesOfFrame(2);
        var begin = frame2.FindIndex(l => l.EndsWith(":spawn-begin", StringComparison.Ordinal));
        Assert.True(begin >= 0, "the spawn ran in frame 2");
        // With the begin mark at index i, create is at i+1, enable at i+2 and the end mark at i+3,
        // so nothing else may run in between.
        Assert.Equal(["made:create", "made:enable"], frame2.GetRange(begin + 1, 2));
        Assert.EndsWith(":spawn-end", frame2[begin + 3], StringComparison.Ordinal);
        Assert.Equal(["create", "enable", "first-frame", "frame"], _log.StepsOf("made"));
        // Frame 3 alone, for both steps: the object misses the rest of frame 2, then takes its
        // first-frame step and its first frame step together.
        Assert.Equal([3L], _log.FramesOf("made", "first-frame"));
        Assert.Equal([3L], _log.FramesOf("made", "frame"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_built_inactive_gets_nothing_until_shown_then_its_first_frame_step_comes_in_the_next_frame(bool shownThroughItsParent)
    {
        // Exactly one of the two objects is built inactive. For true it is the holder, and
        // "hidden" is active itself but not in the hierarchy; for false it is the other way round.
        // The one built inactive is the one shown later.
        var holder = _runtime.CreateObject("holder", active: !shownThroughItsParent);
        var hidden = _runtime.AddRecorder(_log, "hidden", holder.Transform, active: shownThroughItsParent);
        var toShow = shownThroughItsParent ? holder : hidden.GameObject;
        var shower = _runtime.AddRecorder(_log, "shower");
        shower.WhenFrame = s =>
        {
            if (s.Time.FrameCount == 3)
            {
                toShow.SetActive(true);
            }
        };

        _runtime.StepFrames(4);

        Assert.Empty(_log.Entries.FindAll(e => e.Label == "hidden" && e.Frame < 3));
        // Create and enable follow "shower:frame" because they run inside the SetActive call made
        // from that step.
        Assert.Equal(["shower:frame", "hidden:create", "hidden:enable"], _log.LinesOfFrame(3));
        // "hidden" now comes before "shower": the order follows creation, not the moment of
        // activation.
        Assert.Equal(["hidden:first-frame", "hidden:frame", "shower:frame"], _log.LinesOfFrame(4));
    }

    [Fact]
    public void A_creation_step_runs_even_for_a_disabled_component()
    {
        // Enabled is set before the component is added, so the host's active state alone brings
        // the create step while enable is held back.
        var recorder = _runtime.CreateObject("host").AddComponent(new StepRecorder { Log = _log, Label = "r", Enabled = false });
        Assert.Equal(["create"], _log.StepsOf("r"));

        _runtime.StepFrames(2);
        Assert.Equal(["create"], _log.StepsOf("r"));

        recorder.Enabled = true;
        _runtime.Step(TestRuntime.Frame);
        Assert.Equal(["create", "enable", "first-frame", "frame"], _log.StepsOf("r"));
    }

    [Fact]
    public void Enable_and_disable_run_on_every_change_while_creation_and_first_frame_never_repeat()
    {
        var parent = _runtime.CreateObject("parent");
        var recorder = _runtime.AddRecorder(_log, "r", parent.Transform);
        _runtime.Step(TestRuntime.Frame);

        recorder.GameObject.SetActive(false);
        _runtime.Step(TestRuntime.Frame);
        recorder.GameObject.SetActive(true);
        _runtime.Step(TestRuntime.Frame);
        // Hiding and showing through the parent between two frames still gives one disable and one
        // enable. Switching Enabled off right after adds another disable, which explains the run
        // "disable, enable, disable" with no frame step inside it.
        parent.SetActive(false);
        parent.SetActive(true);
        recorder.Enabled = false;
        _runtime.Step(TestRuntime.Frame);
        recorder.Enabled = true;
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(
            ["create", "enable", "first-frame", "frame", "disable", "enable", "frame", "disable", "enable", "disable", "enable", "frame"],
            _log.StepsOf("r"));
    }

    [Fact]
    public void A_new_component_on_an_active_object_is_created_at_once_and_starts_in_the_next_frame()
    {
        var host = _runtime.CreateObject("host");
        _runtime.Step(TestRuntime.Frame);

        host.AddComponent(new StepRecorder { Log = _log, Label = "added" });
        // Both steps are already logged when AddComponent returns, without any frame in between.
        Assert.Equal(["create", "enable"], _log.StepsOf("added"));

        _runtime.Step(TestRuntime.Frame);
        Assert.Equal([2L], _log.FramesOf("added", "first-frame"));
        Assert.Equal([2L], _log.FramesOf("added", "frame"));
    }

    [Fact]
    public void A_component_with_its_own_overloads_of_a_step_name_still_gets_its_steps()
    {
        var component = _runtime.CreateObject("host").AddComponent<OverloadedSteps>();
        _runtime.StepFrames(2);

        // Two frames add 1 each, so 2 also rules out a step that is called twice in a frame.
        Assert.Equal(2, component.Frames);
    }

    [Fact]
    public void A_disable_step_may_add_a_component_to_its_object()
    {
        var recorder = _runtime.AddRecorder(_log, "r");
        // The hook adds a component to the very object that is being deactivated, so the runtime
        // must cope with an object whose components change while it hands out their steps.
        recorder.WhenDisabled = r => r.GameObject.AddComponent(new StepRecorder { Log = _log, Label = "added" });
        _runtime.Step(TestRuntime.Frame);

        // Hiding comes before Destroy so that the hook runs while the object is not yet marked for
        // removal.
        recorder.GameObject.SetActive(false);
        recorder.GameObject.Destroy();
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(0, _runtime.ExceptionCount);
        Assert.True(recorder.IsDestroyed);
    }

    public enum Destination
    {
        Root,
        ActiveContainer,
    }

    [Theory]
    [InlineData(Destination.Root, false)]
    [InlineData(Destination.Root, true)]
    [InlineData(Destination.ActiveContainer, false)]
    [InlineData(Destination.ActiveContainer, true)]
    public void Moving_an_object_out_of_a_hidden_container_activates_it_like_showing_it_in_place(Destination destination, bool keepWorldPlacement)
    {
        // Being inactive, the container keeps "moved" and "child" from getting create or enable
        // when they are added below it.
        var hiddenContainer = _runtime.CreateObject("pool", active: false);
        var shown = _runtime.CreateObject("shown");
        var moved = _runtime.AddRecorder(_log, "moved", hiddenContainer.Transform);
        var child = _runtime.AddRecorder(_log, "child", moved.Transform);
        moved.GameObject.AddComponent(new BoxCollider { Size = new Vector3(2f) });
        var mover = _runtime.AddRecorder(_log, "mover");
        mover.WhenFrame = s =>
        {
            // Limits the move to frame 2, from within a frame step, so the first-frame steps can
            // be told apart as belonging to frame 3.
            if (s.Time.FrameCount == 2)
            {
                moved.Transform.SetParent(destination == Destination.Root ? null : shown.Transform, keepWorldPlacement);
            }
        };

        _runtime.StepFrames(3);

        Assert.True(moved.GameObject.ActiveInHierarchy);
        Assert.Equal(["mover:first-frame", "mover:frame"], _log.LinesOfFrame(1));
        // The whole subtree is created inside SetParent, parent before child, and takes no frame
        // step in the frame of the move.
        Assert.Equal(["mover:frame", "moved:create", "moved:enable", "child:create", "child:enable"], _log.LinesOfFrame(2));
        Assert.Equal(["moved:first-frame", "child:first-frame", "moved:frame", "child:frame", "mover:frame"], _log.LinesOfFrame(3));
        // The ray points straight down from 10 units above the origin. It finds the box only if
        // the move also made the collider known to input, whichever way the placement was kept.
        var hit = _runtime.Input.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out _);
        Assert.Same(moved.GameObject, hit?.GameObject);
    }

    [Fact]
    public void Moving_an_object_into_a_hidden_container_deactivates_it_and_ends_its_routines_for_good()
    {
        var hiddenContainer = _runtime.CreateObject("pool", active: false);
        var moved = _runtime.AddRecorder(_log, "moved");
        var child = _runtime.AddRecorder(_log, "child", moved.Transform);
        moved.GameObject.AddComponent(new BoxCollider { Size = new Vector3(2f) });
        var ticks = 0;
        var routine = child.StartRoutine(TimingRoutines.CountEveryFrame(() => ticks++));
        _runtime.StepFrames(2);
        _log.Clear();

        // Reparenting takes effect within the call: both disable steps are logged and the child's
        // routine has ended before another frame runs.
        moved.Transform.SetParent(hiddenContainer.Transform);
        Assert.Equal(["moved:disable", "child:disable"], _log.Lines());
        Assert.False(child.IsRoutineRunning(routine));
        _runtime.StepFrames(2);

        moved.Transform.SetParent(null);
        _runtime.StepFrames(2);

        // Both ticks come from the two frames before the move. The two frames after the return add
        // none, so a routine ended by hiding does not resume.
        Assert.Equal(2, ticks);
        // Coming back gives enable but neither create nor first-frame, since both components had
        // already started.
        Assert.Equal(["moved:disable", "child:disable", "moved:enable", "child:enable", "moved:frame", "child:frame", "moved:frame", "child:frame"], _log.Lines());
        Assert.NotNull(_runtime.Input.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out _));
    }

    [Fact]
    public void Moving_an_object_between_two_hidden_or_two_active_parents_runs_no_step()
    {
        var hiddenA = _runtime.CreateObject("hidden-a", active: false);
        var hiddenB = _runtime.CreateObject("hidden-b", active: false);
        var activeA = _runtime.CreateObject("active-a");
        var pooled = _runtime.AddRecorder(_log, "pooled", hiddenA.Transform);
        var shown = _runtime.AddRecorder(_log, "shown", activeA.Transform);
        _runtime.Step(TestRuntime.Frame);
        _log.Clear();

        // What counts is whether an object is active in the hierarchy before and after the move.
        // Hidden to hidden and active to root both leave that unchanged, so neither disable nor
        // enable is due.
        pooled.Transform.SetParent(hiddenB.Transform);
        shown.Transform.SetParent(null);
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(["shown:frame"], _log.Lines());
    }

    [Fact]
    public void An_object_built_hidden_and_shown_later_takes_its_first_frame_step_in_creation_order_like_its_per_frame_steps()
    {
        var early = _runtime.AddRecorder(_log, "early", active: false);
        _runtime.AddRecorder(_log, "late");
        // "early" is activated after "late" was added, so an order by activation would put "late"
        // first. The expected lines demand order by creation.
        early.GameObject.SetActive(true);

        _runtime.StepFrames(2);

        Assert.Equal(["early:first-frame", "late:first-frame", "early:frame", "late:frame"], _log.LinesOfFrame(1));
        Assert.Equal(["early:frame", "late:frame"], _log.LinesOfFrame(2));
    }

    [Fact]
    public void Components_of_hidden_or_disabled_objects_wait_outside_the_first_frame_list_until_they_can_run()
    {
        var pooled = new List<StepRecorder>();
        for (var i = 0; i < 150; i++)
        {
            pooled.Add(_runtime.AddRecorder(_log, "pooled"));
        }

        var disabled = _runtime.CreateObject("host").AddComponent(new StepRecorder { Log = _log, Label = "disabled", Enabled = false });
        // These components were created and enabled while active, so they were due a first-frame
        // step; hiding them before any frame must take them off that list again.
        foreach (var recorder in pooled)
        {
            recorder.GameObject.SetActive(false);
        }

        _runtime.StepFrames(2);
        Assert.Equal(0, _runtime.PendingFirstFrameCount);
        Assert.DoesNotContain("first-frame", _log.StepsOf("pooled"));

        pooled[7].GameObject.SetActive(true);
        disabled.Enabled = true;
        // Showing the object and enabling the component each put one entry back at once, before a
        // frame runs.
        Assert.Equal(2, _runtime.PendingFirstFrameCount);
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(0, _runtime.PendingFirstFrameCount);
        // All pooled recorders share one label, so the single "pooled:first-frame" line shows that
        // only the one shown again has started. It precedes "disabled" because it was created
        // earlier.
        Assert.Equal(["pooled:first-frame", "disabled:first-frame", "pooled:frame", "disabled:frame"], _log.LinesOfFrame(3));
    }

    /// <summary>
    /// Has two methods named OnFrame, so a lookup by name alone would find more than one. Only the
    /// override without parameters is the step; it passes 1 on to the private overload, making
    /// Frames a count of frames.
    /// </summary>
    private sealed class OverloadedSteps : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => OnFrame(1);

        private void OnFrame(int count) => Frames += count;
    }
}
