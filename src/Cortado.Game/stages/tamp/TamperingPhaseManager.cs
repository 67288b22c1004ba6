/*
 * Runs the tamping stage from its entry in the stage chain to its completion. MoveToTamperPhase
 * starts a routine that shows the stage, waits, then starts the tutorial, the panel and the
 * portafilter's move together. TamperScript does the pressing and calls FinishTamperPhase once the
 * powder is full, which shows the flat surface and reports the stage done. TampBot and TampKeys
 * push only when the portafilter is within 0.001 of targetFilterTransform, so the move has to end
 * there.
 */
using System.Collections;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Stages.Tamp;

/// <summary>
/// The tamping stage: the portafilter moves to its tamping spot with the camera, the player
/// presses the powder flat with the tamper in three pushes, then the flat surface shows.
/// </summary>
public sealed class TamperingPhaseManager : Component
{
    public static TamperingPhaseManager? instance => ClassWide.Instance<TamperingPhaseManager>();

    public TutorialManager tamperTutorial = null!;
    public FilterScript filterScript = null!;
    public TamperScript tamperScript = null!;
    public TamperPhaseUI tamperPhaseUI = null!;
    public Node stageHolder = null!;
    public float transitionDuration;
    public Node targetFilterTransform = null!;
    public Node camTemperPos = null!;
    public ParticleSystem finishParticle = null!;
    public float initialDelay = 1f;

    protected override void Awake()
    {
        // Only a component for which Register returns true becomes the chain's entry for the
        // tamping stage.
        if (ClassWide.Register(this)) StageChain.Register(BarStage.Tamp, this, MoveToTamperPhase);
    }

    protected override void Start() => stageHolder.SetActive(false);

    public void MoveToTamperPhase() => StartRoutine(_MoveToTamperPhase(), nameof(_MoveToTamperPhase));

    private IEnumerator _MoveToTamperPhase()
    {
        stageHolder.SetActive(true);
        // The portafilter is carried to the tamper and the view follows: the tip meter waits for them.
        var tips = TipSystem.instance.Alive();
        tips?.Hold(this);
        yield return new WaitForSeconds(initialDelay);

        tamperTutorial.ShowTutorial(GameManager.firstTime ? 0f : transitionDuration);
        tamperPhaseUI.EnableUI();
        // Unparents the portafilter and makes its body kinematic before the tweens start, so
        // neither the grinder's body nor physics moves it on the way.
        filterScript.PrepareForTamering();

        if (filterScript is not null && targetFilterTransform is not null)
        {
            var filter = filterScript.node;
            filter.TweenMove(targetFilterTransform.position, transitionDuration).SetEase(Ease.OutCubic);
            filter.TweenRotate(targetFilterTransform.eulerAngles, transitionDuration).SetEase(Ease.OutBack);
        }
        if (camTemperPos is not null) CameraController.instance.Alive()?.MoveToPoint(camTemperPos, transitionDuration, true, 0f);

        yield return new WaitForSeconds(transitionDuration);
        // The hold spans initialDelay plus transitionDuration; the second Alive check covers a tip
        // system that went away during those waits.
        tips.Alive()?.Release(this);
    }

    public void FinishTamperPhase()
    {
        finishParticle.Play();
        if (tamperScript.onTouch is { } touch)
        {
            touch.ResetTransform(true);
            touch.drag = false;
        }
        filterScript.SwitchToPlane();
        StageChain.Done(BarStage.Tamp);
        tamperPhaseUI.DisableUI();
        tamperTutorial.StopShowingTutorial();
        AudioManager.instance.Alive()?.PlayStageCompleteAudio();
    }

    public void DisableStageObjects()
    {
        if (stageHolder is not null) Destroy(stageHolder);
    }
}
