using System.Collections;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Progression;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Stages.Serve;

/// <summary>
/// The last stage of the coffee bar: the cup goes to the serving spot and the tip meter stops;
/// decorated drinks first get their powder, then the serve button sends the coffee to the café.
/// Presses on the serve panel's touch area are passed on through two events.
/// </summary>
public sealed class ServeManager : Component
{
    public delegate void OnTapDown();
    public delegate void OnTapUp();

    public static ServeManager? instance => ClassWide.Instance<ServeManager>();

    public SplineFollow splineFollow = null!;
    public TutorialManager decorateTutorial = null!;
    public Node serverButton = null!;
    public Node camPointServe = null!;
    public Node cupPosition = null!;
    public ParticleSystem finishParticle = null!;
    public CanvasGroup serveCanvas = null!;
    public event OnTapDown? onTapDown;
    public event OnTapUp? onTapUp;

    /// <summary>Seconds from the stage's start until the dusting takes touches: the cup and the view have arrived by then.</summary>
    public const float DecorationInputDelay = 2f;

    private Tween? _canvasTween;
    private bool _started;
    private bool _served;
    private bool _dusted;

    protected override void Awake()
    {
        if (!ClassWide.Register(this)) return;
        StageChain.Register(BarStage.Decoration, this, MoveToDecorationPhase);
        StageChain.Register(BarStage.Serve, this, MoveToServePhase);
    }

    /// <summary>The cup goes to the serving spot and, when the route dusts it, the shaker comes out.</summary>
    public void MoveToDecorationPhase() => Arrive();

    /// <summary>After the dusting the serve button comes; otherwise the cup first goes to the serving spot.</summary>
    public void MoveToServePhase()
    {
        if (_dusted) EnableServeButton();
        else Arrive();
    }

    private void Arrive()
    {
        // The cup arrives once per coffee, whichever hand-over or shortcut asks first.
        if (_started) return;
        _started = true;
        StartRoutine(_MoveToServePhase(), nameof(_MoveToServePhase));
    }

    private IEnumerator _MoveToServePhase()
    {
        var cup = Cup.instance.Alive();
        cup?.PlaySteamParticle();
        if (camPointServe is not null) CameraController.instance.Alive()?.MoveToPoint(camPointServe, 1f, true, 1f);
        TipSystem.instance.Alive()?.StopTimer();
        if (cupPosition is not null) cup?.MoveTo(cupPosition, 1f, 1f);

        if (!StageChain.route.Has(BarStage.Decoration))
        {
            yield return new WaitForSeconds(2f);
            EnableServeButton();
            yield return new WaitForSeconds(0.5f);
            ShowUI();
        }
        else
        {
            PrepareSpline();
            decorateTutorial.Alive()?.ShowTutorial(DecorationInputDelay + 0.5f);
            // The dusting takes touches once the cup stands under the serving view: a stroke
            // still meant for the latte art never lands as powder on a cup on its way.
            yield return new WaitForSeconds(DecorationInputDelay);
            PanelFade.Fade(serveCanvas, ref _canvasTween, 1f, 0.5f, true);
        }
    }

    /// <summary>Brings the shaker out at the first stroke's start.</summary>
    public void PrepareSpline()
    {
        var shaker = PowderShaker.instance;
        if (shaker is null) return;
        shaker.node.SetActive(true);
        shaker.ShowObject();
        splineFollow.Alive()?.SetupPowderPos();
        splineFollow.Alive()?.ShowProgress();
    }

    public void ShowUI() => PanelFade.Fade(serveCanvas, ref _canvasTween, 1f, 0.5f, true, delay: 0.8f);

    public void EnableServeButton()
    {
        decorateTutorial.Alive()?.StopShowingTutorial();
        serverButton.Alive()?.SetActive(true);
    }

    /// <summary>The powder is on: the serve button comes, and the stage counts as done.</summary>
    public void FinishDecorationStage()
    {
        _dusted = true;
        StageChain.Done(BarStage.Decoration);
        LevelManager.instance.Alive()?.OnStageComplete();
        decorateTutorial.Alive()?.StopShowingTutorial();
        finishParticle.Alive()?.Play();
    }

    /// <summary>The coffee is ready: back to the café, cup and all.</summary>
    public void OnServe()
    {
        // One load per coffee, however often the button is pressed while the cover fades in.
        if (_served) return;
        _served = true;
        OrderStats.Served();
        if (GameManager.instance is { } record) record.stateHolder.isCoffeeReady = true;
        AudioManager.instance.Alive()?.PlayButtonUIAudio();
        LevelManager.instance.Alive()?.LoadLevel(0.5f, SceneNames.Order, true, LoadSceneMode.Single);
    }

    // The dusting hint stays up while the powder goes on: it says what to keep doing.
    public void OnTouchDown() => onTapDown?.Invoke();

    public void OnTouchUp() => onTapUp?.Invoke();
}
