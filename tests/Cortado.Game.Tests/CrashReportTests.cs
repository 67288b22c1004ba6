/*
 * Plays one order to payment, starts the next, and breaks the grind stage with a component that
 * throws. The fault either escapes the game loop, where the test hands it to CrashReporter itself,
 * or stays inside the world, which goes on running. Both ways must leave one report and the earned
 * coins in the data folder.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Tests;

/// <summary>A fault in the middle of making a coffee: a report is left and the coins already earned are on disk.</summary>
public class CrashReportTests
{
    /// <summary>A part of the grind stage that breaks on its first frame.</summary>
    private sealed class Breaks : Component
    {
        protected override void Update() => throw new InvalidOperationException("the burrs jammed");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fault_in_a_stage_leaves_a_report_and_the_coins_earned_before_it(bool escapesTheFrame)
    {
        using var g = new GameHost();
        var crashes = Path.Combine(g.dataDir, "state", "crashes");
        using var reporter = new CrashReporter(g.world, crashes, "Cortado test");
        var d = new OrderDriver(g.host);
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => d.scene == SceneNames.Order, 1f));
        d.PlayOrder();
        d.WaitForPaymentAndTapNext();
        int earned = g.record.gameData.coinAmount;
        Assert.True(earned > 0);

        d.TapPlay();
        // When true the exception comes out of RunFor and is caught below; when false RunFor
        // returns normally and told stays null.
        g.world.RethrowFaults = escapesTheFrame;
        GrindPhaseManager.instance!.node.AddComponent<Breaks>();
        string? told = null;
        try { g.RunFor(1f); }
        catch (Exception e) { told = reporter.Crashed(e, "the game loop"); }

        Assert.Equal(escapesTheFrame, told is not null);
        // Single also holds when the world keeps the fault and runs on for the rest of the second.
        var report = Assert.Single(Directory.GetFiles(crashes));
        if (told is not null) Assert.EndsWith("A crash report is in " + report, told);
        else Assert.Contains(g.world.Log.Lines, l => l.text == $"A report of this fault is in {report}; the game goes on.");
        var text = File.ReadAllText(report);
        Assert.Contains("version: Cortado test", text);
        Assert.Contains("the burrs jammed", text);
        Assert.Contains("Breaks", text);
        Assert.Contains("scene: " + SceneNames.Gameplay, text);
        Assert.Contains(escapesTheFrame ? "progress: saved before exit" : "progress: saved as it changes", text);
        // The slice runs from the heading to the end of the report, so its first line is the
        // heading and Length - 1 counts the log lines.
        var logPart = text[text.IndexOf("last 100 log lines:", StringComparison.Ordinal)..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(logPart.Length - 1, 2, CrashReporter.LogLinesKept);

        // A new store on the same folder reads what was written there, not the values held by the
        // running game.
        Assert.Equal(earned, new PreferencesStore(g.dataDir).GetInt("Coin"));
        Assert.Equal(2, new PreferencesStore(g.dataDir).GetInt("OrderCount"));
    }
}
