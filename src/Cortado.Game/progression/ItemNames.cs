using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Progression;

/// <summary>
/// A shop item's shown name: the string table's word for its model ("item.cup.tulip") when it
/// has one, else the name the catalogue gives it, so an item added to the data file shows at once.
/// </summary>
public static class ItemNames
{
    public static string KeyOf(string model) => "item." + model;

    public static void Show(Label label, Sprite? sprite, string name)
    {
        if (sprite is not null && Strings.Has(KeyOf(sprite.name))) TextKey.Set(label, KeyOf(sprite.name));
        else TextKey.Clear(label, name);
    }
}
