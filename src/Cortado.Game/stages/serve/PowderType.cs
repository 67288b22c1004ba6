namespace Cortado.Game.Stages.Serve;

/// <summary>Which powder a decoration stroke sprays.</summary>
public enum PowderType
{
    Chocolate = 0,
    Sprinkle = 1,
}

/// <summary>How tight a stroke's spray is: Low spreads widest, High lays the powder almost on the line.</summary>
public enum PowderAccuracy
{
    Low = 0,
    Medium = 1,
    High = 2,
}
