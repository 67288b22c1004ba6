using Cortado.Game.Content;
using Cortado.Game.Core;

namespace Cortado.Game.Progression;

/// <summary>
/// An upgrade's shown name: the string table's words for the upgrade at its place in the list
/// while the data file still calls it what English does, else the data file's own title (a
/// designer's new or renamed upgrade shows at once, untranslated).
/// </summary>
public static class UpgradeNames
{
    private static readonly string[] Keys =
    [
        "upgrade.cornerTable", "upgrade.cornerChairs", "upgrade.windowTable", "upgrade.windowChairs",
        "upgrade.wallPictures", "upgrade.standingLamp", "upgrade.marbleTable",
    ];

    /// <summary>The name as a value for a "{name}" mark.</summary>
    public static Arg Of(int index, string title) =>
        index >= 0 && index < Keys.Length && Strings.Has(Keys[index]) && Strings.In(StringTables.English, Keys[index]) == title
            ? new Arg("name", Keys[index], isKey: true)
            : new Arg("name", title);
}
