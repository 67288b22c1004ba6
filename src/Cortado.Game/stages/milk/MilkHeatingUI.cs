using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.Milk;

/// <summary>
/// The milk gauge: the temperature rises while the heat control is held and falls at half that
/// rate when it is let go; every frame spent inside the band adds progress, and the progress
/// never goes back. Above or below the band nothing is lost but time.
/// </summary>
public sealed class MilkHeatingUI : Component
{
    public CanvasGroup mainPanelGroup = null!;
    /// <summary>The temperature, 0 to 1.</summary>
    public Slider pointerSlider = null!;
    /// <summary>The band's centre, 0 to 1.</summary>
    public Slider targetSlider = null!;
    /// <summary>The heating progress, 0 to 1.</summary>
    public Slider fillSlider = null!;
    /// <summary>The band's picture: its width sets the band, its colour shows whether the temperature is inside.</summary>
    public Image targetImage = null!;
    public float targetBuffer = 0.2f;
    public float pointerMoveSpeed = 3f;
    public float fillSpeed = 0.5f;
    /// <summary>Seconds between the gauge's ticks while the temperature is outside the band.</summary>
    public const float ClickInterval = 5f / 60f;
    public float nextClickTime;
    /// <summary>Seconds between the bumps while the milk heats in the band.</summary>
    public const float BumpInterval = 10f / 60f;
    public float nextBumpTime;
    public bool inTarget;
    public bool tempMeasure;
    public bool isTap;
    public Color steamColor = new(1f, 1f, 1f, 1f);
    /// <summary>Shown while the temperature is inside the band, so the band reads without its colour.</summary>
    public Node inTargetMark = null!;

    private static readonly Color InsideColor = new(0f, 1f, 0f, 1f);
    private static readonly Color OutsideColor = new(1f, 1f, 1f, 1f);

    private Tween? _panelTween;

    protected override void Start()
    {
        SetupTargetBar();
        inTargetMark.SetActive(false);
    }

    public void OnTapDown() => isTap = true;

    public void OnTapUp() => isTap = false;

    public void StartTempMeasure() => tempMeasure = true;

    public void StopTempMeasure() => tempMeasure = false;

    /// <summary>
    /// Sizes the band from its picture and places its centre at random in the upper half, never
    /// reaching past the top of the scale.
    /// </summary>
    public void SetupTargetBar()
    {
        if (targetImage.GetComponent<RectTransform>() is { } rt) targetBuffer = rt.rect.width / 1000f - 0.01f;
        if (targetSlider is not null) targetSlider.value = Rng.Range(0.5f, 1f - targetBuffer);
    }

    protected override void Update()
    {
        if (!tempMeasure || pointerSlider is null) return;
        float p = pointerSlider.value;
        float dt = Time.deltaTime;
        if (isTap)
        {
            pointerSlider.value = p + pointerMoveSpeed * dt;
            // The gauge ticks at a fixed pace in game time while the pointer is outside the band.
            if (!inTarget && Time.time >= nextClickTime)
            {
                nextClickTime = Cadence.Following(nextClickTime, Time.time, ClickInterval);
                AudioManager.instance.Alive()?.PlayClickAudio();
            }
        }
        else
        {
            pointerSlider.value = p - 0.5f * pointerMoveSpeed * dt;
        }
        OnPointerUpdate();
    }

    /// <summary>The band test; a temperature on an edge is outside.</summary>
    public void OnPointerUpdate()
    {
        if (pointerSlider is null || targetSlider is null) return;
        float p = pointerSlider.value;
        float c = targetSlider.value;
        if (c - targetBuffer < p && p < c + targetBuffer)
        {
            inTarget = true;
            if (targetImage is not null) targetImage.color = StateColours.Inside(InsideColor);
            inTargetMark.SetActive(true);
            AudioManager.instance.Alive()?.PlayMilkHeatingAudio();
            Fill();
        }
        else
        {
            inTarget = false;
            AudioManager.instance.Alive()?.StopMilkHeatingAudio();
            if (targetImage is not null) targetImage.color = StateColours.Outside(OutsideColor);
            inTargetMark.SetActive(false);
        }
    }

    /// <summary>One frame of progress; the steam thickens with it.</summary>
    public void Fill()
    {
        if (fillSlider is null) return;
        fillSlider.value += fillSpeed * Time.deltaTime;
        float progress = fillSlider.value;

        steamColor = steamColor.WithAlpha(progress);
        var steam = MilkPot.instance?.steamParticle.Alive();
        if (steam is not null) steam.startColor = steamColor;

        if (progress >= 1f)
        {
            tempMeasure = false;
            AudioManager.instance.Alive()?.StopMilkHeatingAudio();
            Haptics.Haptic(HapticTypes.RigidImpact);
            MilkHeatingPhaseManager.instance?.FinishMilkHeatingPhase();
        }
        else if (Time.time >= nextBumpTime)
        {
            // A bump at a steady pace of game time while the milk heats, not every so many frames.
            nextBumpTime = Cadence.Following(nextBumpTime, Time.time, BumpInterval);
            Haptics.Haptic(HapticTypes.LightImpact);
        }
    }

    public void ShowMilkHeatingUI() => FadePanel(1f, true);

    public void HideMilkHeatingUI() => FadePanel(0f, false);

    private void FadePanel(float to, bool takesInput) => PanelFade.Fade(mainPanelGroup, ref _panelTween, to, 0.5f, takesInput);
}
