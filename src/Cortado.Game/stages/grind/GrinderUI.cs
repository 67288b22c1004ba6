using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.Grind;

/// <summary>The grind stage's screen panel: bean-pour control, grind button, powder-pour control and grind bar.</summary>
public sealed class GrinderUI : Component
{
    public CanvasGroup panel = null!;
    public Node beanPounButton = null!;
    /// <summary>The look of the bean-pour control: dimmed while a press would pour nothing.</summary>
    public Selectable beanPourLook = null!;
    public Button grindButton = null!;
    public Node powderPourButton = null!;
    /// <summary>The look of the powder-pour control.</summary>
    public Selectable powderPourLook = null!;
    public Slider grindSlider = null!;

    private Tween? _fade;

    protected override void Start()
    {
        // Only the bean pour can act at first: the grind waits for the mark, the pour for the portafilter.
        SetBeanPourUsable(true);
        SetGrindUsable(false);
        SetPowderPourUsable(false);
        ShowGrinderPhaseUI();
    }

    public void ShowGrinderPhaseUI() => Fade(1f, 0.5f, true);

    public void HideGrinderPhaseUI() => Fade(0f, 0.5f, false);

    private void Fade(float to, float duration, bool blocks) =>
        PanelFade.Fade(panel ?? GetComponent<CanvasGroup>(), ref _fade, to, duration, blocks);

    public void DisableBeanPourButton() => beanPounButton.SetActive(false);

    public void DisableGrindButton() => grindButton.node.SetActive(false);

    public void EnablePowderPourButton() => powderPourButton.SetActive(true);

    public void DisablePowderPourButton() => powderPourButton.SetActive(false);

    public void EnableGrindSlider() => grindSlider.node.SetActive(true);

    public void DisableGrindSlider() => grindSlider.node.SetActive(false);

    public void SetGrindSlider(float v)
    {
        if (grindSlider is not null) grindSlider.value = v;
    }

    // The looks only: the controls still take every press, so an early grind press flashes the marks.
    public void SetBeanPourUsable(bool usable) => ShowUsable(beanPourLook, usable);

    public void SetGrindUsable(bool usable) => ShowUsable(grindButton, usable);

    public void SetPowderPourUsable(bool usable) => ShowUsable(powderPourLook, usable);

    private static void ShowUsable(Selectable? look, bool usable)
    {
        if (look is not null) look.interactable = usable;
    }

    public void SetGrinderButtonStatus(bool isReady)
    {
        var image = grindButton.GetComponent<Image>();
        if (image is not null) image.color = isReady ? Color.green : Color.white;
    }
}
