/*
 * Checks the texts of the game in its languages: that the shipped tables match each other, that
 * damaged tables fall back to English, and that the right language is chosen and kept. The first
 * tests read tables from disk or from a changed copy of the content folder. The later ones start a
 * game and look texts up through Strings, which follows Language.Current, or read the labels on
 * show after the language button is tapped. Saved choices live in the data folder, so a second
 * game on the same folder shows whether a choice lasts.
 */
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Tests;

public class LanguageTests
{
    /// <summary>
    /// Reads each shipped table from the default content folder and gathers the reading errors of
    /// all of them in one list, so that the caller can assert on them together.
    /// </summary>
    private static Dictionary<string, StringTable> ShippedTables(out List<string> errors)
    {
        var tables = new Dictionary<string, StringTable>();
        errors = new List<string>();
        foreach (var code in StringTables.Shipped)
        {
            tables[code] = StringTables.Read(code, DataReader.ReadText(DataAssets.DefaultFolder, StringTables.FileOf(code)), out var e);
            errors.AddRange(e);
        }
        return tables;
    }

    [Fact]
    public void Every_shipped_language_has_exactly_the_keys_English_has_with_the_same_values_to_fill()
    {
        var tables = ShippedTables(out var errors);
        Assert.Empty(errors);
        var english = tables[StringTables.English].entries;
        foreach (var (code, table) in tables)
        {
            // Keys are compared in both directions first. Only then is the English text looked up
            // by key below, so that lookup cannot miss.
            var missing = english.Keys.Except(table.entries.Keys).ToList();
            var extra = table.entries.Keys.Except(english.Keys).ToList();
            Assert.True(missing.Count == 0, $"{code} lacks {string.Join(", ", missing)}");
            Assert.True(extra.Count == 0, $"{code} has keys English lacks: {string.Join(", ", extra)}");
            foreach (var (key, text) in table.entries)
                Assert.True(StringTables.PlaceholdersOf(text).SequenceEqual(StringTables.PlaceholdersOf(english[key])), $"{code} {key} takes other values than English");
        }
        // The built-in copy is the shipped file, so a missing file changes nothing.
        Assert.Equal(english, StringTables.BuiltInEnglish().entries);
    }

