using Cortado.Engine;

namespace Cortado.Game.DeveloperTools;

/// <summary>The desktop has no vibration motor: the overlay names the last haptic played instead.</summary>
public sealed class HapticReadout : Component
{
    public Label label = null!;
    private int _shown = -1;

    protected override void Update()
    {
        var records = Haptics.Records;
        if (label is null || records.Count == _shown) return;
        _shown = records.Count;
        var last = Haptics.Last;
        label.text = last is null ? "" : "Haptic: " + (last.isPattern ? "pattern" : last.type.ToString());
    }
}
