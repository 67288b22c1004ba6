using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Stages.Serve;

/// <summary>
/// Hangs the decoration's strokes on the cup on the first frame. They are authored over the
/// serving spot; on the cup they keep that pose relative to the cup, so they move with it and
/// lie over it once the cup stands on the spot.
/// </summary>
public sealed class StrokesOnCup : Component
{
    /// <summary>The node the strokes are authored over (the serving spot).</summary>
    public Node authoredOver = null!;

    protected override void Start()
    {
        var cup = Cup.instance.Alive()?.node;
        var spot = authoredOver.Alive();
        if (cup is null || spot is null) return;
        var localPosition = spot.InverseTransformPoint(node.position);
        var localRotation = System.Numerics.Quaternion.Inverse(spot.rotation) * node.rotation;
        node.SetParent(cup, worldPositionStays: false);
        node.localPosition = localPosition;
        node.localRotation = localRotation;
    }
}
