using Cortado.Engine;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Content.Bar;

/// <summary>Shows a thick frame round the timing bar's zone while the pointer is inside it, so the zone does not speak by colour alone.</summary>
public sealed class ZoneOutline : Component
{
    public CoffeePhaseUI ui = null!;
    public Node frame = null!;

    protected override void LateUpdate()
    {
        if (ui is null || frame is null) return;
        if (frame.activeSelf != ui.inTarget) frame.SetActive(ui.inTarget);
    }
}
