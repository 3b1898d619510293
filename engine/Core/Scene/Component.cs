using System.Collections;

namespace Vandor.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The scene calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object (or when its object first becomes active).</item>
/// <item><see cref="OnEnable"/> right after Awake, and each time the component becomes enabled and active again.</item>
/// <item><see cref="Start"/> once, before the component's first <see cref="Update"/> (at the start of the next frame, or before the
/// updates of the current one when it was created before them), and only while it is enabled.</item>
/// <item>Each frame, in creation order: <see cref="FixedUpdate"/> for every fixed step (0.02 s), then <see cref="Update"/>,
/// then the scene's routines, then <see cref="LateUpdate"/>.</item>
/// <item>Between frames: <see cref="OnApplicationFocus"/> when the window gains or loses focus; <see cref="OnApplicationQuit"/> once before the app ends.</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated; <see cref="OnDestroy"/> once when destroyed (after OnDisable).</item>
/// </list>
/// Calls that do not fit this order (waking twice, starting before waking, using a destroyed component) throw.
/// </summary>
public abstract class Component
{
    private enum LifeState { Detached, Created, Awake, Started, Destroyed }

    private LifeState _state = LifeState.Detached;
    private bool _enabled = true;
    private bool _enableCalled;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public FrameTime Time => Scene.Time;
    public InputState Input => Scene.Input;

    public bool IsDestroyed => _state == LifeState.Destroyed;
    public bool HasStarted => _state == LifeState.Started;

    /// <summary>Enabled and on an object active in the hierarchy: only then does it run and draw.</summary>
    public bool IsActiveAndEnabled => _enabled && _state is LifeState.Awake or LifeState.Started && GameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            ThrowIfDestroyed();
            if (_enabled == value)
                return;
            _enabled = value;
            if (_state is LifeState.Awake or LifeState.Started && GameObject.ActiveInHierarchy)
                SyncEnabled();
        }
    }

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ThrowIfCannotStartRoutine();
        return Scene.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine owned by this component whose handle no one keeps: it ends by itself or with its owner.
    /// Once it has ended its handle serves a later routine, so one started at every press makes no handle.
    /// </summary>
    public void RunRoutine(IEnumerator routine)
    {
        ThrowIfCannotStartRoutine();
        Scene.Routines.StartUnheld(this, routine);
    }

    private void ThrowIfCannotStartRoutine()
    {
        ThrowIfDestroyed();
        if (!GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on '{GameObject.Name}': the object is inactive.");
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }

    internal void Attach(GameObject owner)
    {
        if (_state != LifeState.Detached)
            throw new InvalidOperationException("A component can be attached once only.");
        _gameObject = owner;
        _state = LifeState.Created;
    }

    /// <summary>Its object became active: wake on the first time, then enable.</summary>
    internal void Activate()
    {
        if (_state == LifeState.Created)
        {
            _state = LifeState.Awake;
            Awake();
            if (_state == LifeState.Destroyed || !GameObject.ActiveInHierarchy)
                return;
        }
        SyncEnabled();
    }

    internal void Deactivate()
    {
        if (_state is LifeState.Awake or LifeState.Started)
        {
            SyncEnabled();
            Scene.Routines.StopAll(this);
        }
    }

    internal void RunStart()
    {
        if (_state != LifeState.Awake)
            throw new InvalidOperationException($"Cannot start {GetType().Name} on '{GameObject.Name}' in state {_state}.");
        _state = LifeState.Started;
        Start();
    }

    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void RunQuit() => OnApplicationQuit();

    internal void DestroyNow()
    {
        if (_state == LifeState.Destroyed)
            return;
        var wasAwake = _state is LifeState.Awake or LifeState.Started;
        if (_enableCalled)
        {
            _enableCalled = false;
            OnDisable();
        }
        Scene.Routines.StopAll(this);
        _state = LifeState.Destroyed;
        if (wasAwake)
            OnDestroy();
        Scene.NoteDestroyed();
    }

    /// <summary>Calls OnEnable or OnDisable so that they pair up with the current active-and-enabled state.</summary>
    private void SyncEnabled()
    {
        var shouldBeEnabled = _enabled && GameObject.ActiveInHierarchy;
        if (shouldBeEnabled == _enableCalled)
            return;
        _enableCalled = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            OnEnable();
            if (_state == LifeState.Awake)
                Scene.QueueStart(this);
        }
        else
        {
            OnDisable();
        }
    }

    private void ThrowIfDestroyed()
    {
        if (_state == LifeState.Destroyed)
            throw new InvalidOperationException($"The component {GetType().Name} has been destroyed.");
    }
}
