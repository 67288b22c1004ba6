using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Copies of one dome put into square cells by where their bases stand across the dome's up, a
/// set of cells for each turn. A copy can only hide one whose base lies nearer than its own
/// radius, so with cells as wide as the largest copy the nine cells round a copy hold every copy
/// that may hide it: the test per copy no longer grows with the number of copies. A cell is found
/// by hashing; two cells that share a slot only give a few more copies to test.
/// </summary>
internal sealed class DomeGrid
{
    // Room for rounding between the cell and the exact test: a cell a little wide loses nothing.
    private const float Slack = 1.01f;
    private const float FarthestCell = 1e8f;

    private readonly Dictionary<Quaternion, int> _groupOf = new();
    private readonly List<(Vector3 u, Vector3 v)> _groups = new();
    private readonly List<int> _loose = new();
    private Dome? _dome;
    private float _cell;
    private int[] _heads = new int[64];
    private int[] _next = new int[64];
    private Quaternion _lastTurn;
    private int _lastGroup = -1;

    /// <summary>Copies that could not be put in a cell (no room for their place in a cell's number); every copy is tested against them.</summary>
    public IReadOnlyList<int> loose => _loose;

    /// <summary>False when the largest copy gives no usable cell width: then every copy is to be tested against every other.</summary>
    public bool usable { get; private set; }

    /// <summary>Empties the grid for the copies of <paramref name="dome"/> in <paramref name="members"/>; the largest sets the cells' width.</summary>
    public void Begin(Dome dome, List<(Node node, float size, int order)> members)
    {
        _dome = dome;
        _groupOf.Clear();
        _groups.Clear();
        _loose.Clear();
        _lastGroup = -1;
        float largest = 0f;
        foreach (var (c, _, _) in members)
        {
            var s = c.localScale;
            if (s.X == s.Y && s.X == s.Z && s.X > largest) largest = s.X;
        }
        _cell = largest * dome.radius * Slack;
        usable = float.IsFinite(_cell) && _cell > 0f;
        if (!usable) return;
        int size = _heads.Length;
        while (size < members.Count * 2) size *= 2;
        if (size != _heads.Length) _heads = new int[size];
        if (_next.Length < members.Count) _next = new int[size];
        Array.Fill(_heads, -1);
    }

    /// <summary>Files copy number <paramref name="index"/> in its cell, as <see cref="Cell"/> gave it, or with the loose ones when it had none.</summary>
    public void Add(int index, bool placed, int group, int x, int y)
    {
        if (!usable) return;
        if (!placed)
        {
            _loose.Add(index);
            return;
        }
        int slot = Slot(group, x, y);
        _next[index] = _heads[slot];
        _heads[slot] = index;
    }

    /// <summary>The cell of a copy's base; false when it has none (a turn that is no number, or too far out to count cells).</summary>
    public bool Cell(in Dome.Copy copy, out int group, out int x, out int y)
    {
        group = x = y = 0;
        var q = copy.rotation;
        if (float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W)) return false;
        // −0 and 0 are the same turn to the exact test; the table must see them alike.
        var key = new Quaternion(q.X + 0f, q.Y + 0f, q.Z + 0f, q.W + 0f);
        // Copies mostly share one turn: the last one found is tried before the table.
        if (_lastGroup >= 0 && key == _lastTurn) group = _lastGroup;
        else
        {
            if (!_groupOf.TryGetValue(key, out group))
            {
                group = _groups.Count;
                _groupOf.Add(key, group);
                _groups.Add(Across(Vector3.Transform(_dome!.axis, q)));
            }
            (_lastTurn, _lastGroup) = (key, group);
        }
        var (u, v) = _groups[group];
        var at = copy.position + Vector3.Transform(_dome!.baseCentre * copy.scale, q);
        float cu = MathF.Floor(Vector3.Dot(at, u) / _cell), cv = MathF.Floor(Vector3.Dot(at, v) / _cell);
        if (!(MathF.Abs(cu) < FarthestCell) || !(MathF.Abs(cv) < FarthestCell)) return false;
        (x, y) = ((int)cu, (int)cv);
        return true;
    }

    /// <summary>The first copy filed in the slot of cell (<paramref name="x"/>, <paramref name="y"/>) of a group, or −1.</summary>
    public int First(int group, int x, int y) => _heads[Slot(group, x, y)];

    /// <summary>The copy filed after copy <paramref name="index"/> in its slot, or −1.</summary>
    public int Next(int index) => _next[index];

    private int Slot(int group, int x, int y)
    {
        uint h = (uint)group * 2654435761u ^ (uint)x * 73856093u ^ (uint)y * 19349663u;
        return (int)(h & (uint)(_heads.Length - 1));
    }

    /// <summary>Two directions at right angles to <paramref name="up"/> and to each other.</summary>
    private static (Vector3 u, Vector3 v) Across(Vector3 up)
    {
        var other = MathF.Abs(up.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        var u = Vector3.Normalize(Vector3.Cross(up, other));
        return (u, Vector3.Normalize(Vector3.Cross(up, u)));
    }
}
