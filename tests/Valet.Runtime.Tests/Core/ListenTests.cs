/*
 * Checks that a handler a component registers through Listen on a static event is taken off again
 * when a scene load or Destroy removes its object.
 */
using Valet.Runtime.Core;

namespace Valet.Runtime.Tests.Core;

public sealed class ListenTests
{
    /// <summary>
    /// Being static, the event outlives any runtime and would keep handlers of removed objects; the
    /// test ends by requiring it to be null.
    /// </summary>
    private static event Action? Announced;

    [Fact]
    public void A_static_event_handler_does_not_fire_on_an_object_removed_by_a_scene_load()
    {
        var heard = new List<string>();
        var runtime = TestRuntime.Create();
        runtime.Scenes.Add(0, "first", r => r.CreateObject("listener").AddComponent(new AnnouncementListener("first", heard)));
        runtime.Scenes.Add(1, "second", r => r.CreateObject("listener").AddComponent(new AnnouncementListener("second", heard)));
        runtime.LoadScene(0);
        runtime.Step(TestRuntime.Frame);
        Announced?.Invoke();

        runtime.LoadScene(1);
        runtime.Step(TestRuntime.Frame);
        Announced?.Invoke();

        // One entry each: the second announcement no longer reached the first scene's listener.
        Assert.Equal(["first", "second"], heard);

        runtime.FindObject("listener")!.Destroy();
        runtime.Step(TestRuntime.Frame);
        Assert.Null(Announced);
    }

    private sealed class AnnouncementListener(string name, List<string> heard) : Component
    {
        protected internal override void OnCreate() => Listen(() => Announced += Hear, () => Announced -= Hear);

        private void Hear()
        {
            Assert.False(IsDestroyed);
            heard.Add(name);
        }
    }
}
