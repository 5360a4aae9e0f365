using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Timing;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Core;

/// <summary>
/// The scene runtime: every object and component of the running scene, the frame step that
/// drives them, scene loading, time, timed routines, scheduled calls, input and tweens.
/// Headless: a window or a test calls <see cref="Step"/> with the raw frame interval.
/// </summary>
public sealed class SceneRuntime
{
    private static readonly Dictionary<Type, bool> OverridesOnFrame = [];

    private readonly List<GameObject> _objects = [];
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _frameComponents = [];

    // The frame components that were active and enabled when last looked at, in the same order: a
    // park keeps most of its pooled cars hidden, and passing over their components every frame
    // cost more than the steps that run. Taken again after anything could have woken one.
    private readonly List<Component> _awakeFrameComponents = [];
    private bool _mayHaveWoken = true;
    private List<Component> _pendingFirstFrame = [];
    private List<Component> _pendingFirstFrameSpare = [];
    private List<object> _destroyQueue = [];
    private List<object> _destroyBatch = [];
    private readonly List<GameObject> _batchObjects = [];
    private readonly HashSet<(long, string)> _reportedFaults = [];
    private int _batchDepth;
    private long _serial;
    private bool _removedSomething;
    private SceneDefinition? _pendingScene;

    public SceneRuntime(IClock? clock = null, IRandomSource? random = null, IRuntimeLog? log = null)
    {
        Clock = clock ?? new SystemClock();
        Random = random ?? SeededRandom.FromEntropy();
        Log = log ?? new ConsoleLog();
        Time = new GameTime(Log);
        Routines = new RoutineRunner(this);
        Calls = new CallScheduler(this);
        Input = new InputSystem(this);
        Tweens = new TweenEngine(this);
    }

    public IClock Clock { get; set; }

    public IRandomSource Random { get; set; }

    public IRuntimeLog Log { get; }

    public GameTime Time { get; }

    public SceneCatalogue Scenes { get; } = new();

    public ServiceRegistry Services { get; } = new();

    public InputSystem Input { get; }

    public TweenEngine Tweens { get; }

    /// <summary>
    /// Whether a view shows the scene (a window); a headless run clears it, and tweens that only
    /// change how things look then skip their writes.
    /// </summary>
    public bool HasView { get; set; } = true;

    /// <summary>Tests set this so that a fault in a component fails the test instead of being logged.</summary>
    public bool ThrowOnComponentException { get; set; }

    /// <summary>Faults caught in component steps, routines and scheduled calls since start.</summary>
    public int ExceptionCount { get; private set; }

    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = "";

    public bool IsSceneLoadPending => _pendingScene is not null;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public IReadOnlyList<GameObject> Objects => _objects;

    public int ActiveRoutineCount => Routines.ActiveCount;

    public int PendingCallCount => Calls.PendingCount;

    /// <summary>Components waiting for their first-frame step.</summary>
    internal int PendingFirstFrameCount => _pendingFirstFrame.Count;

    /// <summary>Raised after a scene load has built the new scene and run its first-frame steps.</summary>
    public event Action<SceneDefinition>? SceneLoaded;

    /// <summary>Raised when a component is added to an object, before its steps run.</summary>
    public event Action<Component>? ComponentAttached;

    /// <summary>Raised when a component has been removed (with its object or alone).</summary>
    public event Action<Component>? ComponentRemoved;

    internal RoutineRunner Routines { get; }

    internal CallScheduler Calls { get; }

