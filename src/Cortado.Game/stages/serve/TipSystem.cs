using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.Serve;

/// <summary>
/// The tip meter: a slider that falls to 0 over <see cref="time"/> seconds from 1 s after the
/// coffee bar opens. The band it is in when the serve stage begins is the tip the café pays.
/// Where it starts and where its bands part are the drink's <see cref="TipRule"/>; the markers
/// show the rule's marks (the lowest marker only marks the meter).
/// </summary>
public sealed class TipSystem : Component
{
    public static TipSystem? instance => ClassWide.Instance<TipSystem>();

    public Slider tipSlider = null!;
    public int time = 180;
    /// <summary>The current band, <see cref="TipRule.Lowest"/> to <see cref="TipRule.Highest"/>.</summary>
    public int tipLevel;
    public Slider minTipSlider = null!;
    public Slider midTipSlider = null!;
    public Slider maxTipSlider = null!;
    public Node minTipContent = null!;
    public Node midTipContent = null!;
    public Node maxTipContent = null!;
    public Tween? tipSliderTween;
    /// <summary>The ordered drink's rule, taken from the recipe table on the first frame.</summary>
    public TipRule rule = TipRule.Default;

    // Stretches in which the game, not the player, is busy (an automatic pour): the meter stands still
    // through them, so the tip never pays for a wait the player cannot shorten.
    private readonly HashSet<object> _holds = new();

    private const float Enlarged = 1.4f;
    private const float Shrunk = 0.9f;
    private const float IconTime = 0.3f;

    protected override void Awake() => ClassWide.Register(this);

    protected override void Start()
    {
        if (GameManager.instance is { } record) rule = TipRule.Of(record.coffeeData, record.gameData.desiredCoffeeType);
        ShowRule();
        StartTimer(1f);
    }

    /// <summary>Sets the meter to the rule's start and the markers to its marks.</summary>
    public void ShowRule()
    {
        if (tipSlider is not null) tipSlider.value = rule.start;
        if (midTipSlider is not null) midTipSlider.value = rule.midMark;
        if (maxTipSlider is not null) maxTipSlider.value = rule.maxMark;
    }

    public void StartTimer(float delay)
    {
        var slider = tipSlider;
        if (slider is null) return;
        tipSliderTween?.Kill();
        _counting = false;
        tipSliderTween = Tweens.To(() => slider.value, v => slider.value = v, 0f, time)
            .SetEase(Ease.Linear)
            .SetDelay(delay)
            .SetTarget(slider)
            .OnStart(OnCountdownStart)
            .OnUpdate(OnValueUpdate);
    }

    // A hold stops the fall, not the delay before it: the countdown begins when it is due and
    // waits there if the game is busy then.
    private void OnCountdownStart()
    {
        _counting = true;
        if (_holds.Count > 0) tipSliderTween?.Pause();
    }

    private bool _counting;

    /// <summary>Whether some stretch of the game's own work is holding the meter still.</summary>
    public bool isHeld => _holds.Count > 0;

    /// <summary>Holds the meter still until <paramref name="holder"/> lets it go; holds by several owners stack.</summary>
    public void Hold(object holder)
    {
        if (_holds.Add(holder) && _counting) tipSliderTween?.Pause();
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
        int next = rule.Next(tipLevel, tipSlider.value);
        if (next == tipLevel) return;
        tipLevel = next;
        // The current band's coin is the big one; the band it left shrinks back.
        switch (next)
        {
            case TipRule.Highest:
                Scale(maxTipContent, Enlarged);
                break;
            case TipRule.Middle:
                Scale(maxTipContent, Shrunk);
                Scale(midTipContent, Enlarged);
                break;
            default:
                Scale(midTipContent, Shrunk);
                Scale(minTipContent, Enlarged);
                break;
        }
    }

    private static void Scale(Node? icon, float to) => icon.Alive()?.TweenScale(to, IconTime);
}
