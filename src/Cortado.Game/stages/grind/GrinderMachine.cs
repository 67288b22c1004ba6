/*
 * Builds the chosen grinder model and connects it to GrindPhaseManager, which holds the stage's
 * state. Awake passes the model's parts to the manager and binds the touch controls. A press then
 * goes through the small OnStart and OnStop methods to the manager, whose grind events come back
 * here to start and stop the shake. The manager must be registered before Awake runs, or the
 * handover is skipped.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Grind;

/// <summary>
/// The grinder: builds the model selected in the shop, hands its parts to the grind stage,
/// wires its two buttons, shakes while grinding and adopts the beans that fall into the hopper.
/// </summary>
public sealed class GrinderMachine : Component
{
    public Node beanContainer = null!;
    public Node machineBody = null!;
    public float shakeDuration;
    public Vector3 shakeAmount;
    public GrinderBody? grinderBody;
    public Node? powderInsideJar;
    public ParticleSystem? powderPourParticle;
    public Tween? machineShakeTween;

    /// <summary>
    /// The manager's Start reads the powder node's Z scale as the pour's target, so the parts have
    /// to be handed over before then.
    /// </summary>
    protected override void Awake()
    {
        var manager = GrindPhaseManager.instance;
        if (manager is not null) manager.grinderMachine = this;

        grinderBody = BuildSelectedModel();

        if (manager is not null) manager.beanHolderTransform = beanContainer;

        powderInsideJar = grinderBody?.powderTransfrom;
        if (manager is not null)
        {
            manager.beanPowderTransform = powderInsideJar;
            manager.onGrindStart += StartShakeGrinder;
            manager.onGrindStop += StopShakeGrinder;
        }

        powderPourParticle = grinderBody?.powderParticle;

        if (manager is not null && grinderBody is not null)
        {
            manager.grindButtonSystem = grinderBody.grindButtonSystem;
            manager.pourButtonSystem = grinderBody.pourButtonSystem;
        }

        if (grinderBody is not null)
        {
            // The last argument reports whether grinding is on. A first accepted press sets
            // shouldGrind before the cap has closed, so that short wait already counts as
            // grinding.
            if (grinderBody.grindTouchSystem is { } grind)
                HoldOrToggle.Bind(grind, OnStartGrinder, OnStopGrinder, () => GrindPhaseManager.instance?.shouldGrind == true);
            // A released pour is only paused, and IsPouringPowder is false for a paused tween, so
            // the next press can resume it.
            if (grinderBody.pourTouchSystem is { } pour)
                HoldOrToggle.Bind(pour, OnStartPourPowder, OnStopPourPowder, () => GrindPhaseManager.instance?.IsPouringPowder() == true);
        }
    }

    /// <summary>
    /// Returns null when there is no catalogue, no machine body or no GrinderBody on the model;
    /// Awake then binds no controls.
    /// </summary>
    private GrinderBody? BuildSelectedModel()
    {
        var items = GameManager.instance.Alive()?.shopData?.grinderItems;
        if (items is null || items.Count == 0 || machineBody is null) return null;
        int index = SaveManager.GetSelectedItem(SaveManager.selectedGrinderTitle);
        // With four models, 0 to 3 pass, while -1 or 4 falls back to 0, which exists because an
        // empty list has already returned. The saved choice itself is not rewritten.
        if (index < 0 || index >= items.Count)
        {
            // A saved choice that names no model: show the first one rather than nothing.
            Log.Warning($"Selected grinder {index} is not in the catalogue; using grinder 0");
            index = 0;
        }
        var model = items[index].body?.Instantiate(machineBody);
        return model?.GetComponent<GrinderBody>();
    }

    /// <summary>
    /// Raised by StartGrind only once the cap is placed. The shake loops without end, so it relies
    /// on StopShakeGrinder to finish it.
    /// </summary>
    public void StartShakeGrinder()
    {
        if (machineBody is null) return;
        machineShakeTween?.Complete();
        machineShakeTween = machineBody
            .TweenShakeRotation(shakeDuration, shakeAmount, 15, 80f, false, false)
            .SetEase(Ease.Linear)
            .SetLoops(-1);
    }

    public void StopShakeGrinder()
    {
        machineShakeTween?.Kill();
        // Killing the tween leaves the body at whatever angle it had reached, so the rotation is
        // reset here.
        if (machineBody is not null) machineBody.eulerAngles = Vector3.Zero;
    }

    public void OnStartGrinder() => GrindPhaseManager.instance?.OnGrindTapDown();
    public void OnStopGrinder() => GrindPhaseManager.instance?.StopGrind();
    public void OnStartPourPowder() => GrindPhaseManager.instance?.OnPourPowderDown();
    public void OnStopPourPowder() => GrindPhaseManager.instance?.OnPourPowderUp();
    public void PlaceCap() => grinderBody?.PlaceCap();

    protected override void OnTriggerEnter(Collider other)
    {
        // The manager shakes and turns this container while grinding, so beans must be its
        // children to move along with it.
        if (other.CompareTag("Bean") && beanContainer is not null)
            other.node.SetParent(beanContainer, true);
    }
}
