using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content.Bar;

/// <summary>
/// Fits the extraction's seat and cup holder to the machine model the player owns: each model
/// has its group head elsewhere, so once the model is built the portafilter's seat moves under
/// its "GroupHead" and the cup holder under that. Runs after the machine's first frame.
/// </summary>
public sealed class MachineFit : Component
{
    public Node bodyHolder = null!;
    public Node seat = null!;
    public Node cupHolder = null!;
    /// <summary>From the group head's centre down to the seated portafilter's base.</summary>
    public float seatBelowHead = 0.107f;

    protected override void Start()
    {
        var head = bodyHolder.FindDeep("GroupHead");
        if (head is null) return;
        var at = head.position;
        if (seat is not null) seat.position = new Vector3(at.X, at.Y - seatBelowHead, at.Z);
        if (cupHolder is not null) cupHolder.position = cupHolder.position with { X = at.X, Z = at.Z };
    }
}
