/*
 * Checks how DecorationStrokes.Read turns the text of the strokes file into a list of strokes plus
 * a list of error messages. Most tests hand Read a literal string and compare both results: a bad
 * field is replaced, a bad path drops its stroke, and text with no usable stroke yields the
 * built-in list. Two tests use real files instead: one compares the authored file with
 * DecorationStrokes.Default(), the other starts the game on a damaged copy and follows the
 * fallback through to the serve stage.
 */
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

/// <summary>The decoration strokes data asset: the authored file, and damaged files falling back safely.</summary>
public class DecorationStrokesAssetTests
{
    [Fact]
    public void The_authored_file_holds_the_built_in_strokes()
    {
        // The file and the strokes in code must change together: every field is compared exactly,
        // so editing only one of them fails here.
        var text = File.ReadAllText(Path.Combine(DataAssets.DefaultFolder, DecorationStrokes.File));
        var read = DecorationStrokes.Read(text, out var errors);
        Assert.Empty(errors);
        var builtIn = DecorationStrokes.Default();
        Assert.Equal(builtIn.Count, read.Count);
        for (int i = 0; i < read.Count; i++)
        {
            Assert.Equal(builtIn[i].powderType, read[i].powderType);
            Assert.Equal(builtIn[i].powderAccuracy, read[i].powderAccuracy);
            Assert.Equal(builtIn[i].powderAmount, read[i].powderAmount);
            Assert.Equal(builtIn[i].points, read[i].points);
        }
    }

    /// <summary>
    /// Four points make one curve, a start plus three. FivePoints has one left over (1 + 4, and 4
    /// is not a multiple of 3), and the second point of FlatPoint has only two numbers.
    /// </summary>
    private const string Good = """{ "powderType": "Sprinkle", "powderAccuracy": "Low", "powderAmount": 5, "points": [[0,0.22,0],[0.01,0.22,0],[0.02,0.22,0],[0.03,0.22,0]] }""";
    private const string FivePoints = """{ "powderType": "Sprinkle", "powderAccuracy": "Low", "powderAmount": 5, "points": [[0,0.22,0],[0.01,0.22,0],[0.02,0.22,0],[0.03,0.22,0],[0.04,0.22,0]] }""";
    private const string FlatPoint = """{ "powderType": "Sprinkle", "powderAccuracy": "Low", "powderAmount": 5, "points": [[0,0.22,0],[0.01,0.22],[0.02,0.22,0],[0.03,0.22,0]] }""";

    /// <summary>
    /// The first three texts supply no stroke, yet three come back, from the built-in list. In the
    /// last two, one good stroke is enough to prevent that fallback, so the count is 1.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "decoration.json: not valid JSON", 3)]
    [InlineData("{ }", "decoration.json: strokes: missing", 3)]
    [InlineData("""{ "strokes": [] }""", "decoration.json: strokes: needs at least one stroke", 3)]
    // A stroke whose path cannot be a chain of curves is left out; the good one stays.
    [InlineData("""{ "strokes": [ """ + FivePoints + ", " + Good + " ] }", "decoration.json: strokes[0].points: needs a start and three points per curve", 1)]
    [InlineData("""{ "strokes": [ """ + FlatPoint + ", " + Good + " ] }", "decoration.json: strokes[0].points[1]: expected [x, y, z]", 1)]
    public void A_damaged_file_is_reported_and_falls_back(string text, string error, int strokes)
    {
        var read = DecorationStrokes.Read(text, out var errors);
        Assert.Contains(errors, e => e.StartsWith(error));
        Assert.Equal(strokes, read.Count);
        Assert.All(read, s => Assert.True(s.points.Length >= 4));
    }

