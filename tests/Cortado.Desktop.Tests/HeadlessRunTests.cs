/*
 * Drives unattended runs from their options to their exit status and printed text. The first class
 * goes through the command line: it records and replays an order, edits the recording, compares
 * parallel seeds with single ones and feeds in bad recordings. The other two prepare an
 * UnattendedRun themselves, so that they can finish it twice or give its world a broken asset
 * folder. Tests that write files use temporary paths and delete them in a finally block.
 */
using System.Text.Json.Nodes;
using Cortado.Desktop.Hosting;
using Cortado.Desktop.Launch;

namespace Cortado.Desktop.Tests;

/// <summary>--headless through the real command line: its lines, its recording and its exit status.</summary>
public class HeadlessRunTests
{
    /// <summary>
    /// Refused arguments stop the test with the parser's own message. Normal and error output share
    /// one writer, so the returned text holds both.
    /// </summary>
    private static (int status, string output) Run(params string[] args)
    {
        var parse = LaunchCommandLine.Parse(args);
        Assert.True(parse.shouldRun, parse.message);
        var output = new StringWriter();
        int status = HeadlessMain.Run(parse.options!, output, output);
        return (status, output.ToString());
    }

    [Fact]
    public void An_order_played_and_recorded_replays_as_recorded_and_a_tampered_end_state_fails_the_replay()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cortado-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "one.replay");
            var (status, output) = Run("--autoplay", "1", "--headless", "--seed", "4", "--record", file);
            // Assert.True with the output as its message, so that a failing run shows what it
            // printed and not just a wrong number.
            Assert.True(status == 0, output);
            Assert.Matches(@"(?m)^order 1: Cappuccino, \d+\.\d game s, tip level \d, coins \d+$", output);
            Assert.Matches(@"(?m)^summary: 1 orders, .* \(\d+x\), peak managed memory .* MB, collections gen0 \d+ gen1 \d+ gen2 \d+, error lines 0$", output);

            (status, output) = Run("--replay", file, "--headless");
            Assert.True(status == 0, output);
            Assert.Contains("replay ends as recorded: coins ", output);

            // A recorded soft-lock: the touches lead to the same state, which is the failure seen again.
            var json = JsonNode.Parse(File.ReadAllText(file))!;
            json["failure"] = "soft-lock: planted";
            File.WriteAllText(file, json.ToJsonString());
            (status, output) = Run("--replay", file, "--headless");
            Assert.Equal(UnattendedRun.Failed, status);
            Assert.Contains("replay reproduces the recorded failure: soft-lock: planted", output);

            // A recording whose end the run cannot reach: the replay says so and fails.
            json["failure"] = null;
            // The same JSON object still holds the planted failure, so that is cleared first; the
            // verdict then rests on the end state alone.
            json["end"]!["coins"] = "999999";
            File.WriteAllText(file, json.ToJsonString());
            (status, output) = Run("--replay", file, "--headless");
            Assert.Equal(UnattendedRun.Failed, status);
            Assert.Contains("replay ends differently: recorded coins 999999", output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Seeds_run_side_by_side_play_as_each_does_alone_and_one_summary_counts_them_all()
    {
        // Seeds 6 and 7 are each played alone as the baseline. The --jobs 2 run below starts at
        // seed 6 and counts up, so it covers the same two.
        var alone = new[] { 6, 7 }.Select(seed => Run("--autoplay", "2", "--headless", "--seed", seed.ToString())).ToArray();
        Assert.All(alone, r => Assert.True(r.status == 0, r.output));
        var (status, output) = Run("--autoplay", "2", "--headless", "--seed", "6", "--jobs", "2");
        Assert.True(status == 0, output);

        // Keeps just the order lines, because the summaries also carry speed and memory figures
        // that vary from run to run.
        static string Orders(string text) => string.Join("\n", text.Split('\n').Where(l => l.StartsWith("order ", StringComparison.Ordinal)));
        // Two pieces mean that seed 7's heading was printed exactly once. The second piece also
        // holds the closing jobs line, which Orders drops because it does not start with "order ".
        var parts = output.Split("--- seed 7 ---");
        Assert.Equal(2, parts.Length);
        Assert.StartsWith("--- seed 6 ---", parts[0]);
        Assert.Equal(Orders(alone[0].output), Orders(parts[0]));
        Assert.Equal(Orders(alone[1].output), Orders(parts[1]));
        // Two seeds of two orders each make the 4 orders counted here.
        Assert.Matches(@"(?m)^jobs: 2 seeds \(6 to 7\) side by side, 4 orders, .* \(\d+x\), \d+\.\d orders per wall second, all passed$", output);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":\"something else\"}")]
    [InlineData("{\"format\":\"cortado-touches\",\"version\":99}")]
    [InlineData("{\"format\":\"cortado-touches\",\"version\":1}")]
    [InlineData("{\"format\":\"cortado-touches\",\"version\":2}")]
    [InlineData("not json")]
    public void A_missing_or_foreign_recording_is_one_message_and_status_2(string content)
    {
        var file = Path.Combine(Path.GetTempPath(), "cortado-bad-" + Guid.NewGuid().ToString("N") + ".replay");
        // The file is written only when there is content; otherwise the path stays absent, which
        // is the missing-recording case.
        if (content.Length > 0) File.WriteAllText(file, content);
        try
        {
            // Parse still yields options for these paths. The refusal is Run's, so it has to reach
            // the separate error writer and name the file.
            var parse = LaunchCommandLine.Parse(["--replay", file, "--headless"]);
            var errors = new StringWriter();
            int status = HeadlessMain.Run(parse.options!, new StringWriter(), errors);
            Assert.Equal(LaunchCommandLine.BadUsage, status);
            Assert.StartsWith("cortado: ", errors.ToString());
            Assert.Contains(file, errors.ToString());
        }
        finally { File.Delete(file); }
    }
}

