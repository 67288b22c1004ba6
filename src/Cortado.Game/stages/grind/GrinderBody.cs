using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Grind;

/// <summary>Root of a grinder model: names the model's parts and closes the hopper's cap.</summary>
public sealed class GrinderBody : Component
{
    public Node powderTransfrom = null!;
    public ParticleSystem powderParticle = null!;
    public Node capTransform = null!;
    public OnTouch? grindTouchSystem;
    public ButtonSystem? grindButtonSystem;
    public OnTouch? pourTouchSystem;
    public ButtonSystem? pourButtonSystem;

    public void PlaceCap()
    {
        if (capTransform is null) return;
        capTransform.TweenLocalMove(Vector3.Zero, 0.5f);
        capTransform.TweenLocalRotate(Vector3.Zero, 0.5f);
    }
}
