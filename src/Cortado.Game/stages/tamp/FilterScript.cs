using Cortado.Engine;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Stages.Tamp;

/// <summary>
/// The portafilter, shared by the grind, tamping and extraction stages: shows the loose heap of
/// ground coffee growing during the pour, then the tamped surface, and switches to a kinematic
/// body with a trigger volume for tamping.
/// </summary>
public sealed class FilterScript : Component
{
    public Node powderRough = null!;
    public Node powderPlane = null!;
    public BoxCollider mainCollider = null!;
    public BoxCollider triggerCollider = null!;
    public OnTouch? onTouch;
    public OnTouch? touchSystem;
    public Rigidbody? rb;
    public Tween? powderRoughTween;

    protected override void Start()
    {
        touchSystem = GetComponent<OnTouch>();
        onTouch = touchSystem;
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>
    /// The first call creates the tween and later ones resume it, so a pour broken into several
    /// presses still takes the full duration in total. The pour time is read only on that first
    /// call, with 3 seconds when no grind manager exists.
    /// </summary>
    public void PourPowderIntoFilter()
    {
        if (powderRough is null) return;
        powderRough.SetActive(true);
        if (powderRoughTween is not null)
        {
            powderRoughTween.Play();
        }
        else
        {
            float duration = GrindPhaseManager.instance?.powderPourTime ?? 3f;
            powderRoughTween = powderRough.TweenScaleY(1f, duration).SetEase(Ease.Linear);
        }
    }

    public void StopPouring() => powderRoughTween?.Pause();

    public void SwitchToPlane()
    {
        powderRough.SetActive(false);
        powderPlane.SetActive(true);
    }

    /// <summary>
    /// Called by TamperingPhaseManager before it tweens this node in world space, so the node
    /// leaves its parent first. The trigger collider must be on, since TamperScript presses only
    /// while inside a trigger tagged "Filter".
    /// </summary>
    public void PrepareForTamering()
    {
        node.SetParent(null, true);
        if (mainCollider is not null) mainCollider.enabled = false;
        if (triggerCollider is not null) triggerCollider.enabled = true;
        if (rb is not null) rb.isKinematic = true;
        Log.Info("Filter prepared for tampering");
    }

    public void DisableDrag()
    {
        if (touchSystem is not null) touchSystem.useOnTouch = false;
    }
}
