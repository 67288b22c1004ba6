using System.Globalization;
using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// The coffee bar's interface: the order number and the two-layer progress bar. The back layer
/// reaches the stage in progress, the front layer the stages done, so the back leads by one.
/// </summary>
public sealed class UIManagerMain : Component
{
    public static UIManagerMain? instance => ClassWide.Instance<UIManagerMain>();

    /// <summary>The tip timer; no operation here uses it.</summary>
    public Component tipSystem = null!;
    public CanvasGroup masterCanvas = null!;
    public Label orderCountText = null!;
    /// <summary>The order line's string-table key; "{number}" takes the order's number.</summary>
    public string orderTextTemplate = "bar.orderNumber";
    public List<UIAnimation> uiAnimations = new();
    /// <summary>The bar's length in steps: the order's route sets it at the start.</summary>
    public int maxStageCount;
    public Slider progressSliderBack = null!;
    public Slider progressSliderFront = null!;

    protected override void Awake() => ClassWide.Register(this);

    protected override void Start()
    {
        var gm = GameManager.instance;
        if (orderCountText is not null)
            TextKey.Set(orderCountText, orderTextTemplate, new Arg("number", (gm?.gameData.orderCount ?? 1).ToString("00", CultureInfo.InvariantCulture)));

        maxStageCount = StageChain.route.progressSteps;
        if (progressSliderBack is not null) progressSliderBack.maxValue = maxStageCount;
        if (progressSliderFront is not null) progressSliderFront.maxValue = maxStageCount;

        if (progressSliderBack is not null) StepSlider(progressSliderBack, 0f);
        foreach (var a in uiAnimations) a.Alive()?.PlayAnimation();
        MainInterface.Started();
    }

    /// <summary>One more stage done: the front layer moves now, the back layer 0.6 s later.</summary>
    public void OnStageProgress()
    {
        if (progressSliderFront is not null) StepSlider(progressSliderFront, 0f);
        if (progressSliderBack is not null) StepSlider(progressSliderBack, 0.6f);
    }

    // The target is taken at the call; a value beyond the maximum leaves the bar full.
    private static void StepSlider(Slider slider, float delay)
    {
        float target = slider.value + 1f;
        slider.world.TweenMaker.To(() => slider.value, v => slider.value = v, target, 0.5f).SetDelay(delay).SetTarget(slider);
    }
}
