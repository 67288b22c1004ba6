using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// A scene node: name, tag, active flag, place in the hierarchy, local pose and components.
/// Creating a node puts it in the current world as a root.
/// </summary>
public sealed class Node : EngineObject
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // World pose, worked out on first read after a change. A dirty node's subtree is dirty too.
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    /// <summary>
    /// The matrix has its own flag because reading a position or rotation refreshes the pose
    /// without building the matrix. A dirty pose implies a dirty matrix, but not the reverse.
    /// </summary>
    private bool _poseDirty = true, _matrixDirty = true;

    public World world { get; }
    public string tag { get; set; } = "Untagged";
    /// <summary>Free-form layer number that renderers and ray casts may filter on.</summary>
    public int layer { get; set; }
    /// <summary>Name of the scene that built the node ("" for nodes made outside a scene build).</summary>
    public string sceneName { get; internal set; } = "";
    /// <summary>
    /// Set through DontDestroyOnLoad, which marks the root of the tree rather than the node it is
    /// called on.
    /// </summary>
    internal bool survivesLoads;
    /// <summary>
    /// Guards against re-entry while DestroyNow runs, since IsDestroyed turns true only at its end.
    /// </summary>
    private bool _destroying;

    public Node(string name = "Node", Node? parent = null)
    {
        this.name = name;
        // Throws when no world is current on this thread, so nodes must be created inside a
        // world's scope or frame.
        world = World.Require();
        sceneName = world.Scenes.buildingScene ?? "";
        // Must come before SetParent, which takes a parentless node out of the root list. If the
        // parent is refused, for example because it is destroyed, the node simply stays a root.
        world.AddRoot(this);
        if (parent is not null) SetParent(parent, false);
    }

    // ---- hierarchy ------------------------------------------------------------------------

    public Node? parent => _parent;
    public IReadOnlyList<Node> children => _children;
    public int childCount => _children.Count;
    public Node GetChild(int i) => _children[i];
    public Node root => _parent is null ? this : _parent.root;
    public IReadOnlyList<Component> components => _components;
    // The lists themselves, for the engine's walks over whole trees (no interface call per entry).
    internal List<Node> childList => _children;
    internal List<Component> componentList => _components;

    /// <summary>Re-parents the node. With <paramref name="worldPositionStays"/> the world pose is kept, else the local pose.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (IsDestroyed || newParent == _parent) return;
        if (newParent is not null && (newParent.IsDestroyed || newParent.IsSelfOrDescendantOf(this)))
            return;
        bool wasActive = activeInHierarchy;
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;

        if (_parent is null) world.RemoveRoot(this); else _parent._children.RemoveSame(this, fromEnd: true);
        _parent = newParent;
        if (newParent is null) world.AddRoot(this); else newParent._children.Add(this);
        MarkPoseDirty();

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            MarkPoseDirty();
        }
        if (wasActive != activeInHierarchy) world.OnActiveChanged(this, activeInHierarchy);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null) return;
        // Removal comes first, so the clamp uses the shortened list: with three siblings, index 9
        // becomes 2, the last place. Roots have no sibling list here and were turned away above.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public bool IsSelfOrDescendantOf(Node other)
    {
        for (var n = this; n is not null; n = n._parent)
            if (ReferenceEquals(n, other)) return true;
        return false;
    }

    public bool IsChildOf(Node other) => IsSelfOrDescendantOf(other);

    /// <summary>Finds a descendant by a path of child names ("A/B/C"), active or not.</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        // Empty parts are dropped, so "" returns this node and "/A//B" equals "A/B". Only the
        // first child with a matching name is followed; a later twin is not tried if the rest of
        // the path fails.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in cur!._children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the subtree (self included) for a node of this name.</summary>
    public Node? FindDeep(string nodeName)
    {
        if (name == nodeName) return this;
        foreach (var c in _children)
        {
            var f = c.FindDeep(nodeName);
            if (f is not null) return f;
        }
        return null;
    }

    // ---- activation -----------------------------------------------------------------------

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Worked out by walking up the chain on each read, so one inactive ancestor switches off
    /// everything below it.
    /// </summary>
    public bool activeInHierarchy => !IsDestroyed && _activeSelf && (_parent is null || _parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        // Under an inactive parent the flag is stored but the effective state stays false, so the
        // world is not told.
        if (was != activeInHierarchy) world.OnActiveChanged(this, activeInHierarchy);
    }

    /// <summary>Keeps the node's root alive across single scene loads.</summary>
    public void DontDestroyOnLoad() => root.survivesLoads = true;

    // ---- pose -----------------------------------------------------------------------------

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkPoseDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkPoseDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkPoseDirty(); } }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set { _localRotation = MathUtil.Euler(value); MarkPoseDirty(); }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Vector3 position
    {
        get { EnsurePose(); return _worldPosition; }
        // Converts to the parent's space: with an unrotated parent at x = 10 and scale 2, setting
        // world x = 14 stores local x = 2.
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); MarkPoseDirty(); }
    }

    public Quaternion rotation
    {
        get { EnsurePose(); return _worldRotation; }
        set
        {
            // The inverse undoes the parent's part, so that parent rotation times local rotation
            // in EnsurePose gives the requested value back.
            _localRotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkPoseDirty();
        }
    }

    /// <summary>World scale as the product of the chain's scales (no skew).</summary>
    public Vector3 lossyScale { get { EnsurePose(); return _worldScale; } }

    public Vector3 forward { get => MathUtil.Forward(rotation); set => rotation = MathUtil.LookRotation(value); }
    public Vector3 up => MathUtil.Up(rotation);
    public Vector3 right => MathUtil.Right(rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_matrixDirty)
            {
                EnsurePose();
                _worldMatrix = MathUtil.TRS(_worldPosition, _worldRotation, _worldScale);
                _matrixDirty = false;
            }
            return _worldMatrix;
        }
    }

    /// <summary>Set once the physics holds a collider or body of this node: it hears when the pose changes.</summary>
    internal bool physicsWatched;
    /// <summary>Set while the physics has this node among those moved since its last step.</summary>
    internal bool physicsMoved;

    private void MarkPoseDirty()
    {
        if (_poseDirty) return; // the subtree is already dirty (the physics heard when it went so)
        _poseDirty = true;
        _matrixDirty = true;
        if (physicsWatched) world.Physics.Moved(this);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkPoseDirty();
    }

    private void EnsurePose()
    {
        if (!_poseDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.EnsurePose();
            var pp = _parent._worldPosition;
            var pr = _parent._worldRotation;
            var ps = _parent._worldScale;
            // Scale, then rotate, then offset; InverseTransformPoint undoes these steps in reverse
            // order.
            _worldPosition = pp + Vector3.Transform(_localPosition * ps, pr);
            _worldRotation = Quaternion.Normalize(pr * _localRotation);
            _worldScale = ps * _localScale;
        }
        _poseDirty = false;
    }

    public Vector3 TransformPoint(Vector3 local) =>
        position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = lossyScale;
        var v = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        // An axis with zero scale cannot be undone, so its local coordinate comes out as 0.
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    /// <summary>
    /// Directions ignore scale and position, whereas TransformVector applies scale but not
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.Transform(v * lossyScale, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    /// <summary>
    /// With Space.Self the delta is turned to the node's axes but not scaled, so its length stays
    /// in world units.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // Multiplying on the right turns about the node's own axes, on the left about the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => forward = target - position;

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    // ---- components -----------------------------------------------------------------------

    /// <summary>Adds a component. <paramref name="init"/> runs before its creation step, like editor-set values.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        // A new T is exactly a T, so its type's steps are known without asking its type.
        c.Attach(this, LifecycleFlags.Of<T>());
        _components.Add(c);
        init?.Invoke(c);
        world.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Destroyed entries are skipped because callbacks may search the list during DestroyNow,
        // before it is cleared.
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this node or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node rules out its whole branch, since nothing below it can be active in the
        // hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var f = child.GetComponentInChildren<T>(includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return;
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of the type on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this node and does not look at active flags.
        for (var n = this; n is not null; n = n._parent)
        {
            var f = n.GetComponent<T>();
            if (f is not null) return f;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.RemoveSame(c, fromEnd: true);

    // ---- destruction ----------------------------------------------------------------------

    internal override void DestroyNow()
    {
        if (IsDestroyed || _destroying) return;
        _destroying = true;
        bool wasActive = activeInHierarchy;
        // Children first, so each subtree goes down whole. Callbacks may destroy siblings at
        // once, so the index is pulled back inside the list after each step.
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (i >= _children.Count) { i = _children.Count; continue; }
            _children[i].DestroyNow();
        }
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            if (i >= _components.Count) { i = _components.Count; continue; }
            _components[i].DestroyInternal(wasActive, detach: false);
        }
        _components.Clear();
        if (_parent is null) world.RemoveRoot(this); else _parent._children.RemoveSame(this, fromEnd: true);
        _parent = null;
        MarkPoseDirty();
        IsDestroyed = true;
    }

    /// <summary>All nodes in this subtree, depth first, self first.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        // The copy lets a caller re-parent or destroy nodes while enumerating. It is taken only
        // when the walk resumes after yielding this node, so child changes made in between are
        // seen.
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }
}
