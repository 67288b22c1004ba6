/*
 * Runs the game in headless hosts, gathers labels with their boxes and string keys, and lays out
 * the words of the shipped languages in those boxes using the font's widths. Walk drives scenes
 * and settings, Labels turns one world into box, key and argument triples, and the first test
 * measures them. Later supplies keys for states the walk does not enter. An English key that
 * neither source yields fails the test too, so a new string needs a label in the walk or a line in
 * Later. The second test checks that the characters themselves are among the loaded glyphs.
 */
using Cortado.Desktop.UI;
using Cortado.Engine;
using Cortado.Game;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.DeveloperTools;
using Cortado.Game.Persistence;
using Cortado.Game.PlayerInput;

namespace Cortado.Desktop.Tests;

/// <summary>
/// Every string of every language, laid out as the renderer lays it out (the shipped font's own
/// advances, the same word wrap), in the box of each label that shows it, at the smallest window.
/// </summary>
public class TextFitTests
{
    /// <summary>405 × 720: the view is the 1080 × 1920 reference space at this scale.</summary>
    private const float Scale = 405f / 1080f;

    /// <summary>Words a label shows only in states the walk does not reach, by the name (or the path's end) of a node the label sits under.</summary>
    private static readonly (string under, string key, Arg[] args)[] Later =
    [
        ("ClaimButton", "gift.claimed", []),
        ("TimeText", "gift.next", [new("time", "24:00:00")]),
        ("DialogText", "order.line.espresso", []),
        ("DialogText", "order.line.cappuccino", []),
        ("DialogText", "order.line.latte", []),
        ("CoffeeTypeText", "drink.espresso", []),
        ("CoffeeTypeText", "drink.cappuccino", []),
        ("CoffeeTypeText", "drink.latte", []),
        ("PhotoStatusText", "receipt.photo.noCup", []),
        ("PhotoStatusText", "receipt.photo.failed", []),
        ("PhotoStatusText", "receipt.photo.saved", [new("file", "photos/latte-20270104-235959-12.png")]),
        ("ItemText", "shop.select", []),
        ("ItemText", "shop.selected", []),
        ("UpgradeButton", "upgrade.complete", []),
        ("OrderCountText", "bar.orderNumber", [new("number", "999")]),
        ("DrawPanel/ProgressBack/Caption", "latteArt.covered", []),
        ("TopPanel/Caption", "espresso.missed", []),
        ("FrameRateButton", "settings.frameRate.unlimited", []),
        ("FrameRateButton", "settings.frameRate.fps", [new("fps", "120")]),
        .. new[] { "cornerTable", "cornerChairs", "windowTable", "windowChairs", "wallPictures", "standingLamp", "marbleTable" }
            .Select(u => ("NextUpgradeText", "upgrade.next", new[] { new Arg("name", "upgrade." + u, isKey: true) })),
    ];

    /// <param name="sizedToWords">The box is made as wide as the words it shows (a hint's line), so its width is worked out for each text.</param>
    private sealed record Box(string path, float width, float height, int pixelSize, bool bold, float? sizedToWords = null)
    {
        /// <summary>
        /// A hint's width follows from the number of characters in the finished text, so it differs
        /// between languages and can only be worked out once the arguments are filled in. Other
        /// boxes keep the width read from the scene, already in window pixels.
        /// </summary>
        public float WidthFor(string text) => sizedToWords is { } fontSize ? (HintWording.LineWidth(text.Length, fontSize) - 20f) * Scale : width;
    }

