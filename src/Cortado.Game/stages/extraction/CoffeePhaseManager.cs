using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Stages.Extraction;

/// <summary>
/// The espresso stage: the tamped portafilter is carried into the machine and seated, the timing
/// bar sweeps, and a good pick pours the shot into the cup in the drink's colour before the stage
/// hands over as the recipe says.
/// </summary>
public sealed class CoffeePhaseManager : Component
{
    public static CoffeePhaseManager? instance => ClassWide.Instance<CoffeePhaseManager>();

    public Node stageHolder = null!;
    public TutorialManager coffeePhaseTutorial = null!;
    public FilterScript filterScript = null!;
    public CoffeePhaseUI? coffeePhaseUI;
    public float coffeePourDuration = 3f;
    public ParticleSystem finishParticle = null!;
    public List<ParticleSystem> liquidParticles = new();
    public float transitionDuration;
    public Node targetFilterTransform = null!;
    public Node cupHolder = null!;
    public Node camCoffeePosInitial = null!;
    /// <summary>Not read by any operation.</summary>
    public Node camCoffeePourPos = null!;
    public float initialDelay = 1f;

    /// <summary>The colour used when the recipe table has no entry for the ordered drink.</summary>
    public static readonly Color fallbackCoffeeColor = Color.FromHex("#3B2418");

    private bool _pouring;

    protected override void Awake()
    {
        if (ClassWide.Register(this)) StageChain.Register(BarStage.Extraction, this, MoveToCoffeeMakingPhase);
    }

    protected override void Start()
    {
        var cup = Cup.instance;
        if (cup is not null && cupHolder is not null) cup.node.position = cupHolder.position;
    }

    public void MoveToCoffeeMakingPhase() => StartRoutine(_MoveToCoffeeMakingPhase(), nameof(_MoveToCoffeeMakingPhase));

    private IEnumerator _MoveToCoffeeMakingPhase()
    {
        float t = transitionDuration;
        stageHolder.SetActive(true);
        // The portafilter and the camera move on their own: the tip meter waits for the bar.
        TipSystem.instance.Alive()?.Hold(this);
        yield return new WaitForSeconds(initialDelay);

        if (GameManager.firstTime) coffeePhaseTutorial.ShowTutorial(1f);

        var filter = filterScript.node;
        var seat = targetFilterTransform;
        if (filter is not null && seat is not null)
        {
            // Under the group head, upright, up into it, then the locking twist.
            Tweens.Sequence().SetTarget(filter)
                .Append(filter.TweenMove(seat.position - new Vector3(0f, 0.1f, 0f), t).SetEase(Ease.Linear))
                .Append(filter.TweenRotate(Vector3.Zero, t, RotateMode.Fast))
                .AppendInterval(t / 2f)
                .Append(filter.TweenMove(seat.position, 0.25f).OnComplete(OnAttached))
                .Append(filter.TweenRotate(seat.eulerAngles, 0.25f, RotateMode.Fast).SetEase(Ease.OutBack).OnComplete(Vibrate));
        }
        if (camCoffeePosInitial is not null) CameraController.instance?.MoveToPoint(camCoffeePosInitial, t, true, 0f);

        yield return new WaitForSeconds(t + 1f);
        TamperingPhaseManager.instance?.DisableStageObjects();
        coffeePhaseUI?.ShowCoffeMakingPhaseUI();
        TipSystem.instance.Alive()?.Release(this);
        coffeePhaseUI?.MovePointerMax();
        AudioManager.instance?.PlayCoffeeMachineSound();
    }

    public void MakeCoffee() => StartPour();

    /// <summary>Pulls the shot without a pick.</summary>
    public void Skip() => StartPour();

    // One shot per order: a second request while pouring or after it would report the stage twice.
    private void StartPour()
    {
        if (_pouring) return;
        _pouring = true;
        StartRoutine(_MakeCoffee(), nameof(_MakeCoffee));
    }

    private IEnumerator _MakeCoffee()
    {
        // The shot pours by itself: the tip meter waits for it.
        var tips = TipSystem.instance.Alive();
        tips?.Hold(this);
        var stream = liquidParticles.Count > 0 ? liquidParticles[0] : null;
        stream?.Play();
        SetupColor();
        Cup.instance?.FillUpWithCoffee();
        coffeePhaseUI?.pointerTween?.Kill();
        coffeePhaseUI?.HideCoffeMakingPhaseUI(0.5f);
        // The hint explains the bar: it goes with the bar, not 3 s later at the hand-over.
        coffeePhaseTutorial.StopShowingTutorial();
        var audio = AudioManager.instance;
        audio?.PlayCoffeePourAudio();
        audio?.StopCoffeeMachineSound();

        yield return new WaitForSeconds(coffeePourDuration);

        AudioManager.instance?.StopCoffeePourAudio();
        stream?.Stop();
        tips.Alive()?.Release(this);
        FinishCoffePhase();
    }

    public void OnAttached() => AudioManager.instance?.PlayAttachmentAudio();

    public void Vibrate() => Haptics.Haptic(HapticTypes.RigidImpact);

    /// <summary>Colours the cup's liquid and the streams in the ordered drink's colour.</summary>
    public void SetupColor()
    {
        int index = coffeePhaseUI?.currentIndex ?? (int)(GameManager.instance?.gameData.desiredCoffeeType ?? 0);
        var recipe = GameManager.instance?.coffeeData.RecipeOf((GameManager.DesiredCoffeeType)index);
        if (recipe is null) Log.Warning($"No recipe for coffee type {index}; pouring plain espresso");
        var color = recipe?.coffeeColor ?? fallbackCoffeeColor;
        Cup.instance?.SetLiquidColor(color);
        foreach (var p in liquidParticles) if (p.Alive() is { } emitter) emitter.startColor = color;
    }

    public void FinishCoffePhase()
    {
        finishParticle.Play();
        StageChain.Done(BarStage.Extraction);
        coffeePhaseTutorial.StopShowingTutorial();
        AudioManager.instance?.PlayStageCompleteAudio();
        LevelManager.instance?.OnStageComplete();
    }

    /// <summary>Removes the stage's objects 2 s later, once the next stage has taken over.</summary>
    public void DisableStageObjects()
    {
        if (stageHolder is not null) Destroy(stageHolder, 2f);
    }
}