/// <summary>The window finishes a run when it is done and once more as it closes.</summary>
public class RunFinishedTwiceTests
{
    [Fact]
    public void A_run_finished_twice_prints_its_summary_and_writes_its_recording_once()
    {
        var dir = Directory.CreateTempSubdirectory("cortado-twice-").FullName;
        try
        {
            var record = Path.Combine(dir, "run.replay");
            var options = LaunchCommandLine.Parse(["--autoplay", "1", "--seed", "2", "--record", record, "--data-dir", Path.Combine(dir, "data")]).options!;
            var output = new StringWriter();
            using var run = UnattendedRun.Prepare(options, output, out var error)!;
            Assert.Null(error);
            // The test holds the claim on the data folder itself and tells HeadlessPlay so with
            // folderHeld. Disposal runs in reverse order, so the play ends before the claim is
            // given up.
            using var claim = DataFolderClaim.Claim(run.dataDir);
            using var play = new Cortado.Game.AutoPlay.HeadlessPlay(run.seed, claim.folder, run.start, run.frameTime, folderHeld: true);
            play.Run(run.Start(play.world), run.AfterFrame, run.recordsTouches);

            Assert.Equal(0, run.Finish(play.recording));
            var written = File.GetLastWriteTimeUtc(record);
            // Setting the file's time back an hour makes a second write visible: it would bring
            // the time forward again, whereas two writes moments apart might carry the same time.
            File.SetLastWriteTimeUtc(record, written.AddHours(-1));
            Assert.Equal(0, run.Finish(play.recording));

            var text = output.ToString();
            // Multiline lets ^ match at each line's start, and Single fails on none as well as on
            // two.
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "^summary: ", System.Text.RegularExpressions.RegexOptions.Multiline));
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "^recorded to ", System.Text.RegularExpressions.RegexOptions.Multiline));
            Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(record));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>What the window would report about the data assets fails a run that plays itself too.</summary>
public class DataAssetErrorsInRunsTests
{
    /// <summary>
    /// The first case is not JSON at all; the second is well-formed JSON whose content has to be
    /// refused, so both parsing and checking of the data are covered.
    /// </summary>
    [Theory]
    [InlineData("recipes.json", "{ not json")]
    [InlineData("decoration.json", "{ \"strokes\": [ { \"powderType\": \"Chocolate\", \"powderAccuracy\": \"Low\", \"powderAmount\": 0, \"points\": [[0,0.22,0],[0.01,0.22,0],[0.02,0.22,0],[0.03,0.22,0]] } ] }")]
    public void A_broken_data_asset_makes_the_run_fail_and_is_named_in_its_summary(string file, string text)
    {
        var assets = Directory.CreateTempSubdirectory("cortado-assets-").FullName;
        try
        {
            // Copies the whole default asset set and then overwrites one file, so the named file
            // is the only difference from a normal run.
            foreach (var f in Directory.GetFiles(Cortado.Game.Content.DataAssets.DefaultFolder, "*.json"))
                File.Copy(f, Path.Combine(assets, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(assets, file), text);
            var options = LaunchCommandLine.Parse(["--autoplay", "1", "--headless", "--seed", "3"]).options!;
            var output = new StringWriter();
            using var run = UnattendedRun.Prepare(options, output, out _)!;
            using var host = new Engine.HeadlessHost(3, rethrowFaults: false);
            Cortado.Game.GameBootstrap.Register(host.world, assets);
            var recording = new Engine.TouchRecording();
            var session = run.Start(host.world);
            host.LoadScene(Cortado.Game.Content.Scenes.SceneNames.Start);
            // The session is finished straight after the start scene loads, with no order played:
            // the asset error must have been counted by then.
            Cortado.Game.AutoPlay.HeadlessPlay.Finish(recording, host.world, session);

            Assert.Equal(UnattendedRun.Failed, run.Finish(recording));
            // The count must be at least 1, and the file name is escaped so that its dot matches
            // only a dot.
            Assert.Matches($@"error lines [1-9]\d* \(first: Data asset {System.Text.RegularExpressions.Regex.Escape(file)}", output.ToString());
        }
        finally { Directory.Delete(assets, true); }
    }
}
