namespace Valet.Runtime.Core;

/// <summary>An object of a scene: a name, a transform, an active flag and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf;

    // Own flag and every ancestor's, kept up to date on each change of a flag or a parent.
    private bool _activeChain;

    internal GameObject(SceneRuntime runtime, string name, bool active)
    {
        Runtime = runtime;
        Name = name;
        _activeSelf = active;
        _activeChain = active;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public SceneRuntime Runtime { get; }

    public Transform Transform { get; }

    /// <summary>A free-form label for finding objects of a kind (e.g. "UIEventDispatcher").</summary>
    public string Tag { get; set; } = "";

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeChain && !IsDestroyed;

    /// <summary>True once the object has been removed; calls on it are then ignored.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destroy is pending or done.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Whether the object survives scene loads (root objects only).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>Set once the object has been active in hierarchy (its components then got their creation step).</summary>
    internal bool WasActivated { get; set; }

    /// <summary>Set while the object is being built inside a batch; its steps wait for the batch to end.</summary>
    internal bool InBatch { get; set; }

    internal long Serial { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (IsDestroyed || active == _activeSelf)
        {
            return;
        }

        Runtime.SetActive(this, active);
    }

    internal void SetActiveFlag(bool active)
    {
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the cached chain of active flags here and, where it changed, below.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var chain = _activeSelf && (parent is null || parent.GameObject._activeChain);
        if (chain == _activeChain)
        {
            return;
        }

        _activeChain = chain;
        if (chain)
        {
            Runtime.MayHaveWoken();
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    /// <summary>Adds a new component of the type.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds the component; its fields may be set beforehand so its creation step sees them.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            Runtime.Log.Warning($"component {typeof(T).Name} not added to removed object '{Name}'");
            return component;
        }

        component.Attach(this);
        _components.Add(component);
        Runtime.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of the type on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public GameObject? FindChild(string name)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Destroys the object at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
