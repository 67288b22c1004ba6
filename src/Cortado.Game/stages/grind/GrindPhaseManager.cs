using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Stages.Grind;

/// <summary>
/// Runs the first stage of the coffee bar: beans poured to the mark, ground while the grind
/// button is held, then the powder poured into the portafilter while the pour button is held.
/// Grinding runs exactly while the container's endless shake runs; the pour is one tween that
/// is paused and resumed, so it completes after its full time of holding over any presses.
/// </summary>
public sealed class GrindPhaseManager : Component
{
    public delegate void OnGrindStart();
    public delegate void OnGrindStop();

    public static GrindPhaseManager? instance => ClassWide.Instance<GrindPhaseManager>();

    public BeanGenerator beanGenerator = null!;
    public GrinderHeightManager heightManager = null!;
    public GrinderMachine grinderMachine = null!;
    public GrinderUI grinderUI = null!;
    public FilterAttachment filterAttachment = null!;
    public FilterScript filterScript = null!;
    public Node? beanPowderTransform;
    public Node beanHolderTransform = null!;
    public TutorialManager beanPourTutorial = null!;
    public TutorialManager grindTutorial = null!;
    public TutorialManager powderPourTutorial = null!;
    public Node stageHolder = null!;
    public float beanHoldershakeDuration = 0.1f;
    public float beanHoldershakeAmount = 0.1f;
    public float beanGrindRate = 0.1f;
    public float grinderRotationSpeed = 200f;
    public float powderPourTime = 3f;
    public ParticleSystem finishParticle = null!;
    public Node camPointInitial = null!;
    public Node camPointPourPowder = null!;
    public ButtonSystem? grindButtonSystem;
    public ButtonSystem? pourButtonSystem;
    public event OnGrindStart? onGrindStart;
    public event OnGrindStop? onGrindStop;
    public float nextBeanGrindTime;
    /// <summary>Game time grinding last (re)started; the bean schedule runs from here or from the last due time.</summary>
    public float grindResumedAt;
    public bool shouldGrind;
    public bool isCapPlaced;
    public bool isBeanPouringFinished;
    public bool isGrindingFinished;
    public Tween? grindShakeTween;
    public float beanPowderInitialZScale = -1f;
    public Tween? powderInsideJarTween;
    public bool powderPoured;

    protected override void Awake() => ClassWide.Register(this);

    protected override void Start()
    {
        beanPourTutorial.ShowTutorial(HintDelay);
        if (beanPowderTransform is not null) beanPowderInitialZScale = beanPowderTransform.localScale.Z;
        if (camPointInitial is not null) CameraController.instance.Alive()?.MoveToPoint(camPointInitial, 1f, true, 0f);
        ScreenFade.FadeOut(1f, 0f);
        StartRoutine(CheckIfHeightReached(), nameof(CheckIfHeightReached));
        StartRoutine(_HoldMeterUntilPanelUp(), nameof(_HoldMeterUntilPanelUp));
    }

    // The bar opens with the cover lifting and the panel fading in: the tip meter waits for the
    // controls, so its first second is one the player could have used.
    private IEnumerator _HoldMeterUntilPanelUp()
    {
        var tips = TipSystem.instance.Alive();
        tips?.Hold(this);
        while (!OnScreen.Up(grinderUI!.panel)) yield return null;
        tips.Alive()?.Release(this);
    }

    /// <summary>Hints wait a moment for players who have made a coffee before.</summary>
    private static float HintDelay => GameManager.firstTime ? 0f : 3f;

    /// <summary>Shows the grind buttons usable or not while beans are being poured.</summary>
    private IEnumerator CheckIfHeightReached()
    {
        yield return new WaitForSeconds(0.5f);
        // One wait, yielded again each round: a chain of waits counts from when the last was due.
        var tick = new WaitForSeconds(0.25f);
        while (!isBeanPouringFinished)
        {
            if (heightManager is not null)
            {
                bool reached = heightManager.CheckIfHeightReached(false);
                grindButtonSystem?.InteractabilityStatus(reached);
                grinderUI.SetGrindUsable(reached);
            }
            if (beanGenerator is not null) grinderUI.SetBeanPourUsable(beanGenerator.beanCount < beanGenerator.maxBeanAmount);
            yield return tick;
        }
    }

    /// <summary>The beans first reached the mark: the pour hint has said its piece, the grind hint takes over.</summary>
    public void OnMarkReached()
    {
        beanPourTutorial.StopShowingTutorial();
        if (!isBeanPouringFinished) grindTutorial.ShowTutorial(HintDelay);
    }

    public void OnGrindTapDown()
    {
        if (isGrindingFinished) return;
        if (heightManager is not null && !heightManager.CheckIfHeightReached(true)) return;
        if (!isCapPlaced)
        {
            shouldGrind = true;
            StartRoutine(_PrepareToGrind(), nameof(_PrepareToGrind));
        }
        StartGrind();
    }

    public void OnGrindTapUp() => StopGrind();

    private IEnumerator _PrepareToGrind()
    {
        if (isBeanPouringFinished) yield break;
        grinderUI.DisableBeanPourButton();
        grinderUI.EnableGrindSlider();
        grinderMachine.grinderBody?.PlaceCap();
        isBeanPouringFinished = true;
        // The pour and grind hints have nothing left to say once grinding begins.
        beanPourTutorial.StopShowingTutorial();
        grindTutorial.StopShowingTutorial();

        // The cap closes by itself before the first bean is ground: not the player's time.
        var tips = TipSystem.instance.Alive();
        tips?.Hold(this);
        yield return new WaitForSeconds(0.3f);
        tips.Alive()?.Release(this);

        if (shouldGrind)
        {
            isCapPlaced = true;
            StartGrind();
        }
    }