    /// <summary>Makes a new object; outside a batch its components' steps run as they are added.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var gameObject = new GameObject(this, name, active) { Serial = ++_serial };
        _objects.Add(gameObject);
        _roots.Add(gameObject);
        if (_batchDepth > 0)
        {
            gameObject.InBatch = true;
            _batchObjects.Add(gameObject);
        }

        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, keepWorldPlacement: false);
        }

        return gameObject;
    }

    /// <summary>Builds a fresh copy of the template; its creation and enable steps run before this returns.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        BeginBatch();
        GameObject built;
        try
        {
            built = template.Build(this);
            if (parent is not null)
            {
                built.Transform.SetParent(parent, keepWorldPlacement: false);
            }
        }
        finally
        {
            EndBatch();
        }

        return built;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBatch();
        GameObject built;
        try
        {
            built = template.Build(this);
            if (parent is not null)
            {
                built.Transform.SetParent(parent, keepWorldPlacement: false);
            }

            built.Transform.Position = position;
            built.Transform.Rotation = rotation;
        }
        finally
        {
            EndBatch();
        }

        return built;
    }

    /// <summary>
    /// Objects made between <see cref="BeginBatch"/> and the matching <see cref="EndBatch"/> get
    /// their steps only at the end, in creation order, so that a builder can wire references first.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0)
        {
            return;
        }

        // Activation may build further objects; take the list as it stands.
        var count = _batchObjects.Count;
        var built = _batchObjects.GetRange(0, count);
        _batchObjects.Clear();
        foreach (var gameObject in built)
        {
            gameObject.InBatch = false;
        }

        foreach (var gameObject in built)
        {
            if (!gameObject.IsDestroyed && gameObject.ActiveInHierarchy && !gameObject.WasActivated)
            {
                ActivateOwn(gameObject);
            }
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroying)
        {
            return;
        }

        gameObject.IsDestroying = true;
        _destroyQueue.Add(gameObject);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.DestroyQueued || component.IsDestroyed)
        {
            return;
        }

        component.DestroyQueued = true;
        _destroyQueue.Add(component);
    }

    /// <summary>Keeps a root object, with its whole hierarchy, across scene loads.</summary>
    public void SurviveSceneLoads(GameObject gameObject)
    {
        if (gameObject.Transform.Parent is not null)
        {
            Log.Warning($"'{gameObject.Name}' is not a root object and cannot survive scene loads");
            return;
        }

        gameObject.SurvivesSceneLoads = true;
    }

    /// <summary>Requests a scene by build index; the load takes effect at the start of the next frame.</summary>
    public bool LoadScene(int buildIndex)
    {
        if (!Scenes.TryGet(buildIndex, out var definition))
        {
            Log.Warning($"there is no scene with build index {buildIndex}");
            return false;
        }

        _pendingScene = definition;
        return true;
    }

    public bool LoadScene(string name)
    {
        if (!Scenes.TryGet(name, out var definition))
        {
            Log.Warning($"there is no scene named '{name}'");
            return false;
        }

        _pendingScene = definition;
        return true;
    }

    /// <summary>The first component of the type on any live object.</summary>
    public T? Find<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var gameObject in _objects)
        {
            if (gameObject.IsDestroyed || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }

            var found = gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of the type on live objects, in creation order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var gameObject in _objects)
        {
            if (gameObject.IsDestroyed || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }

            // Indexed: a foreach over the read-only list would allocate its enumerator.
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T match && !components[i].IsDestroyed)
                {
                    results.Add(match);
                }
            }
        }
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var gameObject in _objects)
        {
            if (!gameObject.IsDestroyed && gameObject.Name == name)
            {
                return gameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Ends the running game: every object, those that survive scene loads included, gets its
    /// disable and removal steps, as at the end of a scene, so that what a removal step settles (a
    /// fee still on its way) is kept before the stores close. Later calls do nothing.
    /// </summary>
    public void Shutdown()
    {
        _pendingScene = null;
        if (_roots.Count == 0)
        {
            return;
        }

        var roots = new List<GameObject>(_roots);
        foreach (var root in roots)
        {
            DisableTree(root);
        }

        foreach (var root in roots)
        {
            RemoveTree(root, detach: true);
        }

        _destroyQueue.Clear();
        CompactAfterRemoval();
    }

    /// <summary>One frame, in the documented order.</summary>
    public void Step(double rawSeconds)
    {
        Time.BeginFrame();
        ApplyPendingSceneLoad();
        Time.Advance(rawSeconds);
        Input.Dispatch();
        RunFirstFrameSteps(sceneLoad: false);

        RunFrameSteps();
        Calls.Tick();
        Routines.Tick();
        Tweens.Advance();
        ProcessDestroyQueue();
    }

    /// <summary>
    /// Runs a started component's first-frame step again, in the frame after this one, as for a
    /// component made now; until then its per-frame step waits. For an object kept and handed out again.
    /// </summary>
    internal void StartAgain(Component component)
    {
        if (component.IsDestroyed || !component.Created || !component.Started)
        {
            return;
        }

        component.Started = false;
        component.CreatedFrame = Time.FrameCount;
        QueueFirstFrame(component);
    }

    /// <summary>
    /// A component may have become able to run its per-frame step: shown, enabled or started.
    /// Whatever stops one is seen by the check before each step.
    /// </summary>
    internal void MayHaveWoken() => _mayHaveWoken = true;

    /// <summary>
    /// The per-frame steps of the components made before this frame that are started, active and
    /// enabled, in creation order; those made during the pass wait for the next frame.
    /// </summary>
    private void RunFrameSteps()
    {
        var count = _frameComponents.Count;
        if (_mayHaveWoken)
        {
            _mayHaveWoken = false;
            _awakeFrameComponents.Clear();
            for (var i = 0; i < count; i++)
            {
                var component = _frameComponents[i];
                if (component.Started && component.IsActiveAndEnabled)
                {
                    _awakeFrameComponents.Add(component);
                }
            }
        }

        var awake = _awakeFrameComponents;
        for (var k = 0; k < awake.Count; k++)
        {
            var component = awake[k];
            if (!component.Started || !component.IsActiveAndEnabled)
            {
                continue;
            }

            Call(component, LifecycleStep.Frame);
            if (_mayHaveWoken)
            {
                // This step may have woken one further on: the rest of the pass looks at them all.
                for (var i = _frameComponents.IndexOf(component) + 1; i < count; i++)
                {
                    var next = _frameComponents[i];
                    if (next.Started && next.IsActiveAndEnabled)
                    {
                        Call(next, LifecycleStep.Frame);
                    }
                }

                return;
            }
        }
    }

    internal RoutineHandle StartRoutine(Component owner, string? name, IEnumerator<Wait> body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started on inactive object '{owner.GameObject.Name}'");
            return RoutineHandle.None;
        }

        return Routines.Start(owner, name, body);
    }

    internal void ReportFault(Component component, string where, Exception exception)
    {
        ExceptionCount++;
        if (_reportedFaults.Add((component.Serial, where)))
        {
            var origin = exception.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
            Log.Error($"{where} of '{component.GameObject.Name}' ({component.GetType().Name}) failed: {exception.GetType().Name}: {exception.Message} {origin}");
        }
    }

    /// <summary>Counts a fault outside any component step (a tween's setter or callback); the caller logs it.</summary>
    internal void CountFault() => ExceptionCount++;

    internal void ComponentAdded(Component component)
    {
        component.Serial = ++_serial;
        _components.Add(component);
        if (HasFrameStep(component.GetType()))
        {
            _frameComponents.Add(component);
        }

        ComponentAttached?.Invoke(component);

        var gameObject = component.GameObject;
        if (gameObject.InBatch || !gameObject.ActiveInHierarchy)
        {
            return;
        }

        CreateComponent(component);
        if (component.Enabled && !component.EnableRan && gameObject.ActiveInHierarchy)
        {
            component.EnableRan = true;
            Call(component, LifecycleStep.Enable);
        }
    }

    internal void ComponentEnabledChanged(Component component)
    {
        if (!component.Created)
        {
            return;
        }

        if (component.Enabled && !component.EnableRan && component.GameObject.ActiveInHierarchy)
        {
            component.EnableRan = true;
            QueueFirstFrame(component);
            Call(component, LifecycleStep.Enable);
        }
        else if (!component.Enabled && component.EnableRan)
        {
            component.EnableRan = false;
            Call(component, LifecycleStep.Disable);
        }
    }

    internal void SetActive(GameObject gameObject, bool active)
    {
        if (gameObject.InBatch)
        {
            gameObject.SetActiveFlag(active);
            return;
        }

        var wasActive = gameObject.ActiveInHierarchy;
        gameObject.SetActiveFlag(active);
        var isActive = gameObject.ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        if (isActive)
        {
            ActivateTree(gameObject);
        }
        else
        {
            DeactivateTree(gameObject);
        }
    }

    internal void Reparent(Transform child, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null)
        {
            _roots.Remove(child.GameObject);
        }

        if (newParent is null)
        {
            _roots.Add(child.GameObject);
        }
        else
        {
            // Only root objects survive loads; a child follows its new root instead.
            child.GameObject.SurvivesSceneLoads = false;
        }
    }

    /// <summary>A move under another parent activates or deactivates exactly as a change of the active flag would.</summary>
    internal void ParentChanged(GameObject gameObject, bool wasActive)
    {
        if (gameObject.InBatch)
        {
            return;
        }

        var isActive = gameObject.ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        if (isActive)
        {
            ActivateTree(gameObject);
        }
        else
        {
            DeactivateTree(gameObject);
        }
    }

    /// <summary>The members of a component kind that <see cref="HasFrameStep"/> looks up.</summary>
    internal const DynamicallyAccessedMemberTypes StepLookup = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static bool HasFrameStep([DynamicallyAccessedMembers(StepLookup)] Type type)
    {
        lock (OverridesOnFrame)
        {
            if (!OverridesOnFrame.TryGetValue(type, out var overrides))
            {
                // The parameterless step only: a component may have overloads of its own with the same name.
                var method = type.GetMethod(nameof(Component.OnFrame), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                overrides = method is not null && method.DeclaringType != typeof(Component);
                OverridesOnFrame[type] = overrides;
            }

            return overrides;
        }
    }

    private void CreateComponent(Component component)
    {
        if (component.Created)
        {
            return;
        }

        component.Created = true;
        component.CreatedFrame = Time.FrameCount;
        QueueFirstFrame(component);
        Call(component, LifecycleStep.Create);
    }

    /// <summary>
    /// Puts a created component that can run on the first-frame list, kept in creation order so
    /// that first-frame steps come in the order of per-frame steps. Hidden or disabled components
    /// stay off it until they are shown or enabled.
    /// </summary>
    private void QueueFirstFrame(Component component)
    {
        if (!component.Created || component.Started || component.QueuedForFirstFrame || !component.IsActiveAndEnabled)
        {
            return;
        }

        component.QueuedForFirstFrame = true;
        InsertInCreationOrder(_pendingFirstFrame, component);
    }

    private static void InsertInCreationOrder(List<Component> list, Component component)
    {
        var index = list.Count;
        while (index > 0 && list[index - 1].Serial > component.Serial)
        {
            index--;
        }

        list.Insert(index, component);
    }

    /// <summary>Runs the creation and enable steps of one object that has just become active.</summary>
    private void ActivateOwn(GameObject gameObject)
    {
        gameObject.WasActivated = true;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // New components are queued by their creation; earlier ones that never started come back.
            CreateComponent(components[i]);
            QueueFirstFrame(components[i]);
        }

        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Enabled && !component.EnableRan && !component.IsDestroyed && gameObject.ActiveInHierarchy)
            {
                component.EnableRan = true;
                Call(component, LifecycleStep.Enable);
            }
        }
    }

    private void ActivateTree(GameObject gameObject)
    {
        ActivateOwn(gameObject);
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf && !child.InBatch && child.ActiveInHierarchy)
            {
                ActivateTree(child);
            }
        }
    }

    private void DeactivateTree(GameObject gameObject)
    {
        // Indexed, without allocating, and safe if a disable step adds a component.
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.EnableRan)
            {
                component.EnableRan = false;
                Call(component, LifecycleStep.Disable);
            }
        }

        // A routine ends for good when its object is deactivated.
        Routines.StopAllOn(gameObject);
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                DeactivateTree(child);
            }
        }
    }

    /// <summary>
    /// Step 4 runs the components created before this frame; a scene load runs those its build
    /// created. Components created later in the frame wait for the next one.
    /// </summary>
    private void RunFirstFrameSteps(bool sceneLoad)
    {
        var pending = _pendingFirstFrame;
        if (pending.Count == 0)
        {
            return;
        }

        // Components made by these steps wait in the fresh list for the next frame.
        _pendingFirstFrame = _pendingFirstFrameSpare;
        _pendingFirstFrame.Clear();
        foreach (var component in pending)
        {
            if (component.IsDestroyed || component.Started || !component.IsActiveAndEnabled)
            {
                // Hidden or disabled since it was queued: showing or enabling it queues it again.
                component.QueuedForFirstFrame = false;
                continue;
            }

            var due = sceneLoad ? component.CreatedFrame == Time.FrameCount : component.CreatedFrame < Time.FrameCount;
            if (due)
            {
                component.QueuedForFirstFrame = false;
                component.Started = true;
                MayHaveWoken();
                Call(component, LifecycleStep.FirstFrame);
            }
            else
            {
                InsertInCreationOrder(_pendingFirstFrame, component);
            }
        }

        pending.Clear();
        _pendingFirstFrameSpare = pending;
    }

    private void ApplyPendingSceneLoad()
    {
        if (_pendingScene is not { } definition)
        {
            return;
        }

        _pendingScene = null;
        var doomed = new List<GameObject>();
        foreach (var root in _roots)
        {
            if (!root.SurvivesSceneLoads)
            {
                doomed.Add(root);
            }
        }

        foreach (var root in doomed)
        {
            DisableTree(root);
        }

        foreach (var root in doomed)
        {
            RemoveTree(root, detach: true);
        }

        CompactAfterRemoval();
        ActiveSceneIndex = definition.BuildIndex;
        ActiveSceneName = definition.Name;
        BeginBatch();
        try
        {
            definition.Build(this);
        }
        catch (Exception ex) when (!ThrowOnComponentException)
        {
            ExceptionCount++;
            Log.Error($"building scene '{definition.Name}' failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            EndBatch();
        }

        RunFirstFrameSteps(sceneLoad: true);
        SceneLoaded?.Invoke(definition);
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            // Removal steps may destroy more; they queue into the other list for the next pass.
            (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
            foreach (var item in _destroyBatch)
            {
                if (item is GameObject gameObject)
                {
                    if (!gameObject.IsDestroyed)
                    {
                        DisableTree(gameObject);
                        RemoveTree(gameObject, detach: true);
                    }
                }
                else if (item is Component component && !component.IsDestroyed)
                {
                    if (component.EnableRan)
                    {
                        component.EnableRan = false;
                        Call(component, LifecycleStep.Disable);
                    }

                    RemoveComponent(component);
                    component.GameObject.RemoveComponent(component);
                }
            }

            _destroyBatch.Clear();
        }

        CompactAfterRemoval();
    }

    private void DisableTree(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        // Indexed, without allocating, and safe if a disable step adds a component.
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.EnableRan)
            {
                component.EnableRan = false;
                Call(component, LifecycleStep.Disable);
            }
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            DisableTree(transform.GetChild(i).GameObject);
        }
    }

    private void RemoveTree(GameObject gameObject, bool detach)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        gameObject.IsDestroying = true;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RemoveComponent(components[i]);
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            RemoveTree(transform.GetChild(i).GameObject, detach: false);
        }

        gameObject.IsDestroyed = true;
        _removedSomething = true;
        if (detach)
        {
            if (transform.Parent is null)
            {
                _roots.Remove(gameObject);
            }

            transform.DetachAll();
        }
    }

    private void RemoveComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.Created)
        {
            Call(component, LifecycleStep.Remove);
        }

        component.RunUnsubscribers();
        component.IsDestroyed = true;
        Routines.StopAll(component);
        Calls.CancelAll(component);
        _removedSomething = true;
        ComponentRemoved?.Invoke(component);
    }

    private void CompactAfterRemoval()
    {
        if (!_removedSomething)
        {
            return;
        }

        _removedSomething = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _roots.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _frameComponents.RemoveAll(static c => c.IsDestroyed);
        _awakeFrameComponents.Clear();
        _mayHaveWoken = true;
        _pendingFirstFrame.RemoveAll(static c => c.IsDestroyed);
    }

    private void Call(Component component, LifecycleStep step)
    {
        if (ThrowOnComponentException)
        {
            Dispatch(component, step);
            return;
        }

        try
        {
            Dispatch(component, step);
        }
        catch (Exception ex)
        {
            ReportFault(component, StepName(step), ex);
        }
    }

    private static void Dispatch(Component component, LifecycleStep step)
    {
        switch (step)
        {
            case LifecycleStep.Create: component.OnCreate(); break;
            case LifecycleStep.Enable: component.OnEnable(); break;
            case LifecycleStep.FirstFrame: component.OnFirstFrame(); break;
            case LifecycleStep.Frame: component.OnFrame(); break;
            case LifecycleStep.Disable: component.OnDisable(); break;
            case LifecycleStep.Remove: component.OnRemove(); break;
            default: break;
        }
    }

    private static string StepName(LifecycleStep step) => step switch
    {
        LifecycleStep.Create => "creation step",
        LifecycleStep.Enable => "enable step",
        LifecycleStep.FirstFrame => "first-frame step",
        LifecycleStep.Frame => "per-frame step",
        LifecycleStep.Disable => "disable step",
        _ => "removal step",
    };

    private enum LifecycleStep
    {
        Create,
        Enable,
        FirstFrame,
        Frame,
        Disable,
        Remove,
    }
}
