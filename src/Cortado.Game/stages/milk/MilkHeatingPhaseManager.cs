using System.Collections;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Stages.Milk;

/// <summary>
/// The milk-heating stage: the camera turns to the milk pot and the gauge starts; when the
/// gauge reports the milk hot, the stage hands over to the pour into latte art.
/// </summary>
public sealed class MilkHeatingPhaseManager : Component
{
    public static MilkHeatingPhaseManager? instance => ClassWide.Instance<MilkHeatingPhaseManager>();

    public TutorialManager milkHeatTutorial = null!;
    /// <summary>Filled in by the gauge on its first frame.</summary>
    public MilkHeatingUI milkHeatingUI = null!;
    public ParticleSystem finishParticle = null!;
    public Node camPointMilk = null!;
    public float transitionDuration = 1f;
    public float initialDelay = 1f;

    private bool _entered;
    private bool _finished;

    protected override void Awake()
    {
        if (ClassWide.Register(this)) StageChain.Register(BarStage.MilkHeating, this, MoveToMilkHeatingPhase);
    }

    /// <summary>Starts the stage; the gauge runs once per coffee, so a second call does nothing.</summary>
    public void MoveToMilkHeatingPhase()
    {
        if (_entered) return;
        _entered = true;
        StartRoutine(_MoveToMilkHeatingPhase(), nameof(_MoveToMilkHeatingPhase));
    }

    private IEnumerator _MoveToMilkHeatingPhase()
    {
        // Nothing to do until the gauge runs: the tip meter waits.
        var tips = TipSystem.instance.Alive();
        tips?.Hold(this);
        yield return new WaitForSeconds(initialDelay);

        if (GameManager.firstTime) milkHeatTutorial.ShowTutorial(1f);
        if (camPointMilk is not null) CameraController.instance.Alive()?.MoveToPoint(camPointMilk, transitionDuration, true, 0f);

        tips.Alive()?.Release(this);
        var ui = milkHeatingUI.Alive();
        if (ui is null) yield break;
        ui.ShowMilkHeatingUI();
        // The gauge runs at once, while the camera is still turning.
        ui.tempMeasure = true;
    }

    /// <summary>The milk is hot: hides the gauge and starts the pour into latte art.</summary>
    public void FinishMilkHeatingPhase()
    {
        if (_finished) return;
        _finished = true;

        milkHeatTutorial.StopShowingTutorial();
        finishParticle.Alive()?.Play();
        milkHeatingUI.Alive()?.HideMilkHeatingUI();
        StageChain.Done(BarStage.MilkHeating);
        // The espresso stage's objects go 2 s later, once the pour has taken the view.
        CoffeePhaseManager.instance.Alive()?.DisableStageObjects();
        AudioManager.instance.Alive()?.PlayStageCompleteAudio();
        LevelManager.instance.Alive()?.OnStageComplete();
    }
}
