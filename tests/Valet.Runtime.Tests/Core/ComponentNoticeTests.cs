/*
 * Checks the ComponentAttached and ComponentRemoved events by turning them into a list of "+name"
 * and "-name" strings. The constructor subscribes before a test makes objects, so the list holds
 * the notices from the start, and tests clear it to look at one phase only. Removals and scene
 * loads take effect during Step, so a frame must run before their notices are compared.
 */
using Valet.Runtime.Core;

namespace Valet.Runtime.Tests.Core;

/// <summary>What the runtime tells watchers about components coming and going.</summary>
public sealed class ComponentNoticeTests
{
    private readonly SceneRuntime _runtime = TestRuntime.Create();
    private readonly List<string> _notices = [];

    public ComponentNoticeTests()
    {
        _runtime.ComponentAttached += c => _notices.Add($"+{c.Name}");
        _runtime.ComponentRemoved += c => _notices.Add($"-{c.Name}");
    }

    [Fact]
    public void EveryComponentIsAnnouncedOnceWhenAddedAndOnceWhenRemovedWithItsObjectOrAlone()
    {
        var parent = _runtime.CreateObject("parent");
        parent.AddComponent<Marker>();
        // An inactive object is used on purpose: the notice depends on attaching the component,
        // not on the object being shown.
        var child = _runtime.CreateObject("child", parent.Transform, active: false);
        child.AddComponent<Marker>();
        var alone = _runtime.CreateObject("alone").AddComponent<Marker>();
        Assert.Equal(["+parent", "+child", "+alone"], _notices);

        _notices.Clear();
        // Only the component is destroyed here, while "parent" goes as a whole object and is
        // destroyed twice. The second request adds no notice, and the child follows its parent in
        // the list.
        _runtime.Destroy(alone);
        parent.Destroy();
        parent.Destroy();
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(["-alone", "-parent", "-child"], _notices);
        Assert.True(alone.IsDestroyed);
    }

    [Fact]
    public void ASceneLoadAnnouncesTheOldScenesRemovalsBeforeTheNewScenesAdditions()
    {
        _runtime.Scenes.Add(1, "one", r => r.CreateObject("first").AddComponent<Marker>());
        _runtime.Scenes.Add(2, "two", r => r.CreateObject("second").AddComponent<Marker>());
        _runtime.LoadScene(1);
        _runtime.Step(TestRuntime.Frame);
        _notices.Clear();

        _runtime.LoadScene(2);
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(["-first", "+second"], _notices);
    }

    private sealed class Marker : Component
    {
    }
}
