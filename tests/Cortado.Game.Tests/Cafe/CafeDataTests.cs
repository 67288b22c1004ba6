/*
 * Checks the café's order lines and its completion haptic, from the JSON text to the running game.
 * Two theories feed broken JSON to CafeData.ReadDialogs and ReadHaptic and compare the result with
 * DefaultDialogs and DefaultHaptic, since both readers report errors through an out list and still
 * return usable data. The remaining tests load the shipped catalogue, and start the game on a
 * folder without the data files to see the defaults reach the order label.
 */
using System.Text.Json;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Cafe;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Tests;

public class CafeDataTests
{
    [Fact]
    public void The_shipped_lines_order_each_drink_in_recipe_order_and_the_pattern_loads_cleanly()
    {
        using var g = new GameHost();
        var a = DataCatalogue.Load();
        Assert.Empty(a.errors);
        var recipes = a.coffeeData.coffeeInfo;
        Assert.Equal(recipes.Length, a.dialogs.Count);
        // Lines and recipes are paired by index alone, so reordering one list without the other
        // would make customers ask for the wrong drink.
        for (int i = 0; i < recipes.Length; i++)
        {
            Assert.Contains(recipes[i].coffeeName, a.dialogs[i].dialog, StringComparison.OrdinalIgnoreCase);
            Assert.Equal(a.dialogs[i].dialog.Length, a.dialogs[i].dialogLength);
        }
        var h = a.completeHaptic;
        Assert.True(JsonDocument.Parse(h.ahapText!).RootElement.TryGetProperty("Pattern", out _));
        Assert.Equal(-1, h.android!.repeat);
        Assert.Equal(h.rumble!.durations.Length, h.rumble.highAmplitudes!.Length);
    }

    [Theory]
    [InlineData("{ \"dialogs\": [", "dialogs.json: not valid JSON", 0)]
    [InlineData("{ }", "dialogs.json: dialogs: missing", 0)]
    [InlineData("{ \"dialogs\": [ { \"dialog\": \"One!\", \"dialogLength\": 4 }, { \"dialog\": \"Two!\", \"dialogLength\": 4 } ] }",
        "dialogs.json: dialogs: needs 3 lines (Espresso, Cappuccino, Latte), found 2", 4)]
    [InlineData("{ \"dialogs\": [ { \"dialog\": \"Hi\", \"dialogLength\": 99 }, { \"dialog\": \"b\", \"dialogLength\": 1 }, { \"dialog\": \"c\", \"dialogLength\": 1 } ] }",
        "dialogs.json: dialogs[0].dialogLength: must be 0 to 2 (the line's length), found 99", 2)]
    [InlineData("{ \"dialogs\": [ { \"dialog\": \"Hello\" }, { \"dialog\": \"b\", \"dialogLength\": 1 }, { \"dialog\": \"c\", \"dialogLength\": 1 } ] }",
        "dialogs.json: dialogs[0].dialogLength: missing", 5)]
    [InlineData("{ \"dialogs\": [ { \"dialog\": 3, \"dialogLength\": 1 }, { \"dialog\": \"b\", \"dialogLength\": 1 }, { \"dialog\": \"c\", \"dialogLength\": 1 } ] }",
        "dialogs.json: dialogs[0].dialog: expected a string, found 3", 1)]
    public void Malformed_lines_name_the_file_and_field_and_every_drink_keeps_a_line(string json, string error, int firstLength)
    {
        using var g = new GameHost();
        var lines = CafeData.ReadDialogs(json, out var errors);
        Assert.Contains(errors, e => e.StartsWith(error));
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.InRange(l.dialogLength, 0, l.dialog.Length));
        var fallback = CafeData.DefaultDialogs();
        Assert.Equal(firstLength == 0 ? fallback[0].dialogLength : firstLength, lines[0].dialogLength);
        Assert.Equal(fallback[2].dialog == lines[2].dialog, error.Contains("found 2") || firstLength == 0);
    }

    [Theory]
    [InlineData("{ \"ahap\": 1, \"android\": { \"durations\": [0.1], \"amplitudes\": [1] }, \"rumble\": { \"durations\": [0.1], \"lowFrequency\": [1], \"highFrequency\": [1] } }",
        "complete-haptic.json: ahap: expected an object", "ahap")]
    [InlineData("{ \"ahap\": {}, \"android\": { \"durations\": [0.1, 0.1], \"amplitudes\": [1, 1.5] }, \"rumble\": { \"durations\": [0.1], \"lowFrequency\": [1], \"highFrequency\": [1] } }",
        "complete-haptic.json: android.amplitudes[1]: expected a number from 0 to 1", "android")]
    [InlineData("{ \"ahap\": {}, \"android\": { \"durations\": [0.1], \"amplitudes\": [1] }, \"rumble\": { \"durations\": [0.1, 0.2], \"lowFrequency\": [1], \"highFrequency\": [1, 0] } }",
        "complete-haptic.json: rumble: every list needs one value per step (2 durations)", "rumble")]
    [InlineData("{ \"ahap\": {}, \"android\": { \"durations\": [-0.1], \"amplitudes\": [1] }, \"rumble\": { \"durations\": [0.1], \"lowFrequency\": [1], \"highFrequency\": [1] } }",
        "complete-haptic.json: android.durations[0]: expected a number of seconds, 0 or more", "android")]
    public void A_malformed_pattern_part_is_reported_and_only_that_part_falls_back(string json, string error, string part)
    {
        using var g = new GameHost();
        var h = CafeData.ReadHaptic(json, out var errors);
        // Assert.Single also catches one fault being reported twice or spilling over into the
        // intact parts.
        Assert.StartsWith(error, Assert.Single(errors));
        var fallback = CafeData.DefaultHaptic();
        // Each comparison runs both ways: the broken part must equal its default and the two
        // intact parts must differ from theirs, so a reader that fell back wholesale would fail.
        Assert.Equal(part == "ahap", h.ahapText == fallback.ahapText);
        Assert.Equal(part == "android", Same(h.android!, fallback.android!));
        Assert.Equal(part == "rumble", Same(h.rumble!, fallback.rumble!));
    }

    /// <summary>
    /// Compares the lists by content; highAmplitudes is left out, so a rumble difference has to
    /// show in the other two.
    /// </summary>
    private static bool Same(HapticWaveform a, HapticWaveform b) =>
        a.durations.SequenceEqual(b.durations) && a.amplitudes.SequenceEqual(b.amplitudes);

    [Fact]
    public void Without_its_data_files_the_cafe_still_takes_an_order_with_the_built_in_lines()
    {
        var folder = GameHost.NewDataDir();
        using var host = new HeadlessHost();
        GameBootstrap.Register(host.world, folder);
        // Reported at start, before any scene is built.
        Assert.Contains(host.world.Log.Lines, l => l.level == LogLevel.Error && l.text.StartsWith("Data asset dialogs.json: file not found"));
        Assert.Contains(host.world.Log.Lines, l => l.level == LogLevel.Error && l.text.StartsWith("Data asset complete-haptic.json: file not found"));
        host.LoadScene(SceneNames.Order);
        host.Step();
        var orders = OrderSceneManager.instance!.orderClientSystem!;
        // The count equals the line's length only once typing is complete; the check above 0 rules
        // out the time before any character is shown.
        Assert.True(host.RunUntil(() => orders.visibleCount > 0 && orders.visibleCount == orders.dialogs[orders.dialogIndex].dialogLength, 6f));
        Assert.Equal(CafeData.DefaultDialogs()[orders.dialogIndex].dialog, orders.dialogText!.text);
        Directory.Delete(folder, true);
    }
}
