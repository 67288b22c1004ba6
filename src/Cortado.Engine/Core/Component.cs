using System.Collections;

namespace Cortado.Engine;

/// <summary>
/// A behaviour on a node. The world calls the lifecycle steps in the documented frame order:
/// Awake on creation (once the node is active), OnEnable/OnDisable, Start before the first
/// Update, Update, LateUpdate, FixedUpdate, trigger callbacks, OnDestroy and OnApplicationQuit.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private Node? _node;
    private bool _destroying;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal long createdFrame;
    internal LifecycleFlags flags;

    public Node node => _node!;
    public World world => _node!.world;
    public string tag => node.tag;

    // A component reaches its own world's clock, input, physics, preferences, haptics and log, never
    // the thread's current world: these shadow the static facades of the same names inside components.
    protected GameClock Time => world.Clock;
    protected InputSystem Input => world.Input;
    protected PhysicsWorld Physics => world.Physics;
    protected LogSink Log => world.Log;
    protected PreferencesStore Prefs => world.Prefs;
    protected HapticsSystem Haptics => world.Haptics;
    protected TweenMaker Tweens => world.TweenMaker;

    internal void Attach(Node n, LifecycleFlags typeFlags)
    {
        _node = n;
        name = n.name;
        createdFrame = n.world.frameCount;
        flags = typeFlags;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            world.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an active node.</summary>
    public bool isActiveAndEnabled => !IsDestroyed && _enabled && awoken && node.activeInHierarchy;

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => node.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => node.tag == t;

    // ---- lifecycle (override what you need) -----------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- timed routines --------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine, string? routineName = null) =>
        world.Routines.Start(this, routine, routineName);

    /// <summary>Starts a routine by the name of a method returning IEnumerator; stoppable by that name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"{GetType().Name} has no routine named {methodName}");
            return null;
        }
        return StartRoutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(Routine? routine) => world.Routines.Stop(routine);
    public void StopRoutine(string routineName) => world.Routines.StopByName(this, routineName);
    public void StopAllRoutines() => world.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => world.Routines.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a delay, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        world.Routines.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => world.Routines.CancelInvoke(this, methodName);
    public void CancelInvoke() => world.Routines.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => world.Routines.IsInvoking(this, methodName);

    // ---- destruction -----------------------------------------------------------------------

    internal override void DestroyNow() => DestroyInternal(node.activeInHierarchy, detach: true);

    internal void DestroyInternal(bool nodeWasActive, bool detach)
    {
        if (IsDestroyed || _destroying) return;
        _destroying = true;
        if (enabledCalled && nodeWasActive) world.CallDisable(this);
        world.Routines.StopAll(this, includeInvokes: true);
        if (awoken) world.Call(this, LifecycleStep.OnDestroy);
        IsDestroyed = true;
        world.OnComponentRemoved(this);
        if (detach) node.RemoveComponent(this);
    }
}