    /// <summary>
    /// Boxes found while the game runs in one language are tried with the words of all the shipped
    /// ones, since a box's size may be read under a different language than the one measured.
    /// Overflows are collected and asserted at the end, so one run reports them together.
    /// </summary>
    [Fact]
    public void Every_string_of_every_language_fits_its_box_at_the_smallest_window()
    {
        var regular = FontFiles.Regular ?? throw new InvalidOperationException("the shipped font is missing");
        var bold = FontFiles.Bold ?? regular;
        // Keyed by pixel size and weight, so the font file is read once for each pair however many
        // labels share it.
        var widths = new Dictionary<(int, bool), GlyphWidths>();
        GlyphWidths Widths(int px, bool b) =>
            widths.TryGetValue((px, b), out var w) ? w : widths[(px, b)] = GlyphWidths.FromFile(b ? bold : regular, px);

        var overflows = new List<string>();
        var checkedKeys = new HashSet<string>();
        var english = DataCatalogue.Load().strings[StringTables.English];
        foreach (var language in StringTables.Shipped)
        {
            foreach (var (box, key, args) in Walk(language))
            {
                checkedKeys.Add(key);
                // An argument may itself be a string key, as the upgrade's name is in
                // "upgrade.next"; it counts as shown through the text that holds it.
                foreach (var a in args) if (a.isKey) checkedKeys.Add(a.value);
                foreach (var shown in StringTables.Shipped)
                {
                    // Key arguments are translated into the language being measured, not the one
                    // the game ran in. Plain values such as "24:00:00" go in unchanged.
                    var values = args.Select(a => a.isKey ? new Arg(a.name, TextIn(shown, a.value)) : a).ToArray();
                    var text = Strings.Fill(TextIn(shown, key), values);
                    var layout = new TextLayout();
                    float width = box.WidthFor(text);
                    layout.Build(text, box.pixelSize, width, box.bold, Widths(box.pixelSize, box.bold));
                    // Half a pixel over is allowed: a box 200 units wide is 75 px at this scale,
                    // so a line of 75.4 px passes and one of 75.6 px fails.
                    if (layout.width > width + 0.5f || layout.height > box.height + 0.5f)
                        overflows.Add($"[{shown}] {key} \"{text}\" in {box.path}: {layout.width:0}x{layout.height:0} px in a {width:0}x{box.height:0} box");
                }
            }
        }
        Assert.True(overflows.Count == 0, "overflowing texts:\n" + string.Join("\n", overflows.Distinct()));
        // English is the table TextIn falls back to, so its keys are the ones that must be
        // covered.
        var never = english.entries.Keys.Where(k => !checkedKeys.Contains(k)).ToList();
        Assert.True(never.Count == 0, "keys no label of the walk shows (add the state or a line to Later): " + string.Join(", ", never));
    }

