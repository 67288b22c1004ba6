using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Draws the active children of its node that show <see cref="source"/> as one mesh, through
/// <see cref="target"/>. A software rasteriser runs its whole vertex pipeline once per draw and
/// once per instance, so hundreds of small copies cost far more apart (or instanced) than merged.
/// The copies' own renderers are switched off once they are in the batch; the merged mesh is
/// written again only in frames where a copy moved, came or went. The largest copies are written
/// first, so where copies overlap the depth test turns away the smaller ones' hidden pixels before
/// they are shaded.
/// </summary>
public sealed class MeshBatch : Component
{
    /// <summary>Room for this many copies at first; a full batch doubles its room, so a growing one keeps its arrays nearly every frame.</summary>
    public const int FirstRoom = 64;

    /// <summary>The mesh every copy shows.</summary>
    public Mesh? source;
    /// <summary>Draws the merged copies; its mesh is the batch's own.</summary>
    public MeshRenderer? target;

    private readonly List<(Node node, float size, int order)> _members = new();
    private HashSet<Node> _inBatch = new(), _wasInBatch = new();
    private Matrix4x4[] _slots = [];
    private bool[] _flipped = [];
    private int _written, _stillFrames;
    /// <summary>Frames without a change after which a batch counts as settled.</summary>
    public const int SettledFrames = 30;
    private static readonly Comparison<(Node node, float size, int order)> LargestFirst =
        (a, b) => a.size != b.size ? b.size.CompareTo(a.size) : a.order.CompareTo(b.order);

    /// <summary>How many copies the merged mesh holds now.</summary>
    public int count => _written;

    protected internal override void Awake()
    {
        if (target is not null && source is not null) target.mesh = new Mesh(source.name + " batch") { isDynamic = true };
        if (target is not null) target.enabled = false;
    }

    protected internal override void LateUpdate() => Refresh();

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

        int n = _members.Count;
        bool grown = EnsureRoom(merged, n);
        // Settled with room to spare: the spare slots' vertices are still shaded every frame, so the room shrinks to fit.
        if (!grown && n > 0 && _slots.Length > n && _stillFrames >= SettledFrames)
        {
            MakeRoom(merged, n);
            grown = true;
        }
        bool changed = grown || n != _written;
        int per = source.vertexCount;
        for (int k = 0; k < n; k++)
        {
            var c = _members[k].node;
            var m = MathUtil.TRS(c.localPosition, c.localRotation, c.localScale);
            if (!grown && k < _written && m == _slots[k]) continue;
            _slots[k] = m;
            WriteSlot(merged, k, m);
            changed = true;
        }
        // Slots past the copies collapse to a point: their triangles have no area and draw nothing.
        if (changed)
        {
            var at = n > 0 ? merged.vertices[0] : Vector3.Zero;
            merged.vertices.AsSpan(n * per).Fill(at);
        }
        _written = n;
        _stillFrames = changed ? 0 : _stillFrames + 1;
        if (changed) merged.MarkDirty();
        target.enabled = n > 0;
    }

    /// <summary>Makes room for <paramref name="n"/> copies; true when the arrays were made anew.</summary>
    private bool EnsureRoom(Mesh merged, int n)
    {
        if (n <= _slots.Length && merged.vertexCount == _slots.Length * source!.vertexCount) return false;
        int room = Math.Max(FirstRoom, _slots.Length);
        while (room < n) room *= 2;
        MakeRoom(merged, room);
        return true;
    }

    private void MakeRoom(Mesh merged, int room)
    {
        int per = source!.vertexCount;
        var tris = source.triangles;
        var colors = new Color[room * per];
        for (int k = 0; k < room; k++)
            for (int i = 0; i < per; i++) colors[k * per + i] = source.GetVertexColor(i);
        var triangles = new int[room * tris.Length];
        for (int k = 0; k < room; k++) MeshBuilder.WriteTriangles(tris, k * per, false, triangles.AsSpan(k * tris.Length, tris.Length));
        merged.vertices = new Vector3[room * per];
        merged.normals = new Vector3[room * per];
        merged.colors = colors;
        merged.triangles = triangles;
        _slots = new Matrix4x4[room];
        _flipped = new bool[room];
    }

    private void WriteSlot(Mesh merged, int k, Matrix4x4 m)
    {
        int per = source!.vertexCount;
        MeshBuilder.TransformVertices(source, m, merged.vertices.AsSpan(k * per, per), merged.normals.AsSpan(k * per, per));
        bool flip = m.GetDeterminant() < 0f;
        if (flip == _flipped[k]) return;
        _flipped[k] = flip;
        var tris = source.triangles;
        MeshBuilder.WriteTriangles(tris, k * per, flip, merged.triangles.AsSpan(k * tris.Length, tris.Length));
    }
}
