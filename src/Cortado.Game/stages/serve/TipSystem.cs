using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.Serve;

/// <summary>
/// The tip meter: a slider that falls to 0 over <see cref="time"/> seconds from 1 s after the
/// coffee bar opens. The band it is in when the serve stage begins is the tip the café pays.
/// The lowest marker only marks the meter; the middle and highest markers are the thresholds.
/// </summary>
public sealed class TipSystem : Component
{
    public static TipSystem? instance => ClassWide.Instance<TipSystem>();

    public Slider? tipSlider;
    public int time = 180;
    /// <summary>0 lowest, 1 middle, 2 highest.</summary>
    public int tipLevel;
    public Slider? minTipSlider;
    public Slider? midTipSlider;
    public Slider? maxTipSlider;
    public Node? minTipContent;
    public Node? midTipContent;
    public Node? maxTipContent;
    public Tween? tipSliderTween;

    // Stretches in which the game, not the player, is busy (an automatic pour): the meter stands still
    // through them, so the tip never pays for a wait the player cannot shorten.
    private readonly HashSet<object> _holds = new();

    private const float Enlarged = 1.4f;
    private const float Shrunk = 0.9f;
    private const float IconTime = 0.3f;

    protected override void Awake() => ClassWide.Register(this);

    protected override void Start() => StartTimer(1f);

    public void StartTimer(float delay)
    {
        var slider = tipSlider;
        if (slider is null) return;
        tipSliderTween?.Kill();
        tipSliderTween = Tweens.To(() => slider.value, v => slider.value = v, 0f, time)
            .SetEase(Ease.Linear)
            .SetDelay(delay)
            .SetTarget(slider)
            .OnUpdate(OnValueUpdate);
        if (_holds.Count > 0) tipSliderTween.Pause();
    }

    /// <summary>Whether some stretch of the game's own work is holding the meter still.</summary>
    public bool isHeld => _holds.Count > 0;

    /// <summary>Holds the meter still until <paramref name="holder"/> lets it go; holds by several owners stack.</summary>
    public void Hold(object holder)
    {
        if (_holds.Add(holder)) tipSliderTween?.Pause();
    }

    /// <summary>Ends <paramref name="holder"/>'s hold; the meter runs on once no hold is left.</summary>
    public void Release(object holder)
    {
        if (_holds.Remove(holder) && _holds.Count == 0) tipSliderTween?.Play();
    }

    /// <summary>Stops the countdown where the meter is and records the band in the game record.</summary>
    public void StopTimer()
    {
        tipSliderTween?.Kill();
        tipSliderTween = null;
        if (GameManager.instance is { } record) record.gameData.tipLevel = tipLevel;
    }

    /// <summary>Moves the band as the meter falls; run at every step of the countdown.</summary>
    public void OnValueUpdate()
    {
        if (tipSlider is null) return;
        float v = tipSlider.value;
        float mid = midTipSlider?.value ?? 0f;
        float max = maxTipSlider?.value ?? 0f;

        // First matching rule only; a value equal to a marker matches none, so the band holds.
        if (v > max && tipLevel != 2)
        {
            tipLevel = 2;
            Scale(maxTipContent, Enlarged);
        }
        else if (v > mid && tipLevel != 1 && v < max)
        {
            tipLevel = 1;
            Scale(maxTipContent, Shrunk);
            Scale(midTipContent, Enlarged);
        }
        else if (v < mid && tipLevel != 0)
        {
            tipLevel = 0;
            Scale(midTipContent, Shrunk);
            Scale(minTipContent, Enlarged);
        }
    }

    private static void Scale(Node? icon, float to) => icon.Alive()?.TweenScale(to, IconTime);
}
