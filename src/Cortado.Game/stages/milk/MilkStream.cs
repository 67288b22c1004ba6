using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Stages.Milk;

/// <summary>
/// Keeps the milk stream at the jug's spout: the node follows the spout's lip and the line
/// falls straight down from it, whatever the tilt, so the stream always looks poured.
/// </summary>
public sealed class MilkStream : Component
{
    /// <summary>The jug whose model carries a node named <see cref="spoutName"/>.</summary>
    public MilkPot pot = null!;
    public string spoutName = "Spout";
    /// <summary>The lip's offset from the spout node, in the spout's own space.</summary>
    public Vector3 lipOffset;
    /// <summary>How far the stream falls, in world units.</summary>
    public float fallLength = 0.12f;
    /// <summary>While this node is shown (the latte-art brush), the stream runs from the lip to it, so the milk lands where it paints.</summary>
    public Node landAt = null!;

    private const float SplashHeight = 0.012f;

    private Node? _spout;
    private LineRenderer? _line;
    private int _searchedChildren = -1;

    protected override void Awake() => _line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        // Look for the spout again only when the jug's model has changed.
        var holder = pot.Alive()?.holder;
        if (_spout.Alive() is null && holder is not null && holder.childCount != _searchedChildren)
        {
            _searchedChildren = holder.childCount;
            _spout = holder.FindDeep(spoutName);
        }
        var spout = _spout.Alive();
        if (spout is null) return;
        var lip = spout.TransformPoint(lipOffset);
        var target = landAt.Alive() is { activeInHierarchy: true } t ? t : null;
        // The drops come off the lip, or splash just over the brush when the stream lands on it.
        node.position = target is null ? lip : target.position + new Vector3(0f, SplashHeight, 0f);
        if (_line is null) return;
        _line.positionCount = 2;
        _line.SetPosition(0, lip);
        // Thin streams fall a little shorter, so the stream seems to run out as it narrows.
        float reach = MathF.Max(_line.widthMultiplier, 0.25f);
        var end = target is null ? lip - new Vector3(0f, fallLength * reach, 0f) : Vector3.Lerp(lip, target.position, reach);
        _line.SetPosition(1, end);
    }
}
