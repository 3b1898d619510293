namespace Vandor.Engine;

/// <summary>
/// A named object of a <see cref="Scene"/>: a <see cref="Transform"/>, a render layer, an active flag and
/// the components that give it behaviour. Create objects through <see cref="Scene.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    /// <summary>The number of render layers; a layer is 0..31 and a camera's culling mask has one bit per layer.</summary>
    public const int LayerCount = 32;

    private readonly List<Component> _components = [];
    private int _layer;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public Scene Scene { get; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Render layer 0..31; cameras draw an object when their culling mask has its bit.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, LayerCount);
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active and every ancestor active: only then do its components run and draw.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component; it wakes at once when the object is active in the hierarchy.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        if (ActiveInHierarchy)
            component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => Name;

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Destroys the components and children, deepest first; called by <see cref="Scene.Destroy(GameObject)"/>.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.Children[i].GameObject.DestroyNow();
        for (var i = _components.Count - 1; i >= 0; i--)
            _components[i].DestroyNow();
        _components.Clear();
        Transform.DetachFromParent();
        IsDestroyed = true;
        Scene.NoteDestroyed();
    }

    private void RefreshActiveInHierarchy()
    {
        var now = ActiveSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        if (now)
        {
            // Parents before children, components in the order they were added.
            for (var i = 0; i < _components.Count; i++)
                _components[i].Activate();
            foreach (var child in Transform.ChildList)
                child.GameObject.RefreshActiveInHierarchy();
        }
        else
        {
            foreach (var child in Transform.ChildList)
                child.GameObject.RefreshActiveInHierarchy();
            for (var i = 0; i < _components.Count; i++)
                _components[i].Deactivate();
        }
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The object '{Name}' has been destroyed.");
    }
}
