using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Draws the active children of its node that show <see cref="source"/> as one mesh, through
/// <see cref="target"/>. A software rasteriser runs its whole vertex pipeline once per draw and
/// once per instance, so hundreds of small copies cost far more apart (or instanced) than merged.
/// The copies' own renderers are switched off once they are in the batch; the merged mesh is
/// written again only in frames where a copy moved, came or went, or was hidden or shown again.
/// The largest copies are written first, so where copies overlap the depth test turns away the
/// smaller ones' hidden pixels before they are shaded, and only the slots that hold a copy are
/// drawn. The room only grows; a batch that goes leaves its room for the next batch of the same
/// mesh. With a <see cref="dome"/> for the mesh, a copy lying wholly hidden under a larger one,
/// seen from the main camera, is left out: its vertices would be shaded for no pixel. In a world
/// that nothing draws the batch does nothing until <see cref="Refresh"/> is called.
/// </summary>
public sealed class MeshBatch : Component
{
    /// <summary>Room for this many copies at first; a full batch doubles its room, so a growing one keeps its arrays nearly every frame.</summary>
    public const int FirstRoom = 64;

    /// <summary>The mesh every copy shows.</summary>
    public Mesh? source;
    /// <summary>Draws the merged copies; its mesh is the batch's own.</summary>
    public MeshRenderer? target;
    /// <summary>
    /// The shape of <see cref="source"/>, when it is a dome: copies hidden under others are then
    /// left out, as long as the batch is opaque and casts no shadow (the light would see them).
    /// </summary>
    public Dome? dome;

    private readonly List<(Node node, float size, int order)> _members = new();
    private readonly List<Node> _shown = new();
    private readonly List<Dome.Copy> _over = new();
    // What the last choice was made from: while no copy and not the eye moved, it stands.
    private readonly List<(Node node, Dome.Copy copy)> _chosenFrom = new();
    private Vector3 _chosenEye;
    private bool _chosenHiding;
    private HashSet<Node> _inBatch = new(), _wasInBatch = new();
    private BatchRoom? _room;
    private int _written;
    private readonly DomeGrid _grid = new();
    private static readonly Comparison<(Node node, float size, int order)> LargestFirst =
        (a, b) => a.size != b.size ? b.size.CompareTo(a.size) : a.order.CompareTo(b.order);

    /// <summary>How many copies the merged mesh holds now.</summary>
    public int count => _written;

    /// <summary>How many copies are left out, hidden under others.</summary>
    public int hiddenCount => _members.Count - _written;

    protected internal override void Awake()
    {
        if (target is not null && source is not null) target.mesh = new Mesh(source.name + " batch") { isDynamic = true };
        if (target is not null) target.enabled = false;
    }

    // Undrawn, the merged mesh is built only when something asks for it (a snapshot of the tree).
    protected internal override void LateUpdate()
    {
        if (world.drawn) Refresh();
    }

