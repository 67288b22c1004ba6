using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>The latte-art panel: holding its paint control pours the milk and lets the painter paint.</summary>
public sealed class DrawPhaseUI : Component
{
    public CanvasGroup? mainCanvas;

    private Tween? _fade;

    protected override void Start()
    {
        if (DrawPhaseManager.instance is { } manager) manager.decorationUI = this;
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
