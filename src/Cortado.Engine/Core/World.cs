namespace Cortado.Engine;

/// <summary>
/// One running game: its nodes and components, clock, routines, tweens, physics, input and
/// scenes. <see cref="Step"/> runs one frame in the engine's fixed order. Components reach their
/// own world's services; code that has no world at hand (a new node, a static facade such as
/// <see cref="Time"/> or <see cref="Log"/>, a class-wide instance) uses <see cref="Current"/>,
/// which a host sets only inside a <see cref="MakeCurrent"/> scope.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? s_current;

    /// <summary>The world made current on this thread by the innermost open <see cref="MakeCurrent"/> scope.</summary>
    public static World? Current => s_current;

    /// <summary>Makes this world current on this thread until the scope is disposed, which puts back the one before.</summary>
    public CurrentScope MakeCurrent()
    {
        var scope = new CurrentScope(this, s_current);
        s_current = this;
        return scope;
    }

    public readonly struct CurrentScope : IDisposable
    {
        private readonly World _world;
        private readonly World? _previous;

        internal CurrentScope(World world, World? previous) { _world = world; _previous = previous; }

        // Scopes closed out of order leave a later one's world current.
        public void Dispose() { if (ReferenceEquals(s_current, _world)) s_current = _previous; }
    }

    internal static World Require() =>
        s_current ?? throw new InvalidOperationException("No world is current on this thread: create a World (or a host) first.");

    private readonly List<Node> _roots = new();
    private readonly ComponentList _all = new();
    private readonly ComponentList _updates = new();
    private readonly ComponentList _lateUpdates = new();
    private readonly ComponentList _fixedUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Component> _startBatch = new();
    private bool _startsMayChange;
    private readonly List<(EngineObject obj, double at)> _destroyQueue = new();
    private readonly List<EngineObject> _dueDestroys = new();
    private int _buildDepth;
    private bool _quitting;

    public GameClock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public TweenScheduler Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public SceneManager Scenes { get; }
    public LogSink Log { get; } = new();
    public RandomSource Random { get; }
    public IDateTimeSource DateTime { get; set; } = new SystemDateTime();
    public ApplicationState Application { get; } = new();
    public ScreenState Screen { get; } = new();
    /// <summary>Per-world services by type (render settings, audio, haptics, preferences …).</summary>
    public WorldServices Services { get; }
    public TweenMaker TweenMaker { get; }
    public PreferencesStore Prefs => Services.Get<PreferencesStore>();
    public HapticsSystem Haptics => Services.Get<HapticsSystem>();

    /// <summary>Called at the render point of every frame (between LateUpdate and end-of-frame routines).</summary>
    public Action<World>? Render { get; set; }

    /// <summary>Whether anything draws the frames: work that only feeds the picture is skipped without, and done on demand.</summary>
    public bool drawn => Render is not null;

    // Cached so the frame allocates nothing.
    private readonly Action<Component> _update, _lateUpdate, _fixedStep;

    public World(int seed = 0)
    {
        _update = c => { if (c.started && c.isActiveAndEnabled) SafeCall(c, LifecycleStep.Update); };
        _lateUpdate = c => { if (c.started && c.isActiveAndEnabled) SafeCall(c, LifecycleStep.LateUpdate); };
        _fixedStep = c => { if (c.started && c.isActiveAndEnabled) SafeCall(c, LifecycleStep.FixedUpdate); };
        Log.Bind(this);
        Services = new WorldServices(this);
        TweenMaker = new TweenMaker(this);
        Random = new RandomSource(seed);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenScheduler(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this);
        Scenes = new SceneManager(this);
    }

    public long frameCount => Clock.frameCount;
    public IReadOnlyList<Node> roots => _roots;

    /// <summary>
    /// Changes whenever a component is added or destroyed or a node turns active or inactive:
    /// what <see cref="FindObjectsOfType{T}(List{T}, bool)"/> finds can only differ once it has
    /// changed, so code that looks up every frame looks again only then.
    /// </summary>
    public int structureVersion { get; private set; }
    public bool IsQuitting => _quitting;

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        // The frame's code finds this world; the one current before is back once it has run.
        using var current = MakeCurrent();
        _inFrame = true;
        try { RunFrame(realDeltaSeconds); }
        finally
        {
            // Also when a fault escapes the frame: what the frame wrote still reaches the disk.
            _inFrame = false;
            RunFrameEnd();
        }
    }

    private void RunFrame(float realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds);

        while (Clock.TryBeginFixedStep())
        {
            _fixedUpdates.ForEach(_fixedStep);
            Physics.Step(GameClock.FixedDeltaTime);
            Clock.EndFixedStep();
        }

        Input.Poll();
        RunStarts();
        _updates.ForEach(_update);
        Routines.ResumeFrame();
        Tweens.Advance(Clock.deltaTime, Clock.unscaledDeltaTime);
        _lateUpdates.ForEach(_lateUpdate);
        Render?.Invoke(this);
        Routines.ResumeEndOfFrame();
        RunDestroys();
        Scenes.RunPendingLoad();
    }

    private bool _inFrame;
    private readonly List<Action> _atFrameEnd = new();
    private readonly List<Action> _frameEndBatch = new();

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool InFrame => _inFrame;

    /// <summary>
    /// Runs <paramref name="action"/> once when the current frame ends, after everything else in
    /// it (even when a fault escapes the frame); outside a frame it runs at once.
    /// </summary>
    public void AtFrameEnd(Action action)
    {
        if (_inFrame) _atFrameEnd.Add(action);
        else action();
    }

    private void RunFrameEnd()
    {
        while (_atFrameEnd.Count > 0)
        {
            _frameEndBatch.AddRange(_atFrameEnd);
            _atFrameEnd.Clear();
            try { foreach (var a in _frameEndBatch) a(); }
            finally { _frameEndBatch.Clear(); }
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Hundreds of components wait disabled through a whole stage: look through them only
        // when one may have become ready (enabled, activated, new, or made in a frame now past).
        if (!_startsMayChange) return;
        _startsMayChange = false;
        long frame = Clock.frameCount;
        // Components created this frame start next frame; disabled ones wait until enabled.
        _startBatch.Clear();
        int kept = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed) continue;
            if (c.createdFrame < frame && c.isActiveAndEnabled) _startBatch.Add(c);
            else
            {
                if (c.createdFrame >= frame) _startsMayChange = true;
                _pendingStart[kept++] = c;
            }
        }
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c.IsDestroyed || c.started) continue;
            c.started = true;
            SafeCall(c, LifecycleStep.Start);
        }
        _startBatch.Clear();
    }

    private void RunDestroys()
    {
        // Destroys asked for by destroy callbacks go in the same pass.
        while (_destroyQueue.Count > 0)
        {
            double now = Clock.timeAsDouble + 1e-6;
            _dueDestroys.Clear();
            int kept = 0;
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var d = _destroyQueue[i];
                if (d.at <= now) _dueDestroys.Add(d.obj);
                else _destroyQueue[kept++] = d;
            }
            _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
            if (_dueDestroys.Count == 0) break;
            for (int i = 0; i < _dueDestroys.Count; i++) _dueDestroys[i].DestroyNow();
        }
        _dueDestroys.Clear();
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj.destroyQueued && delay <= 0f)
        {
            // A later, sooner request wins.
            _destroyQueue.RemoveAll(d => ReferenceEquals(d.obj, obj));
        }
        obj.destroyQueued = true;
        _destroyQueue.Add((obj, Clock.timeAsDouble + Math.Max(0f, delay)));
    }

    /// <summary>Runs OnApplicationQuit on every live component; the host then stops.</summary>
    public void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        using var current = MakeCurrent();
        _all.ForEach(c => { if (!c.IsDestroyed && c.awoken) SafeCall(c, LifecycleStep.OnApplicationQuit); });
        Application.RaiseQuitting();
    }

    // ---- building: creation steps wait until the whole tree exists -------------------------

    /// <summary>
    /// While a build scope is open, components' creation steps wait; closing the outermost
    /// scope runs Awake and OnEnable for each, in creation order. Scenes and templates build
    /// inside one, so authored values are set before Awake.
    /// </summary>
    public BuildScope BeginBuild() { _buildDepth++; return new BuildScope(this); }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in batch) TryAwake(c);
        }
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World _w;
        internal BuildScope(World w) => _w = w;
        public void Dispose() => _w.EndBuild();
    }

    // ---- registry --------------------------------------------------------------------------

    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => _roots.RemoveSame(n, fromEnd: false);

    internal void OnComponentAdded(Component c)
    {
        structureVersion++;
        _all.Add(c);
        for (int i = 0; i < _kindList.Count; i++) _kindList[i].Offer(c);
        if (c.flags.update) _updates.Add(c);
        if (c.flags.lateUpdate) _lateUpdates.Add(c);
        if (c.flags.fixedUpdate) _fixedUpdates.Add(c);
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else TryAwake(c);
    }

    internal void OnComponentRemoved(Component c)
    {
        structureVersion++;
        _all.Remove(c);
        for (int i = 0; i < _kindList.Count; i++) _kindList[i].Withdraw(c);
        if (c.flags.update) _updates.Remove(c);
        if (c.flags.lateUpdate) _lateUpdates.Remove(c);
        if (c.flags.fixedUpdate) _fixedUpdates.Remove(c);
        // One waiting to start is dropped by the next look through them: taking each out at once
        // searched hundreds of waiting components for every one of a scene unloaded.
        if (!c.awoken) _pendingAwake.RemoveSame(c, fromEnd: true);
        Physics.OnComponentRemoved(c);
    }

    private void TryAwake(Component c)
    {
        if (c.IsDestroyed || c.awoken || !c.node.activeInHierarchy) return;
        c.awoken = true;
        SafeCall(c, LifecycleStep.Awake);
        if (c.IsDestroyed) return;
        _pendingStart.Add(c);
        _startsMayChange = true;
        if (c.enabled && c.node.activeInHierarchy) CallEnable(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        _startsMayChange = true;
        if (!c.awoken || !c.node.activeInHierarchy) return;
        if (c.enabled) CallEnable(c); else CallDisable(c);
    }

    internal void OnActiveChanged(Node n, bool active)
    {
        structureVersion++;
        _startsMayChange = true;
        ApplyActive(n, active, changed: true);
    }

    private void ApplyActive(Node node, bool active, bool changed)
    {
        // Below an inactive node nothing changed: its subtree stays as it was.
        if (!changed && !node.activeSelf) return;
        var components = Rent(_componentSnapshots);
        var children = Rent(_childSnapshots);
        try
        {
            components.AddRange(node.components);
            foreach (var c in components)
            {
                // A callback may have flipped the node again; that nested change has done the rest.
                if (node.activeInHierarchy != active) return;
                if (c.IsDestroyed) continue;
                if (active)
                {
                    if (!c.awoken)
                    {
                        if (_buildDepth > 0) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); }
                        else TryAwake(c);
                    }
                    else if (c.enabled) CallEnable(c);
                }
                else
                {
                    if (c.awoken && c.enabled) CallDisable(c);
                    Routines.StopAll(c);
                }
            }
            if (node.activeInHierarchy != active) return;
            Physics.OnActiveChanged(node, active);
            children.AddRange(node.children);
            foreach (var child in children)
                if (!child.IsDestroyed && ReferenceEquals(child.parent, node)) ApplyActive(child, active, changed: false);
        }
        finally
        {
            Return(_componentSnapshots, components);
            Return(_childSnapshots, children);
        }
    }

    // Snapshots of a node's components and children while callbacks may change them, one per
    // level of the walk, kept so that showing and hiding things makes no garbage.
    private readonly Stack<List<Component>> _componentSnapshots = new();
    private readonly Stack<List<Node>> _childSnapshots = new();

    private static List<T> Rent<T>(Stack<List<T>> free) => free.Count > 0 ? free.Pop() : new List<T>();

    private static void Return<T>(Stack<List<T>> free, List<T> list)
    {
        list.Clear();
        free.Push(list);
    }

    private void CallEnable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        SafeCall(c, LifecycleStep.OnEnable);
    }

    internal void CallDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        SafeCall(c, LifecycleStep.OnDisable);
    }

    internal void Call(Component c, LifecycleStep step) => SafeCall(c, step);

    /// <summary>A fault in one component is logged and the frame goes on, as a game engine does.</summary>
    private void SafeCall(Component c, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake: c.Awake(); break;
                case LifecycleStep.OnEnable: c.OnEnable(); break;
                case LifecycleStep.Start: c.Start(); break;
                case LifecycleStep.Update: c.Update(); break;
                case LifecycleStep.LateUpdate: c.LateUpdate(); break;
                case LifecycleStep.FixedUpdate: c.FixedUpdate(); break;
                case LifecycleStep.OnDisable: c.OnDisable(); break;
                case LifecycleStep.OnDestroy: c.OnDestroy(); break;
                case LifecycleStep.OnApplicationQuit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e) when (!RethrowFaults)
        {
            ReportFault(e, $"{c.GetType().Name}.{step} on '{c.node.name}'");
        }
    }

    /// <summary>Tests set this so a fault in a component fails the test instead of being logged.</summary>
    public bool RethrowFaults { get; set; }

    internal void ReportFault(Exception e, string where)
    {
        if (RethrowFaults) throw new InvalidOperationException(where, e);
        Log.Exception(e, where);
        FaultCaught?.Invoke(e, where);
    }

    /// <summary>A fault that was logged and let the frame go on (a crash reporter keeps a trace of it).</summary>
    public event Action<Exception, string>? FaultCaught;

    // ---- queries ---------------------------------------------------------------------------

    /// <summary>Live components of a type on active nodes, in creation order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>The same into a list of the caller's (cleared first), for code that looks every frame.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        var members = KindOf<T>().Members();
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            if (!c.IsDestroyed && (includeInactive || c.node.activeInHierarchy)) into.Add((T)(object)c);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var members = KindOf<T>().Members();
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            if (!c.IsDestroyed && (includeInactive || c.node.activeInHierarchy)) return (T)(object)c;
        }
        return null;
    }

    // The components of each type looked up so far, in creation order, kept as they come and go:
    // the menus and the bot look for their panels every frame, and a walk over every component of
    // the bar (a few thousand) cost more than the rest of their frame.
    private readonly Dictionary<Type, ComponentKind> _kinds = new();
    private readonly List<ComponentKind> _kindList = new();

    private ComponentKind KindOf<T>() where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out var kind)) return kind;
        kind = new ComponentKind<T>();
        _all.ForEach(kind, static (c, k) => k.Offer(c));
        _kinds.Add(typeof(T), kind);
        _kindList.Add(kind);
        return kind;
    }

    private abstract class ComponentKind
    {
        private readonly List<Component> _members = new();
        private int _gone;

        protected abstract bool Fits(Component c);

        public void Offer(Component c) { if (Fits(c)) _members.Add(c); }

        public void Withdraw(Component c)
        {
            if (!Fits(c)) return;
            // A type seldom looked up still sheds its dead, so a long run does not pile them up.
            if (++_gone > 64 && _gone * 2 > _members.Count) Close();
        }

        public List<Component> Members()
        {
            if (_gone > 0) Close();
            return _members;
        }

        private void Close()
        {
            _members.RemoveAll(static c => c.IsDestroyed);
            _gone = 0;
        }
    }

    private sealed class ComponentKind<T> : ComponentKind where T : class
    {
        protected override bool Fits(Component c) => c is T;
    }

    /// <summary>Finds an active node by name, or by path from a root ("A/B/C").</summary>
    public Node? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var first = nameOrPath[..slash];
            foreach (var r in _roots.ToArray())
                if (r.name == first && r.activeInHierarchy)
                {
                    var f = r.Find(nameOrPath[(slash + 1)..]);
                    if (f is not null && f.activeInHierarchy) return f;
                }
            return null;
        }
        // By index and without an iterator: players and bots look names up every frame.
        for (int i = 0; i < _roots.Count; i++)
            if (FindActive(_roots[i], nameOrPath) is { } found) return found;
        return null;
    }

    /// <summary>Depth first, self before children, as <see cref="Node.SelfAndDescendants"/> walks.</summary>
    private static Node? FindActive(Node n, string name)
    {
        if (n.name == name && n.activeInHierarchy) return n;
        var children = n.children;
        for (int i = 0; i < children.Count; i++)
            if (FindActive(children[i], name) is { } found) return found;
        return null;
    }

    public Node? FindWithTag(string tag)
    {
        foreach (var r in _roots.ToArray())
            foreach (var n in r.SelfAndDescendants())
                if (n.tag == tag && n.activeInHierarchy) return n;
        return null;
    }

    public IEnumerable<Node> AllNodes()
    {
        foreach (var r in _roots.ToArray())
            foreach (var n in r.SelfAndDescendants())
                yield return n;
    }

    public int ComponentCount => _all.Count;
}
