namespace Cortado.Game.Stages.Grind;

/// <summary>Which row of the fill-height gauge a marker box belongs to.</summary>
public enum BarType
{
    Top = 0,
    Bottom = 1,
}
