using System.Diagnostics.CodeAnalysis;
using Valet.Runtime.Platform;
using Valet.Runtime.Timing;

namespace Valet.Runtime.Core;

/// <summary>
/// A piece of behaviour on an object. Override the steps it needs: creation, enable,
/// first frame, per frame, disable and removal, in the order the runtime documents.
/// </summary>
/// <remarks>
/// The runtime looks up whether a kind of component overrides <see cref="OnFrame"/>; the annotation
/// keeps the methods of every component kind for that look-up when the program is trimmed.
/// </remarks>
[DynamicallyAccessedMembers(SceneRuntime.StepLookup)]
public abstract class Component
{
    private List<Action>? _unsubscribers;
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public SceneRuntime Runtime => GameObject.Runtime;

    public GameTime Time => GameObject.Runtime.Time;

    public IRandomSource Random => GameObject.Runtime.Random;

    /// <summary>A disabled component gets no per-frame step; its routines and scheduled calls go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Set in an initializer before the component is added: just keep the flag.
            if (value == _enabled || IsDestroyed || GameObject is null)
            {
                _enabled = value;
                return;
            }

            _enabled = value;
            if (value)
            {
                Runtime.MayHaveWoken();
            }

            Runtime.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>True once the component or its object has been removed.</summary>
    public bool IsDestroyed { get; internal set; }

    public string Name => GameObject.Name;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between an enable step and the matching disable step.</summary>
    internal bool EnableRan { get; set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>True while the component is on the runtime's first-frame list.</summary>
    internal bool QueuedForFirstFrame { get; set; }

    /// <summary>The frame of the creation step; the first-frame step waits for a later frame.</summary>
    internal long CreatedFrame { get; set; }

    internal long Serial { get; set; }

    /// <summary>Runs once, when the object is first active (even if this component is disabled).</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once, in the frame after creation, before the first per-frame step.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnRemove()
    {
    }

    /// <summary>
    /// Subscribes to a notification now and unsubscribes automatically when the component is
    /// removed, so a handler can never outlive its object. Public, so that a part the component
    /// owns (a helper object, not a component) subscribes for the component's lifetime.
    /// </summary>
    public void Listen(Action subscribe, Action unsubscribe)
    {
        subscribe();
        (_unsubscribers ??= []).Add(unsubscribe);
    }

    public RoutineHandle StartRoutine(IEnumerator<Wait> body) => Runtime.StartRoutine(this, null, body);

    public RoutineHandle StartRoutine(string name, IEnumerator<Wait> body) => Runtime.StartRoutine(this, name, body);

    public void StopRoutine(RoutineHandle handle) => Runtime.Routines.Stop(handle);

    public void StopRoutine(string name) => Runtime.Routines.StopNamed(this, name);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public bool IsRoutineRunning(RoutineHandle handle) => Runtime.Routines.IsRunning(handle);

    /// <summary>Calls the method once after the delay (scaled seconds); never inside this call.</summary>
    public void Schedule(string name, Action call, float delay) =>
        Runtime.Calls.Schedule(this, name, call, delay, 0f, repeating: false);

    /// <summary>Calls the method after the delay and then every <paramref name="rate"/> seconds.</summary>
    public void ScheduleRepeating(string name, Action call, float delay, float rate) =>
        Runtime.Calls.Schedule(this, name, call, delay, rate, repeating: true);

    public void CancelScheduled(string name) => Runtime.Calls.Cancel(this, name);

    public void CancelAllScheduled() => Runtime.Calls.CancelAll(this);

    public bool IsScheduled(string name) => Runtime.Calls.IsPending(this, name);

    public bool IsAnyScheduled() => Runtime.Calls.IsPending(this, null);

    /// <summary>Removes the component at the end of the frame.</summary>
    public void DestroySelf() => Runtime.Destroy(this);

    /// <summary>Runs this component's first-frame step again in the next frame, as for a new one: an object kept and handed out again.</summary>
    public void StartAgain() => Runtime.StartAgain(this);

    internal void Attach(GameObject gameObject) => GameObject = gameObject;

    internal void RunUnsubscribers()
    {
        if (_unsubscribers is null)
        {
            return;
        }

        foreach (var unsubscribe in _unsubscribers)
        {
            unsubscribe();
        }

        _unsubscribers = null;
    }

    internal void SetEnabledFlag(bool enabled)
    {
        if (enabled && !_enabled)
        {
            GameObject?.Runtime.MayHaveWoken();
        }

        _enabled = enabled;
    }

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