    [Fact]
    public void Every_character_of_every_language_and_of_names_in_Latin_and_Cyrillic_is_in_the_loaded_glyphs()
    {
        var font = GlyphWidths.FromFile(FontFiles.Regular!, 20);
        // The added line brings in letters and signs from names and prices that the string tables
        // need not contain.
        var texts = DataCatalogue.Load().strings.Values.SelectMany(t => t.entries.Values)
            .Append("Łukasz Doğan Ångström Šťastný Øre Мария Ёжиков Іван Ґалина – “€ 12,50” …");
        // Runes are compared rather than chars, so a character beyond U+FFFF counts as one code
        // point and not as two surrogates. Missing from either GlyphSet or the font is enough to
        // be reported.
        var lacking = texts.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Distinct()
            .Where(c => !GlyphSet.Has(c) || !font.Has(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.True(lacking.Count == 0, "not loaded: " + string.Join(" ", lacking));
    }

    private static Dictionary<string, StringTable>? s_tables;

    /// <summary>
    /// A key absent from a language's table yields the English words, so those are what gets
    /// measured for it. The tables are loaded on first use and shared by later calls.
    /// </summary>
    private static string TextIn(string language, string key)
    {
        s_tables ??= DataCatalogue.Load().strings;
        return s_tables[language].entries.TryGetValue(key, out var s) ? s : s_tables[StringTables.English].entries[key];
    }

    /// <summary>Every label with words on the start screen, in the café with its panels, and at the bar for a decorated drink, with both hold settings and both palettes.</summary>
    private static IEnumerable<(Box box, string key, Arg[] args)> Walk(string language)
    {
        // Results are gathered in a list, not yielded, because each host is disposed at the end of
        // its pass and its nodes must be read before that.
        var found = new List<(Box, string, Arg[])>();
        // Hold setting and palette switch together, so two passes cover both values of each,
        // though not all four combinations.
        foreach (bool clicks in new[] { false, true })
        {
            using var host = new HeadlessHost();
            host.world.Services.Get<DevTools>().enabled = true;
            GameBootstrap.Register(host.world);
            using (host.world.MakeCurrent())
            {
                // Language and settings belong to the host's world, so they are set while it is
                // current, and before any scene loads, so that the scenes come up with them.
                Language.Current.Set(language);
                AccessSettings.holdAsToggle = clicks;
                AccessSettings.highContrast = clicks;
                Prefs.SetInt("isFirst", 0);
            }
            foreach (var scene in new[] { SceneNames.Start, SceneNames.Order, SceneNames.Gameplay })
            {
                host.LoadScene(scene);
                // The drink is chosen after the load, when the scene's GameManager exists, and
                // before the second of game time below, so that the scene runs with it.
                if (scene == SceneNames.Gameplay)
                    using (host.world.MakeCurrent()) GameManager.instance!.gameData.desiredCoffeeType = GameManager.DesiredCoffeeType.Cappuccino;
                host.RunFor(1f);
                if (scene == SceneNames.Order)
                {
                    // The panel gets a further second of game time after opening, so its labels
                    // are read in the opened state.
                    using (host.world.MakeCurrent()) Cortado.Game.Progression.ShopManager.instance!.OpenShopPanel();
                    host.RunFor(1f);
                }
                // Labels is a lazy iterator; AddRange runs it to its end here, while the world is
                // still current.
                using (host.world.MakeCurrent()) found.AddRange(Labels(host.world));
            }
        }
        return found;
    }

    /// <summary>
    /// Yields in three passes: labels with their own key or a Later entry, then hints in each
    /// device's wording, then hold captions in each of their wordings. Inactive objects are
    /// included, so closed panels are measured as well.
    /// </summary>
    private static IEnumerable<(Box, string, Arg[])> Labels(World world)
    {
        foreach (var label in world.FindObjectsOfType<Label>(includeInactive: true))
        {
            if (label.node.GetComponent<RectTransform>() is not { } rt) continue;
            // Font sizes are scaled like the box, rounded to whole pixels and held to at least 6:
            // size 40 becomes 15 px, while size 12 would be 4.5 and becomes 6.
            var box = new Box(PathOf(label.node), rt.rect.width * Scale, rt.rect.height * Scale,
                Math.Max(6, (int)MathF.Round(label.fontSize * Scale)), label.bold);
            // A hint line that follows the device is sized to its words: checked with its wordings below.
            if (Wording(label) is not null) continue;
            if (label.node.GetComponent<TextKey>() is { key.Length: > 0 } tk) yield return (box, tk.key, tk.args);
            // Later entries come in addition to the label's own key, and one label may match
            // several of them.
            foreach (var (under, key, args) in Later)
                if (IsUnder(label.node, under)) yield return (box, key, args);
        }
        foreach (var hint in world.FindObjectsOfType<HintWording>(includeInactive: true))
        {
            if (hint.label is not { } label || label.node.GetComponent<RectTransform>() is not { } rt) continue;
            // The width of 0 is never used: passing the font size as the last argument makes
            // WidthFor work it out from the text.
            var box = new Box(PathOf(label.node), 0f, rt.rect.height * Scale, Math.Max(6, (int)MathF.Round(label.fontSize * Scale)), label.bold, label.fontSize);
            foreach (var words in new[] { hint.touchText, hint.keyText, hint.padText })
                yield return (box, words.key, words.args);
        }
        foreach (var hold in world.FindObjectsOfType<HoldOrToggle>(includeInactive: true))
        {
            if (hold.caption is not { } caption || caption.node.GetComponent<RectTransform>() is not { } rt) continue;
            var box = new Box(PathOf(caption.node), rt.rect.width * Scale, rt.rect.height * Scale,
                Math.Max(6, (int)MathF.Round(caption.fontSize * Scale)), caption.bold);
            // The caption changes with the hold setting and with use, so its three wordings are
            // all tried in the one box, whichever is showing now.
            foreach (var key in new[] { hold.holdKey, hold.toggleKey, HoldOrToggle.StopKey })
                yield return (box, key, []);
        }
    }

    /// <summary>
    /// Climbs from the label towards the root and stops at the nearest HintWording. If that one
    /// governs a different label the answer is null, so this label is measured as an ordinary one.
    /// </summary>
    private static HintWording? Wording(Label label)
    {
        for (var p = label.node; p is not null; p = p.parent)
            if (p.GetComponent<HintWording>() is { } w) return w.label == label ? w : null;
        return null;
    }

    /// <summary>Whether the node's path holds <paramref name="part"/>: a node's name, or names joined by "/".</summary>
    private static bool IsUnder(Node n, string part) => ("/" + PathOf(n) + "/").Contains("/" + part + "/", StringComparison.Ordinal);

    /// <summary>
    /// Builds the path from the root down, as in "Canvas/TopPanel/Caption". IsUnder adds a slash at
    /// both ends, so "TopPanel/Caption" matches whole names only and not "BigTopPanel/Caption".
    /// </summary>
    private static string PathOf(Node n) => n.parent is null ? n.name : PathOf(n.parent) + "/" + n.name;
}
