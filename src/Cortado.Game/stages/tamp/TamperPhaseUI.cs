/*
 * Fades the tamping panel in and out through one tween handle, _fade, shared by both directions,
 * and shows the press's progress on a slider whose band marks vanish as TamperScript crosses them.
 */
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.Tamp;

/// <summary>The tamping stage's panel: the tamping bar and the marks of its thirds.</summary>
public sealed class TamperPhaseUI : Component
{
    public CanvasGroup panel = null!;
    public Slider tamperSlider = null!;
    public List<Image> bars = new();

    private Tween? _fade;

    public void EnableUI() => Fade(1f, 0.5f, true);

    public void DisableUI() => Fade(0f, 0.3f, false);

    private void Fade(float to, float duration, bool blocks) =>
        PanelFade.Fade(panel ?? GetComponent<CanvasGroup>(), ref _fade, to, duration, blocks);

    public void SetTamperSliderValue(float v)
    {
        if (tamperSlider is not null) tamperSlider.value = v;
    }

    public void DisableBar(int index)
    {
        // TamperScript passes 0 on entering the second band and 1 on entering the third; an index
        // outside the list is ignored.
        if (index < 0 || index >= bars.Count) return;
        var mark = bars[index].node;
        mark.TweenScaleX(0f, 0.15f);
        mark.TweenScaleY(2f, 0.1f);
    }
}