    public void StartGrind()
    {
        if (isGrindingFinished || !isCapPlaced || (grindShakeTween is not null && grindShakeTween.IsActive())) return;
        shouldGrind = true;
        grindResumedAt = Time.time;
        onGrindStart?.Invoke();
        if (beanHolderTransform is not null)
        {
            grindShakeTween = beanHolderTransform
                .TweenShakePosition(beanHoldershakeDuration, Vector3.One * beanHoldershakeAmount, 5, 90f, false, false)
                .SetLoops(-1)
                .OnUpdate(OnGrindUpdate);
        }
        AudioManager.instance.Alive()?.PlayGrinderAudio(false);
    }

    public void OnGrindUpdate()
    {
        // Several beans in one long frame, so a slow frame rate grinds as fast as a quick one.
        while (!isGrindingFinished && Time.time > nextBeanGrindTime && beanGenerator is not null)
        {
            nextBeanGrindTime = Cadence.NextDue(nextBeanGrindTime, grindResumedAt, 1f / beanGrindRate);
            Haptics.Haptic(HapticTypes.LightImpact);

            if (beanGenerator.beanCount <= 0)
            {
                Log.Info("GRIND FINISHED");
                isGrindingFinished = true;
                Haptics.Haptic(HapticTypes.Success);
                grinderUI.DisableGrindButton();
                grinderUI.SetGrindUsable(false);
                grinderUI.DisableGrindSlider();
                StartRoutine(_PrepareFilter(), nameof(_PrepareFilter));
                StopGrind();
            }
            else
            {
                if (beanGenerator.spawnedBeans.Count > 0) Destroy(beanGenerator.spawnedBeans.Dequeue());
                beanGenerator.beanCount--;
                if (beanPowderTransform is not null)
                {
                    var s = beanPowderTransform.localScale;
                    beanPowderTransform.localScale = s with { Z = s.Z + 0.001f };
                }
            }

            float total = beanGenerator.totalBeanCount;
            grinderUI.SetGrindSlider(total > 0 ? 1f - beanGenerator.beanCount / total : 1f);
        }

        beanHolderTransform.Rotate(new Vector3(0f, -grinderRotationSpeed * Time.deltaTime, 0f));
    }

    public void StopGrind()
    {
        if (!isCapPlaced) return;
        shouldGrind = false;
        grindShakeTween?.Kill();
        onGrindStop?.Invoke();
        AudioManager.instance.Alive()?.StopGrinderAudio(true);
    }

    private IEnumerator _PrepareFilter()
    {
        // The portafilter is carried under the spout: the meter waits until it can be filled.
        var tips = TipSystem.instance.Alive();
        tips?.Hold(this);
        grindButtonSystem?.InteractabilityStatus(false);
        if (camPointPourPowder is not null) CameraController.instance.Alive()?.MoveToPoint(camPointPourPowder, 0.5f, true, 0f);
        yield return new WaitForSeconds(0.4f);
        filterAttachment.AttachFilter();
        yield return new WaitForSeconds(0.4f);
        // Usable once a press pours: the portafilter must have arrived under the spout.
        while (filterAttachment is not null && !filterAttachment.isAttached) yield return null;
        tips.Alive()?.Release(this);
        pourButtonSystem?.InteractabilityStatus(true);
        grinderUI.SetPowderPourUsable(true);
        if (!powderPoured) powderPourTutorial.ShowTutorial(HintDelay);
    }

    public void OnPourPowderDown()
    {
        if (powderPoured || filterAttachment is null || !filterAttachment.isAttached) return;

        if (powderInsideJarTween is not null)
        {
            powderInsideJarTween.Play();
        }
        else if (beanPowderTransform is not null)
        {
            powderInsideJarTween = beanPowderTransform
                .TweenScaleZ(beanPowderInitialZScale, powderPourTime)
                .SetEase(Ease.Linear)
                .OnComplete(OnPowderPourComplete);
        }

        powderPourTutorial.StopShowingTutorial();
        grinderMachine.powderPourParticle?.Play();
        filterScript.PourPowderIntoFilter();
        AudioManager.instance.Alive()?.PlayPowderPourAudio();
    }

    /// <summary>The powder runs into the portafilter now.</summary>
    public bool IsPouringPowder() => powderInsideJarTween?.IsPlaying() == true;

    public void OnPourPowderUp()
    {
        powderInsideJarTween?.Pause();
        grinderMachine.powderPourParticle?.Stop();
        filterScript.StopPouring();
        AudioManager.instance.Alive()?.StopPowderPourAudio(true);
    }

    public void OnPowderPourComplete()
    {
        grinderUI.DisablePowderPourButton();
        grinderUI.HideGrinderPhaseUI();

        grinderMachine.powderPourParticle?.Stop();
        powderPoured = true;
        filterAttachment.node.SetActive(false);

        StageChain.Done(BarStage.Grind);

        GrinderPhaseFinished();

        Log.Info("Powder Pouring Complete");

        var audio = AudioManager.instance.Alive();
        audio?.StopPowderPourAudio(true);
        audio?.PlayStageCompleteAudio();

        DisableStageObjects();

        LevelManager.instance.Alive()?.OnStageComplete();
    }

    public void GrinderPhaseFinished()
    {
        finishParticle.Play();
        Haptics.Haptic(HapticTypes.Success);
        beanPourTutorial.StopShowingTutorial();
        grindTutorial.StopShowingTutorial();
        powderPourTutorial.StopShowingTutorial();
    }

    public void DisableStageObjects()
    {
        if (stageHolder is not null) Destroy(stageHolder, 3f);
    }
}
