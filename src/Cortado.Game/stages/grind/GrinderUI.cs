using Cortado.Engine;

namespace Cortado.Game;

/// <summary>The grind stage's screen panel: bean-pour control, grind button, powder-pour control and grind bar.</summary>
public sealed class GrinderUI : Component
{
    public CanvasGroup? panel;
    public Node? beanPounButton;
    public Button? grindButton;
    public Node? powderPourButton;
    public Slider? grindSlider;

    private Tween? _fade;

    protected override void Start()
    {
        ShowGrinderPhaseUI();
        if (GrindPhaseManager.instance is { } manager) manager.grinderUI = this;
    }

    public void ShowGrinderPhaseUI() => Fade(1f, 0.5f, true);

    public void HideGrinderPhaseUI() => Fade(0f, 0.5f, false);

    private void Fade(float to, float duration, bool blocks) =>
        PanelFade.Fade(panel ?? GetComponent<CanvasGroup>(), ref _fade, to, duration, blocks);

    public void DisableBeanPourButton() => beanPounButton?.SetActive(false);

    public void DisableGrindButton() => grindButton?.node.SetActive(false);

    public void EnablePowderPourButton() => powderPourButton?.SetActive(true);

    public void DisablePowderPourButton() => powderPourButton?.SetActive(false);

    public void EnableGrindSlider() => grindSlider?.node.SetActive(true);

    public void DisableGrindSlider() => grindSlider?.node.SetActive(false);

    public void SetGrindSlider(float v)
    {
        if (grindSlider is not null) grindSlider.value = v;
    }

    public void SetGrinderButtonStatus(bool isReady)
    {
        var image = grindButton?.GetComponent<Image>();
        if (image is not null) image.color = isReady ? Color.green : Color.white;
    }
}
