using Cortado.Engine;

namespace Cortado.Game;

/// <summary>Shows the coffee machine the player selected in the shop.</summary>
public sealed class CoffeeMachine : Component
{
    public Node? bodyHolder;

    protected override void Start()
    {
        var shop = GameManager.instance?.shopData;
        var item = shop is null ? null : ShopData.SelectedOf(shop.coffeeMachineItems, SaveManager.selectedCoffeeMachineTitle);
        if (item?.body is null || bodyHolder is null)
        {
            Log.Warning("CoffeeMachine: no machine model to build");
            return;
        }
        item.body.Instantiate(bodyHolder);
    }
}