    [Fact]
    public void A_bad_powder_or_spray_keeps_the_stroke_with_a_default_and_a_message()
    {
        // The first stroke is wrong in all three settings but has a sound path, so it stays, with
        // Chocolate, Medium and -1 filled in.
        var read = DecorationStrokes.Read("""
            { "strokes": [ { "powderType": "Cinnamon", "powderAccuracy": 7, "powderAmount": "lots", "points": [[0,0.22,0],[0.01,0.22,0],[0.02,0.22,0],[0.03,0.22,0]] },
                           { "powderType": 1, "powderAccuracy": "High", "powderAmount": -1, "points": [[0,0.22,0],[0.01,0.22,0],[0.02,0.22,0],[0.03,0.22,0]] } ] }
            """, out var errors);
        Assert.Equal(2, read.Count);
        Assert.Equal((PowderType.Chocolate, PowderAccuracy.Medium, -1f), (read[0].powderType, read[0].powderAccuracy, read[0].powderAmount));
        Assert.Equal((PowderType.Sprinkle, PowderAccuracy.High), (read[1].powderType, read[1].powderAccuracy));
        Assert.Contains(errors, e => e.StartsWith("decoration.json: strokes[0].powderType: expected one of Chocolate, Sprinkle, found \"Cinnamon\""));
        Assert.Contains(errors, e => e.StartsWith("decoration.json: strokes[0].powderAccuracy: expected one of Low, Medium, High"));
        Assert.Contains(errors, e => e.StartsWith("decoration.json: strokes[0].powderAmount: expected a number"));
        // Exactly three messages, all for the first stroke: the number 1 for a powder type and a
        // negative amount are accepted without complaint.
        Assert.Equal(3, errors.Count);
    }

    [Fact]
    public void A_game_started_with_a_damaged_strokes_file_still_decorates_with_the_built_in_strokes()
    {
        var dir = GameHost.NewDataDir();
        // The other data files are copied too, so the strokes file is the only damaged one when
        // the game registers its content.
        foreach (var f in Directory.GetFiles(DataAssets.DefaultFolder)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, DecorationStrokes.File), "{ \"strokes\": 3 }");
        using var host = new Cortado.Engine.HeadlessHost();
        GameBootstrap.Register(host.world, dir);
        Assert.Contains(host.world.Log.Lines, l => l.text.Contains("decoration.json: strokes: expected a list"));
        host.LoadScene(SceneNames.Gameplay);
        host.Step(2);
        Assert.Equal(DecorationStrokes.Default().Count, ServeManager.instance!.splineFollow!.spline.Count);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// AMOUNT goes in without quotes, so "1e9" is read as a number and reaches the range check.
    /// </summary>
    private const string GoodStroke = "{ \"powderType\": \"Chocolate\", \"powderAccuracy\": \"Low\", \"powderAmount\": AMOUNT, \"points\": POINTS }";
    private const string Path4 = "[[-0.045, 0.22, 0], [-0.015, 0.22, 0.045], [0.015, 0.22, -0.045], [0.045, 0.22, 0]]";

    /// <summary>
    /// A bad amount is mended and both strokes remain (2); a path with no length or a point outside
    /// the cup costs the stroke (1).
    /// </summary>
    [Theory]
    [InlineData("0", Path4, "strokes[1].powderAmount", 2)]
    [InlineData("1e9", Path4, "strokes[1].powderAmount", 2)]
    [InlineData("60", "[[0, 0.22, 0], [0, 0.22, 0], [0, 0.22, 0], [0, 0.22, 0]]", "strokes[1].points: has no length", 1)]
    [InlineData("60", "[[-0.045, 0.22, 0], [-0.015, 0.22, 0.045], [0.015, 0.22, -0.045], [4.5, 0.22, 0]]", "strokes[1].points[3]: lies outside the cup", 1)]
    [InlineData("60", "[[-0.045, -3, 0], [-0.015, 0.22, 0.045], [0.015, 0.22, -0.045], [0.045, 0.22, 0]]", "strokes[1].points[0]: lies outside the cup", 1)]
    public void A_decoration_stroke_no_player_could_finish_is_reported_and_left_out_or_mended(string amount, string points, string error, int strokes)
    {
        // The good stroke comes first, so messages about the bad one carry index 1.
        var good = GoodStroke.Replace("AMOUNT", "-1").Replace("POINTS", Path4);
        var bad = GoodStroke.Replace("AMOUNT", amount).Replace("POINTS", points);
        var read = DecorationStrokes.Read("{ \"strokes\": [" + good + ", " + bad + "] }", out var errors);
        Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.Equal(strokes, read.Count);
        // Zero is never let through: an amount is either negative or above 0 and at most
        // MaxPowderAmount.
        Assert.All(read, s => Assert.True(s.powderAmount < 0 || s.powderAmount is > 0 and <= DecorationStrokes.MaxPowderAmount));
    }
}
