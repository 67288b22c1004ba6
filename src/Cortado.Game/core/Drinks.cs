namespace Cortado.Game.Core;

/// <summary>The string-table keys of the words that belong to a drink: its name and the customer's order line.</summary>
public static class Drinks
{
    public static string NameKey(GameManager.DesiredCoffeeType drink) => "drink." + Lower(drink);

    public static string NameKey(int recipe) => NameKey((GameManager.DesiredCoffeeType)recipe);

    public static string OrderLineKey(GameManager.DesiredCoffeeType drink) => "order.line." + Lower(drink);

    private static string Lower(GameManager.DesiredCoffeeType drink) => drink.ToString().ToLowerInvariant();
}
