using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Stages.Tamp;

/// <summary>
/// Brings the portafilter from the bar under the grinder's spout: it slides into place, then
/// turns into its lock with an overshoot. Seated means ready for the powder pour.
/// </summary>
public sealed class FilterAttachment : Component
{
    public bool isAttached;
    public Node filter = null!;
    public Vector3 attachPos;
    public Vector3 attachRot;
    public Ease ease = Ease.OutBack;
    public float attachMoveDuration = 0.3f;
    public float attachRotateDuration = 0.3f;

    public void AttachFilter()
    {
        if (filter is null) return;
        float move = attachMoveDuration + 0.3f;
        filter.TweenLocalMove(attachPos, move).OnComplete(OnAttached);
        filter.TweenLocalRotate(attachRot, attachRotateDuration).SetDelay(move).SetEase(ease);

        // The tweens read their start values on their first update, after this re-parenting,
        // so both end values are local to the machine body and the portafilter shakes with it.
        var machineBody = GrindPhaseManager.instance?.grinderMachine.machineBody;
        if (machineBody is not null) filter.SetParent(machineBody, true);

        var touch = filter.GetComponent<OnTouch>();
        if (touch is not null) touch.useOnTouch = false;
    }

    public void OnAttached()
    {
        isAttached = true;
        AudioManager.instance.Alive()?.PlayAttachmentAudio();
    }
}
