/*
 * Matches the saved machine title against the shop's items once, at start, and instantiates the
 * chosen item's body under the holder node.
 */
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;

namespace Cortado.Game.Stages.Extraction;

/// <summary>Shows the coffee machine the player selected in the shop.</summary>
public sealed class CoffeeMachine : Component
{
    public Node bodyHolder = null!;

    protected override void Start()
    {
        var shop = GameManager.instance?.shopData;
        var item = shop is null ? null : ShopData.SelectedOf(shop.coffeeMachineItems, SaveManager.selectedCoffeeMachineTitle);
        // Without a game manager, shop data, item, body or holder, the start ends with a warning
        // and no model.
        if (item?.body is null || bodyHolder is null)
        {
            Log.Warning("CoffeeMachine: no machine model to build");
            return;
        }
        item.body.Instantiate(bodyHolder);
    }
}
