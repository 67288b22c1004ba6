namespace Cortado.Game.Progression;

/// <summary>The shop's equipment categories.</summary>
public enum ItemType
{
    CoffeeCup = 0,
    MilkPot = 1,
    Grinder = 2,
    CoffeeMachine = 3,
}