    /// <summary>Brings the merged mesh up to date with the copies as they stand now.</summary>
    public void Refresh()
    {
        if (source is null || target?.mesh is not { } merged) return;
        _members.Clear();
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.activeSelf || child.GetComponent<MeshRenderer>() is not { } r || r.mesh != source) continue;
            if (r.enabled) r.enabled = false;
            var s = child.localScale;
            _members.Add((child, MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))), i));
        }
        _members.Sort(LargestFirst);
        (_wasInBatch, _inBatch) = (_inBatch, _wasInBatch);
        _inBatch.Clear();
        foreach (var (member, _, _) in _members) _inBatch.Add(member);
        // A copy taken elsewhere shows itself again; one put away stays off until it comes back.
        foreach (var gone in _wasInBatch)
            if (!_inBatch.Contains(gone) && !gone.IsDestroyed && gone.parent != node && gone.GetComponent<MeshRenderer>() is { } r) r.enabled = true;

        ChooseShown();
        int n = _shown.Count;
        bool grown = EnsureRoom(merged, n);
        bool changed = grown || n != _written;
        int per = source.vertexCount;
        for (int k = 0; k < n; k++)
        {
            var c = _shown[k];
            var m = MathUtil.TRS(c.localPosition, c.localRotation, c.localScale);
            if (!grown && k < _written && m == _room!.slots[k]) continue;
            _room!.slots[k] = m;
            WriteSlot(merged, k, m);
            changed = true;
        }
        // Slots past the copies are not drawn; collapsed to a point they keep the bounds to the copies.
        if (changed)
        {
            var at = n > 0 ? merged.vertices[0] : Vector3.Zero;
            merged.vertices.AsSpan(n * per).Fill(at);
        }
        _written = n;
        merged.drawnTriangles = n * source.triangleCount;
        if (changed) merged.MarkDirty();
        target.enabled = n > 0;
    }

    protected internal override void OnDestroy()
    {
        if (source is null || _room is null) return;
        // The arrays leave the merged mesh with the room, so no two meshes ever share them.
        if (target?.mesh is { } merged)
        {
            merged.vertices = [];
            merged.normals = [];
            merged.colors = [];
            merged.triangles = [];
        }
        world.Services.Get<BatchRooms>().Give(source, _room);
        _room = null;
        _written = 0;
    }

    /// <summary>The copies to draw, largest first: all of them, or those no larger copy hides from the main camera.</summary>
    private void ChooseShown()
    {
        bool canHide = dome is not null && target is { castShadows: false } && target.sharedMaterial is not { transparent: true } && Camera.main is not null;
        var eye = canHide ? node.InverseTransformPoint(Camera.main!.node.position) : Vector3.Zero;
        if (Unchanged(canHide, eye)) return;
        _shown.Clear();
        _over.Clear();
        if (canHide) _grid.Begin(dome!, _members);
        foreach (var (c, _, _) in _members)
        {
            var s = c.localScale;
            bool even = s.X == s.Y && s.X == s.Z;
            var copy = new Dome.Copy(c.localPosition, c.localRotation, s.X);
            // A copy's cell is worked out once: to look round it, then to file it there.
            int group = 0, x = 0, y = 0;
            bool placed = canHide && even && _grid.usable && _grid.Cell(copy, out group, out x, out y);
            if (canHide && even && Hidden(copy, eye, placed, group, x, y)) continue;
            _shown.Add(c);
            if (even) _over.Add(copy);
            if (canHide && even) _grid.Add(_over.Count - 1, placed, group, x, y);
        }
    }

    private bool Unchanged(bool canHide, Vector3 eye)
    {
        bool same = canHide == _chosenHiding && eye == _chosenEye && _chosenFrom.Count == _members.Count;
        for (int i = 0; same && i < _members.Count; i++)
        {
            var c = _members[i].node;
            same = _chosenFrom[i].node == c && _chosenFrom[i].copy == new Dome.Copy(c.localPosition, c.localRotation, c.localScale.X)
                && c.localScale.Y == c.localScale.X && c.localScale.Z == c.localScale.X;
        }
        if (same) return true;
        _chosenHiding = canHide;
        _chosenEye = eye;
        _chosenFrom.Clear();
        foreach (var (c, _, _) in _members) _chosenFrom.Add((c, new Dome.Copy(c.localPosition, c.localRotation, c.localScale.X)));
        return false;
    }

    private bool Hidden(in Dome.Copy copy, Vector3 eye, bool placed, int group, int x, int y)
    {
        if (!placed)
        {
            foreach (var over in _over)
                if (dome!.Hides(over, copy, eye)) return true;
            return false;
        }
        // Only a copy whose base lies within one cell of this one's can hide it.
        var loose = _grid.loose;
        for (int i = 0; i < loose.Count; i++)
            if (dome!.Hides(_over[loose[i]], copy, eye)) return true;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int i = _grid.First(group, x + dx, y + dy); i >= 0; i = _grid.Next(i))
                    if (dome!.Hides(_over[i], copy, eye)) return true;
        return false;
    }

    /// <summary>Makes room for <paramref name="n"/> copies; true when the arrays were made anew.</summary>
    private bool EnsureRoom(Mesh merged, int n)
    {
        int size = _room?.size ?? 0;
        if (n <= size && merged.vertexCount == size * source!.vertexCount) return false;
        int wanted = Math.Max(FirstRoom, size);
        while (wanted < n) wanted *= 2;
        MakeRoom(merged, wanted);
        return true;
    }

    private void MakeRoom(Mesh merged, int size)
    {
        var rooms = world.Services.Get<BatchRooms>();
        var room = rooms.Take(source!, size) ?? NewRoom(size);
        if (_room is not null) rooms.Give(source!, _room);
        _room = room;
        merged.vertices = room.vertices;
        merged.normals = room.normals;
        merged.colors = room.colors;
        merged.triangles = room.triangles;
    }

    private BatchRoom NewRoom(int size)
    {
        int per = source!.vertexCount;
        var tris = source.triangles;
        var colors = new Color[size * per];
        for (int k = 0; k < size; k++)
            for (int i = 0; i < per; i++) colors[k * per + i] = source.GetVertexColor(i);
        var triangles = new int[size * tris.Length];
        for (int k = 0; k < size; k++) MeshBuilder.WriteTriangles(tris, k * per, false, triangles.AsSpan(k * tris.Length, tris.Length));
        return new BatchRoom(source.version, new Vector3[size * per], new Vector3[size * per], colors, triangles, new Matrix4x4[size], new bool[size]);
    }

    private void WriteSlot(Mesh merged, int k, Matrix4x4 m)
    {
        int per = source!.vertexCount;
        MeshBuilder.TransformVertices(source, m, merged.vertices.AsSpan(k * per, per), merged.normals.AsSpan(k * per, per));
        bool flip = m.GetDeterminant() < 0f;
        var flipped = _room!.flipped;
        if (flip == flipped[k]) return;
        flipped[k] = flip;
        var tris = source.triangles;
        MeshBuilder.WriteTriangles(tris, k * per, flip, merged.triangles.AsSpan(k * tris.Length, tris.Length));
    }
}
