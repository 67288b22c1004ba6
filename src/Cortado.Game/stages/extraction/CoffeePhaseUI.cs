using System.Collections;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.Extraction;

/// <summary>
/// The timing bar: a pointer sweeps back and forth and the player taps to stop it inside a
/// randomly placed zone. The zone's picture turns green while the pointer is inside it.
/// </summary>
public sealed class CoffeePhaseUI : Component
{
    public static readonly Color insideColor = new(0f, 1f, 0f, 1f);
    public static readonly Color outsideColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public CanvasGroup mainPanelGroup = null!;
    public CanvasGroup topPanelGroup = null!;
    public Slider pointerSlider = null!;
    public Image targetImage = null!;
    public Slider targetSlider = null!;
    public float targetBuffer = 0.2f;
    public float pointerMoveSpeed = 3f;
    public int currentIndex = 1;
    public bool inTarget;
    public int coffeeTypeCount;
    public float eachBlockWidth;
    public Tween? pointerTween;
    /// <summary>The bar's instruction; a miss says so there for a moment. Optional.</summary>
    public Label caption = null!;
    /// <summary>Marks where a missed tap stopped the pointer; optional.</summary>
    public Node missMark = null!;
    public const float MissShownFor = 1f;
    /// <summary>The caption's words for a miss (a string-table key).</summary>
    public const string missedLine = "espresso.missed";

    private Tween? _panelTween;

    protected override void Start()
    {
        coffeeTypeCount = Enum.GetValues<GameManager.DesiredCoffeeType>().Length;
        currentIndex = (int)(GameManager.instance?.gameData.desiredCoffeeType ?? GameManager.DesiredCoffeeType.Cappuccino);
        eachBlockWidth = 1f / coffeeTypeCount;
        SetupTargetBar();
    }

    /// <summary>Places the zone: its half-width comes from the picture's width, its centre at random past 0.2.</summary>
    public void SetupTargetBar()
    {
        if (targetImage.rectTransform is { } rt) targetBuffer = rt.rect.width / 1000f;
        if (targetSlider is not null) targetSlider.value = Rng.Range(targetBuffer + 0.2f, 1f - targetBuffer);
    }

    public void StartPointerMove() => MovePointerMax();

    public void StopPointerMove() => pointerTween?.Kill();

    public void MovePointerMax() => Sweep(1f, MovePointerMin);

    public void MovePointerMin() => Sweep(0f, MovePointerMax);

    private void Sweep(float to, Action next)
    {
        var slider = pointerSlider;
        if (slider is null) return;
        pointerTween = Tweens.To(() => slider.value, v => slider.value = v, to, pointerMoveSpeed)
            .SetSpeedBased().SetEase(Ease.Linear).SetTarget(slider)
            .OnUpdate(OnPointerUpdate).OnComplete(next);
    }

    public void OnPointerUpdate()
    {
        if (pointerSlider is null || targetSlider is null) return;
        float p = pointerSlider.value;
        float c = targetSlider.value;
        inTarget = c - targetBuffer < p && p < c + targetBuffer;
        if (targetImage is not null) targetImage.color = inTarget ? StateColours.Inside(insideColor) : StateColours.Outside(outsideColor);
    }

    /// <summary>Freezes the pointer for <paramref name="duration"/> seconds of real time.</summary>
    public void PausePointerMove(float duration) => StartRoutine(_PausePointerMove(duration), nameof(PausePointerMove));

    private IEnumerator _PausePointerMove(float duration)
    {
        pointerTween?.Pause();
        yield return new WaitForSecondsRealtime(duration);
        pointerTween?.Play();
    }

    public void ShowCoffeMakingPhaseUI() => PanelFade.Fade(mainPanelGroup, ref _panelTween, 1f, 0.5f, true);

    public void HideCoffeMakingPhaseUI(float initialDelay) =>
        PanelFade.Fade(mainPanelGroup, ref _panelTween, 0f, 0.5f, false, initialDelay);

    /// <summary>The bar's tap: inside the zone pulls the shot; outside costs half a second.</summary>
    public void OnPick()
    {
        if (inTarget)
        {
            var manager = CoffeePhaseManager.instance;
            manager?.MakeCoffee();
            AudioManager.instance?.PlayButtonMachineAudio();
            Haptics.Haptic(HapticTypes.LightImpact);
        }
        else
        {
            PausePointerMove(0.5f);
            CameraController.instance?.ShakeCamera();
            AudioManager.instance?.PlayWrongAudio();
            Haptics.Haptic(HapticTypes.SoftImpact);
            StartRoutine(_ShowMiss(), nameof(_ShowMiss));
        }
    }

    // The miss is seen on the bar itself, not only heard and felt: the bar shakes, a mark stays
    // where the pointer stopped and the instruction says what went wrong.
    private IEnumerator _ShowMiss()
    {
        var mark = missMark.Alive();
        if (mark is not null && pointerSlider.handleRect is { } needle && mark.GetComponent<RectTransform>() is { } at)
        {
            at.anchoredPosition = at.anchoredPosition with { X = needle.anchoredPosition.X };
            at.anchorMin = needle.anchorMin;
            at.anchorMax = needle.anchorMax;
            mark.SetActive(true);
        }
        UiShake.On(topPanelGroup.node);
        var line = caption.Alive();
        // The instruction's key, so it comes back in whatever language is in use by then.
        string? was = line is null ? null : _instruction ??= line.GetComponent<TextKey>()?.key;
        if (line is not null) TextKey.Set(line, missedLine);
        yield return new WaitForSecondsRealtime(MissShownFor);
        if (line.Alive() is { } l && was is not null) TextKey.Set(l, was);
        missMark.Alive()?.SetActive(false);
    }

    private string? _instruction;
}
