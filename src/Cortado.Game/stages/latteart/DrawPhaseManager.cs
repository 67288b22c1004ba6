using System.Collections;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>
/// The latte-art stage (on the route of decorated recipes): it shows the stage objects, the hint,
/// the design and the paint panel, and ends when the painter reports the design covered.
/// </summary>
public sealed class DrawPhaseManager : Component
{
    public static DrawPhaseManager? instance => ClassWide.Instance<DrawPhaseManager>();

    public bool onDrawStage;
    public Node stageHolder = null!;
    public TutorialManager drawTutorial = null!;
    public DrawPhaseUI decorationUI = null!;
    public PaintSystem? paintSystem;
    public float transitionDuration = 1f;
    public ParticleSystem finishParticle = null!;
    public Node cupPos = null!;
    public Node milkPotFinishPos = null!;
    public Node camPointDecoration = null!;
    public readonly float initialDelay = 0.1f;
    public bool enteredDecPhase;

    private bool _started;

    protected override void Awake()
    {
        if (!ClassWide.Register(this)) return;
        StageChain.Register(BarStage.LatteArt, this, MoveToDrawPhase);
        paintSystem = GetComponent<PaintSystem>();
    }

    public void MoveToDrawPhase()
    {
        Log.Info("MOVE TO DRAW PHASE");
        // The stage runs once per scene.
        if (_started) return;
        _started = true;
        StartRoutine(_DrawStage(), nameof(_DrawStage));
    }

    private IEnumerator _DrawStage()
    {
        stageHolder.Alive()?.SetActive(true);
        // The view settles on the cup before the brush can move: the tip meter waits.
        var tips = TipSystem.instance.Alive();
        tips?.Hold(this);
        yield return new WaitForSeconds(initialDelay);

        onDrawStage = true;
        drawTutorial.Alive()?.ShowTutorial(1f);
        var painter = paintSystem.Alive();
        if (painter is not null) painter.enabled = true;
        Design.instance?.EnableDesign();
        painter?.SetupPaintingInfo();
        yield return new WaitForSeconds(transitionDuration / 1.2f);

        decorationUI.Alive()?.ShowCanvas();
        painter?.AllowDrag();
        tips.Alive()?.Release(this);
    }

    public void FinishDrawPhase()
    {
        finishParticle.Alive()?.Play();
        // The hint is shown on every order, so it is put away on every order.
        drawTutorial.Alive()?.StopShowingTutorial();
        // The jug leaves upright: a finger still down stops pouring here, not when it lifts.
        MilkPot.instance.Alive()?.StopPuring();

        if (milkPotFinishPos is not null) MilkPot.instance?.MoveTo(milkPotFinishPos, 2f, 0.5095391f);

        var painter = paintSystem.Alive();
        if (painter is not null)
        {
            painter.DisableDrag();
            painter.enabled = false;
        }
        decorationUI.Alive()?.HideCanvas();

        AudioManager.instance.Alive()?.PlayStageCompleteAudio();
        Haptics.Haptic(HapticTypes.Success);
        StageChain.Done(BarStage.LatteArt);
        LevelManager.instance.Alive()?.OnStageComplete();
    }

    /// <summary>Moves the camera to the decoration view the first time only.</summary>
    public void SetDecorationCamera()
    {
        if (enteredDecPhase) return;
        if (camPointDecoration is not null)
            CameraController.instance.Alive()?.MoveToPoint(camPointDecoration, transitionDuration, true, 0f);
        enteredDecPhase = true;
    }
}
