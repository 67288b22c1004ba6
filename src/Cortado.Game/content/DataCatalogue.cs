using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Cafe;
using Cortado.Game.Content.Progression;
using Cortado.Game.Core;
using Cortado.Game.Progression;
using Cortado.Game.Sdk;

namespace Cortado.Game.Content;

/// <summary>One data file of content/data: its name, its reader and its built-in value, and where it goes in the assets.</summary>
public abstract class DataFile(string file)
{
    public string file { get; } = file;

    /// <summary>Reads <paramref name="text"/> (null when the file is missing) into <paramref name="into"/>; problems go to <paramref name="errors"/>.</summary>
    internal abstract void Load(GameAssets into, string? text, List<string> errors);
}

public sealed class DataFile<T>(string file, DataFile<T>.Reader read, Func<T> builtIn, Action<GameAssets, T> store) : DataFile(file)
{
    public delegate T Reader(string? text, out List<string> errors);

    public Func<T> builtIn { get; } = builtIn;

    internal override void Load(GameAssets into, string? text, List<string> errors)
    {
        T value;
        try
        {
            value = read(text, out var found);
            errors.AddRange(found);
        }
        catch (Exception e)
        {
            // A reader's own fault must not stop the game: the file counts as unreadable.
            errors.Add($"{file}: could not be read ({e.GetType().Name})");
            value = builtIn();
        }
        store(into, value);
    }
}

/// <summary>
/// Every data file the game reads, read once at start into one <see cref="GameAssets"/> with one
/// list of errors. A missing file or a malformed field is logged with the file and the field and
/// replaced by the built-in value, so the game always starts.
/// </summary>
public static class DataCatalogue
{
    public static readonly IReadOnlyList<DataFile> Files =
    [
        new DataFile<CoffeeData>(DataAssets.RecipesFile, DataAssets.ReadRecipes, DataAssets.DefaultRecipes, (a, v) => a.coffeeData = v),
        new DataFile<ShopData>(DataAssets.CatalogueFile, DataAssets.ReadCatalogue, DataAssets.DefaultCatalogue, (a, v) => a.shopData = v),
        new DataFile<List<DecorationStroke>>(DecorationStrokes.File, DecorationStrokes.Read, DecorationStrokes.Default, (a, v) => a.decorationStrokes = v),
        new DataFile<UpgradeList>(ProgressionAssets.UpgradesFile, ProgressionAssets.ReadUpgrades, ProgressionAssets.DefaultUpgrades, (a, v) => a.upgrades = v),
        new DataFile<List<OrderClientSystem.Dialog>>(CafeData.DialogsFile, CafeData.ReadDialogs, CafeData.DefaultDialogs, (a, v) => a.dialogs = v),
        new DataFile<CafeData.HapticPattern>(CafeData.HapticFile, CafeData.ReadHaptic, CafeData.DefaultHaptic, (a, v) => a.completeHaptic = v),
        new DataFile<SdkSettings>(SdkSettings.FileName, SdkSettings.Read, () => new SdkSettings(), (a, v) => a.sdk = v),
        .. StringTables.Shipped.Select(code => new DataFile<StringTable>(StringTables.FileOf(code), StringTables.ReaderFor(code),
            StringTables.BuiltInFor(code), (a, v) => a.strings[code] = v)),
    ];

    /// <summary>Reads every file from <paramref name="folder"/> (content/data beside the game when null) and logs each problem once.</summary>
    public static GameAssets Load(string? folder = null)
    {
        folder ??= DataAssets.DefaultFolder;
        var assets = new GameAssets { folder = folder };
        foreach (var f in Files) f.Load(assets, DataReader.ReadText(folder, f.file), assets.errors);
        StringTables.CheckAgainstEnglish(assets.strings, assets.errors);
        DataReader.Report(assets.errors);
        return assets;
    }
}
