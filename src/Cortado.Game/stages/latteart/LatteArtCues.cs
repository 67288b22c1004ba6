using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Stages.LatteArt;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>Moves the camera to the decoration view as soon as the latte-art stage objects appear.</summary>
public sealed class DecorationCameraCue : Component
{
    protected override void Start() => DrawPhaseManager.instance?.SetDecorationCamera();
}

/// <summary>The milk wake behind the brush: a ribbon through the trailing points that shows while the pour paints.</summary>
public sealed class MilkWake : Component
{
    public LineRenderer? line;
    public PaintSystem? painter;
    /// <summary>Width multiplier change per second as the ribbon appears and fades.</summary>
    public float fadeRate = 5f;

    protected override void LateUpdate()
    {
        if (line is null) return;
        float target = painter.Alive() is { canPaint: true, isFinished: false } ? 1f : 0f;
        line.widthMultiplier = MathUtil.MoveTowards(line.widthMultiplier, target, fadeRate * Time.deltaTime);
    }
}
