namespace Vandor.Engine;

/// <summary>
/// The world the game runs in: its objects in creation order, their components, routines, the clock, input,
/// assets, templates and the platform services. The <see cref="EngineHost"/> drives it frame by frame.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private bool _anyDestroyed;

    public Scene(SceneServices services)
    {
        Services = services;
        Routines = new RoutineScheduler(Time);
    }

    public SceneServices Services { get; }
    public FrameTime Time { get; } = new();

    /// <summary>When the host runs the logic and draws the picture; components ask it for frames their picture does not show.</summary>
    public FramePacer Pacer { get; } = new();
    public RoutineScheduler Routines { get; }
    public TemplateRegistry Templates { get; } = new();
    public InputState Input => Services.Input;
    public AssetStore Assets => Services.Assets;
    public Application Application => Services.Application;
    public IPreferences Preferences => Services.Preferences;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Builds the template registered as <paramref name="templateName"/>, placed under <paramref name="parent"/> with its own local placement.</summary>
    public GameObject Instantiate(string templateName, Transform? parent = null)
    {
        var go = Templates.Create(this, templateName);
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>
    /// Finds an object: a path "Root/Child/Grandchild" from a root object, or a bare name matched against
    /// every active object in creation order.
    /// </summary>
    public GameObject? Find(string pathOrName)
    {
        var slash = pathOrName.IndexOf('/');
        if (slash < 0)
        {
            foreach (var go in _objects)
            {
                if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == pathOrName)
                    return go;
            }
            return null;
        }
        var rootName = pathOrName[..slash];
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || go.Transform.Parent is not null || go.Name != rootName)
                continue;
            var found = go.Transform.Find(pathOrName[(slash + 1)..]);
            if (found is not null)
                return found.GameObject;
        }
        return null;
    }

    /// <summary>Destroys the object, its children and their components at once (OnDisable, then OnDestroy).</summary>
    public void Destroy(GameObject go) => go.DestroyNow();

    /// <summary>Destroys one component (OnDisable, then OnDestroy) and removes it from its object.</summary>
    public void Destroy(Component component)
    {
        var owner = component.GameObject;
        component.DestroyNow();
        owner.RemoveComponent(component);
    }

    /// <summary>Appends every live, active component of type T, in creation order.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsActiveAndEnabled)
                results.Add(t);
        }
    }

    internal void Register(Component component) => _components.Add(component);

    internal void QueueStart(Component component)
    {
        if (!_pendingStart.Contains(component))
            _pendingStart.Add(component);
    }

    internal void NoteDestroyed() => _anyDestroyed = true;
}
