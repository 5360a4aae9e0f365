/*
 * Checks what a scene load and a shutdown do to objects, routines and events. The constructor
 * registers two scenes, "menu" (0) and "level" (1), whose build callbacks add recorders to one
 * shared step log. LoadScene only files a request, and the following Step carries it out, so tests
 * call the two in pairs. Refusals show up as warnings in the log captured with the runtime.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Timing;
using Valet.Runtime.Timing;

namespace Valet.Runtime.Tests.Core;

public sealed class SceneLoadTests
{
    private readonly StepLog _log = new();
    private readonly SceneRuntime _runtime;
    private readonly RecordingLog _runtimeLog;

    public SceneLoadTests()
    {
        _runtime = TestRuntime.Create(out _runtimeLog);
        _runtime.Scenes.Add(0, "menu", r =>
        {
            var root = r.AddRecorder(_log, "menu-root");
            r.AddRecorder(_log, "menu-child", root.Transform);
            r.AddRecorder(_log, "menu-hidden", active: false);
        });
        _runtime.Scenes.Add(1, "level", r => r.AddRecorder(_log, "level"));
    }

    [Fact]
    public void Shutdown_gives_every_object_survivors_included_its_disable_and_removal_steps_once()
    {
        _runtime.LoadScene("menu");
        _runtime.Step(TestRuntime.Frame);
        var survivor = _runtime.AddRecorder(_log, "survivor");
        _runtime.SurviveSceneLoads(survivor.GameObject);
        // Left pending on purpose: no Step follows, so the menu objects are still there and
        // Shutdown must also drop the request.
        _runtime.LoadScene(1);
        _log.Clear();

        _runtime.Shutdown();
        // The repeated call must add no line, which the exact list below would reveal.
        _runtime.Shutdown();

        // The hidden object was never active, so it has no removal step to run.
        Assert.Equal(["menu-root:disable", "menu-child:disable", "survivor:disable", "menu-root:remove", "menu-child:remove", "survivor:remove"], _log.Lines());
        Assert.Empty(_runtime.RootObjects);
        Assert.False(_runtime.IsSceneLoadPending);
        Assert.True(survivor.IsDestroyed);
    }

    [Fact]
    public void A_load_takes_effect_in_the_next_frame_removes_the_old_scene_and_leaves_survivors_untouched()
    {
        _runtime.LoadScene("menu");
        _runtime.Step(TestRuntime.Frame);
        var survivor = _runtime.AddRecorder(_log, "survivor");
        // Only the root is registered as a survivor; its child has to stay because it belongs to
        // that root.
        _runtime.AddRecorder(_log, "survivor-child", survivor.Transform);
        _runtime.SurviveSceneLoads(survivor.GameObject);
        var ticks = 0;
        var routine = survivor.StartRoutine(TimingRoutines.CountEveryFrame(() => ticks++));
        var menuRoot = _runtime.FindObject("menu-root")!;
        var menuChild = _runtime.FindObject("menu-child")!;
        _runtime.Step(TestRuntime.Frame);

        // Requested inside a frame: nothing changes until the next one.
        menuRoot.GetComponent<StepRecorder>()!.WhenFrame = _ => _runtime.LoadScene(1);
        _runtime.Step(TestRuntime.Frame);
        Assert.Equal("menu", _runtime.ActiveSceneName);
        Assert.True(_runtime.IsSceneLoadPending);
        Assert.False(menuRoot.IsDestroyed);
        // Three frame steps for three frames: the frame in which the load was requested still runs
        // normally for the old scene.
        Assert.Equal(["create", "enable", "first-frame", "frame", "frame", "frame"], _log.StepsOf("menu-root"));

        var ticksBefore = ticks;
        _log.Clear();
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal("level", _runtime.ActiveSceneName);
        Assert.Equal(1, _runtime.ActiveSceneIndex);
        Assert.Equal(["disable", "remove"], _log.StepsOf("menu-root"));
        Assert.Equal(["disable", "remove"], _log.StepsOf("menu-child"));
        Assert.Empty(_log.StepsOf("menu-hidden"));
        Assert.True(menuRoot.IsDestroyed);
        Assert.True(menuChild.IsDestroyed);
        Assert.Null(_runtime.FindObject("menu-hidden"));
        // The new scene goes through its full start within the frame that carries out the load,
        // unlike an object spawned in the middle of a frame.
        Assert.Equal(["create", "enable", "first-frame", "frame"], _log.StepsOf("level"));

        // The survivors only get their ordinary per-frame steps; their routine goes on.
        Assert.Equal(["frame"], _log.StepsOf("survivor"));
        Assert.Equal(["frame"], _log.StepsOf("survivor-child"));
        Assert.Same(survivor.GameObject, _runtime.FindObject("survivor"));
        Assert.True(survivor.IsRoutineRunning(routine));
        Assert.Equal(ticksBefore + 1, ticks);
    }

    [Fact]
    public void The_scene_loaded_event_comes_after_the_new_scenes_first_frame_steps()
    {
        var seen = new List<string>();
        // Copies the steps logged so far at the moment of the event. As "frame" is missing from
        // the expected text, the event must come before the new scene's per-frame steps.
        _runtime.SceneLoaded += definition => seen.Add(definition.Name + " after " + string.Join(",", _log.StepsOf("level")));
        _runtime.LoadScene(1);
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(["level after create,enable,first-frame"], seen);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_warning_and_changes_nothing()
    {
        _runtime.LoadScene(0);
        _runtime.Step(TestRuntime.Frame);

        Assert.False(_runtime.LoadScene("nowhere"));
        Assert.False(_runtime.LoadScene(42));
        _runtime.Step(TestRuntime.Frame);

        // One warning for each refused call, by name and by index.
        Assert.Equal(2, _runtimeLog.Warnings.Count);
        Assert.Equal("menu", _runtime.ActiveSceneName);
        Assert.False(_runtime.FindObject("menu-root")!.IsDestroyed);
    }

    [Fact]
    public void Only_root_objects_can_survive()
    {
        _runtime.LoadScene(0);
        _runtime.Step(TestRuntime.Frame);
        var root = _runtime.CreateObject("root");
        var child = _runtime.CreateObject("child", root.Transform);

        // The child is not a root, so the call only logs a warning and the child goes with the old
        // scene.
        _runtime.SurviveSceneLoads(child);
        _runtime.LoadScene(1);
        _runtime.Step(TestRuntime.Frame);

        Assert.Single(_runtimeLog.Warnings);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void A_routine_of_the_old_scene_ends_with_it()
    {
        _runtime.LoadScene(0);
        _runtime.Step(TestRuntime.Frame);
        var ticks = 0;
        var handle = _runtime.FindObject("menu-root")!.GetComponent<StepRecorder>()!
            .StartRoutine(TimingRoutines.AfterWait(Wait.Seconds(0.5f), () => ticks++));

        // Requested before another frame runs, so the routine is still in its half-second wait
        // when its owner is removed.
        _runtime.LoadScene(1);
        _runtime.StepFrames(60);

        Assert.Equal(0, ticks);
        // Asks the runtime's routine list by handle, since the component that started the routine
        // has been removed.
        Assert.False(_runtime.Routines.IsRunning(handle));
    }
}
