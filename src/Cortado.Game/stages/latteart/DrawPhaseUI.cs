using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>The latte-art panel: holding its paint control pours the milk and lets the painter paint.</summary>
public sealed class DrawPhaseUI : Component
{
    public CanvasGroup mainCanvas = null!;
    /// <summary>The caption over the coverage bar; it says so once the design counts as covered.</summary>
    [OptionalWiring("a panel without a coverage caption")] public Label? progressCaption;
    public string coveredText = "";

    private Tween? _fade;

    protected override void Update()
    {
        // The bar past its mark: the stage holds a moment on it before the cup moves on.
        var caption = progressCaption.Alive();
        if (caption is null || coveredText.Length == 0) return;
        if (DrawPhaseManager.instance?.paintSystem.Alive() is { paintingFinished: true } && caption.GetComponent<TextKey>()?.key != coveredText)
            TextKey.Set(caption, coveredText);
    }

    public void ShowCanvas() => Fade(1f, true);

    public void HideCanvas() => Fade(0f, false);

    private void Fade(float to, bool blocks) => PanelFade.Fade(mainCanvas, ref _fade, to, 0.5f, blocks);

    public void OnStartPaint()
    {
        MilkPot.instance?.PourMilk();
        var painter = DrawPhaseManager.instance?.paintSystem.Alive();
        if (painter is null) return;
        // A click-on pour leaves no finger down: the brush follows the mouse instead.
        if (painter.dragSystem.Alive() is { } brush) brush.followPointer = AccessSettings.holdAsToggle;
        painter.StartPaint();
    }

    public void OnStopPaint()
    {
        MilkPot.instance?.StopPuring();
        var painter = DrawPhaseManager.instance?.paintSystem.Alive();
        if (painter is null) return;
        if (painter.dragSystem.Alive() is { } brush) brush.followPointer = false;
        painter.StopPaint();
    }
}