    /// <summary>
    /// The first row damages single entries: "Los" is kept, while a number, an empty text and a
    /// text without {time} each give way to English. In the other two the whole table is unusable,
    /// so even the good "Los" in the cut-off file is lost and "Play" shows.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\": {\"cafe.play\": \"Los\", \"cafe.shop\": 3, \"cafe.title\": \"\", \"made.up\": \"x\", \"gift.next\": \"Morgen\"}}",
        "Los", "Shop", "Cortado Café", "Next Gift: 01:02:03",
        new[] { "strings.cafe.shop: expected a text", "strings.cafe.title: expected a text", "strings.made.up: not a key", "strings.gift.next: takes no values where English takes {time}", "missing" })]
    [InlineData("{\"strings\": [1, 2]}", "Play", "Shop", "Cortado Café", "Next Gift: 01:02:03", new[] { "strings: expected an object" })]
    [InlineData("{\"strings\": {\"cafe.play\": \"Los\"", "Play", "Shop", "Cortado Café", "Next Gift: 01:02:03", new[] { "not valid JSON" })]
    public void A_damaged_table_or_entry_is_reported_and_shows_the_English_text(string german, string play, string shop, string title, string next, string[] reported)
    {
        var dir = Path.Combine(TestDataFolders.New(), "content");
        Directory.CreateDirectory(dir);
        // The whole content folder is copied and then only the German table is overwritten, so
        // errors reported for that file come from the row's text.
        foreach (var f in Directory.GetFiles(DataAssets.DefaultFolder)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, StringTables.FileOf("de")), german);

        var assets = DataCatalogue.Load(dir);
        // Each fragment must occur in some error that begins with the table's file name; further
        // errors do not fail the test.
        foreach (var part in reported)
            Assert.Contains(assets.errors, e => e.StartsWith("strings.de.json", StringComparison.Ordinal) && e.Contains(part, StringComparison.Ordinal));

        // Only the strings of the damaged catalogue go into the game, which otherwise runs on its
        // usual assets.
        using var g = new GameHost(editAssets: a => a.strings = assets.strings);
        Language.Current.Set("de");
        Assert.Equal(play, Strings.Get("cafe.play"));
        Assert.Equal(shop, Strings.Get("cafe.shop"));
        Assert.Equal(title, Strings.Get("cafe.title"));
        Assert.Equal(next, Strings.Format("gift.next", new Arg("time", "01:02:03")));
    }

    [Fact]
    public void A_key_no_table_has_shows_itself_and_is_logged_once()
    {
        using var g = new GameHost();
        Assert.Equal("no.such.key", Strings.Get("no.such.key"));
        Assert.Equal("no.such.key", Strings.Get("no.such.key"));
        // Two lookups were made, so finding exactly one error line proves that the second one was
        // not logged again.
        Assert.Single(g.world.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("no.such.key", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first variable that is neither unset nor empty decides, in the order LC_ALL,
    /// LC_MESSAGES, LANG. So "C" in LC_ALL gives no language although both others say German, and
    /// empty values let "tr_TR.UTF-8" through. The result is the part before the territory,
    /// encoding or modifier: "sr_RS@latin" becomes "sr".
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData(null, "de_AT.UTF-8", "en_GB.UTF-8", "de")]
    [InlineData("C", "de_DE.UTF-8", "de_DE.UTF-8", null)]
    [InlineData("", "", "tr_TR.UTF-8", "tr")]
    [InlineData(null, null, "POSIX", null)]
    [InlineData(null, null, "de", "de")]
    [InlineData(null, null, "sr_RS@latin", "sr")]
    public void The_system_language_is_read_as_the_C_library_picks_it_for_messages(string? all, string? messages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The variables are read through a function, so the test supplies its own values and
        // leaves the environment of the process alone.
        Assert.Equal(expected, Language.FromEnvironment(n => env[n]));
    }

    [Theory]
    [InlineData(null, "de", "de")]     // the system's language, shipped
    [InlineData(null, "fr", "en")]     // not shipped: English
    [InlineData("en", "de", "en")]     // the player's choice wins
    [InlineData("xx", "de", "de")]     // a saved value the game does not ship is passed over
    public void The_language_is_the_saved_choice_else_the_system_one_if_shipped_else_English(string? saved, string system, string expected)
    {
        using var g = new GameHost();
        // With null nothing is written, which is the case of a player who has never chosen.
        if (saved is not null) Prefs.SetString(Language.languageTitle, saved);
        // The system language is replaced on the running service before the code is read, so the
        // result does not depend on the machine the test runs on.
        g.world.Services.Get<Language>().system = system;
        Assert.Equal(expected, Language.Current.code);
    }

    [Fact]
    public void The_language_button_switches_every_text_on_show_at_once_and_the_choice_is_kept()
    {
        // Both games below use this folder, and the first is disposed of before the second starts,
        // so the second can only know the choice from what was saved.
        var dir = GameHost.NewDataDir();
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            // A customer must be on show, because the dialogue line is one of the texts that have
            // to change while visible.
            Assert.True(g.RunUntil(() => g.Find<OrderClientSystem>("OrderCanvas").visibleCount > 0, 5f));
            g.RunFor(3f);
            g.Find<SettingsPanel>("SettingsPanel").Open();
            g.RunFor(0.5f);
            Assert.Equal("English", Caption(g, "LanguageButton"));
            g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("LanguageButton")));

            Assert.Equal("de", Prefs.GetString(Language.languageTitle));
            Assert.Equal("Deutsch", Caption(g, "LanguageButton"));
            Assert.Equal("Einstellungen", g.world.Find("SettingsPanel")!.FindDeep("Title")!.GetComponent<Label>()!.text);
            Assert.Equal("Spielen", Caption(g, "PlayButton"));
            var line = g.Find<Label>("DialogText");
            Assert.StartsWith("Hallo! Einen Cappuccino", line.text, StringComparison.Ordinal);
            Assert.Equal(-1, line.maxVisibleCharacters);
            // No label that shows a text of the table still shows English.
            var english = g.world.Services.Get<GameAssets>().strings["en"].entries;
            var german = g.world.Services.Get<GameAssets>().strings["de"].entries;
            // Hidden labels are included. Empty keys are passed over since no table entry belongs
            // to them, and so are texts that are the same in both languages, as they could not
            // show a difference. The English text is filled with the label's own values before
            // comparing.
            foreach (var tk in g.world.FindObjectsOfType<TextKey>(includeInactive: true))
                if (tk.key.Length > 0 && english[tk.key] != german[tk.key])
                    Assert.NotEqual(Strings.Fill(english[tk.key], tk.args), tk.label!.text);
        }
        using (var again = new GameHost(dir))
        {
            again.Load(SceneNames.Order);
            Assert.Equal("Spielen", Caption(again, "PlayButton"));
        }
    }

    [Fact]
    public void At_the_bar_the_pause_cards_language_button_gives_the_hold_buttons_and_the_hint_their_new_words_in_a_bubble_of_their_width()
    {
        using var bar = new CoffeeBar(firstTime: true);
        bar.host.RunFor(1.2f);
        var hint = bar.world.Find("GrindHint")!.GetComponent<HintWording>()!;
        Assert.True(bar.grind.beanPourTutorial!.tutorialHolder[0].activeSelf);
        Assert.Equal("Hold to pour beans", hint.label!.text);
        // Kept from before the switch, so the end of the test can show that the bubble really
        // changed its width.
        float englishWidth = hint.line!.sizeDelta.X;

        bar.world.Input.PressKey(PauseMenu.EscapeKey);
        bar.host.Step();
        // A click: the hint keeps the pointer's words.
        bar.host.Tap(bar.host.ScreenPointOf(bar.world.Find("PauseSettingsButton")!.GetComponent<RectTransform>()!));
        bar.host.RunFor(0.5f);
        // Several language settings may exist in the scene; Single demands that exactly one can be
        // pressed now and fails the test otherwise.
        var language = bar.world.FindObjectsOfType<LanguageSetting>().Single(l => l.button!.isActiveAndEnabled && l.button.IsInteractable());
        bar.host.Tap(bar.host.ScreenPointOf(language.button!.GetComponent<RectTransform>()!));

        Assert.Equal("Halten: Bohnen füllen", bar.world.Find("BeanPourButton")!.FindDeep("Caption")!.GetComponent<Label>()!.text);
        // Escape made the keyboard the last device, so the hint names the key, in German, in a bubble as wide as those words.
        var shown = hint.label.GetComponent<TextKey>()!.key;
        // The key is checked as well as the words, which separates a wrong choice of hint from a
        // wrong translation.
        Assert.Equal("grind.beans.key.hold", shown);
        Assert.Equal("Leertaste halten: Bohnen füllen", hint.label.text);
        // The expected width is worked out from the German text's length and font size, so a
        // change of wording needs no new number here.
        Assert.Equal(HintWording.LineWidth(hint.label.text.Length, hint.label.fontSize), hint.line.sizeDelta.X);
        Assert.NotEqual(englishWidth, hint.line.sizeDelta.X);
    }

    /// <summary>
    /// Finds the button by name and reads the label of the "Caption" node beneath it; a missing
    /// node or label fails the calling test.
    /// </summary>
    private static string Caption(GameHost g, string button) => g.world.Find(button)!.FindDeep("Caption")!.GetComponent<Label>()!.text;
}
