/*
 * Pins down what LaunchCommandLine.Parse makes of its arguments, without starting the game. A
 * parse either says shouldRun and carries options, or gives an exit code and a message: 0 for help
 * and version, 2 for a refusal. Accepted options are read back one by one, while refusals are
 * checked for their status and for a message that starts with "cortado: ".
 */
using Cortado.Desktop.Launch;

namespace Cortado.Desktop.Tests;

public class LaunchCommandLineTests
{
    [Fact]
    public void Defaults_and_every_option_read_back()
    {
        var plain = LaunchCommandLine.Parse([]);
        Assert.True(plain.shouldRun);
        Assert.Equal((540, 960), (plain.options!.windowWidth, plain.options.windowHeight));
        Assert.Equal(0, plain.options.smokeFrames);
        Assert.Null(plain.options.seed);
        Assert.False(plain.options.dev);

        // The seed's value starts with a dash and must still be read as a value, not as the next
        // option.
        var all = LaunchCommandLine.Parse([
            "--data-dir", "/tmp/x", "--window", "1080x1920", "--fullscreen", "--seed", "-7", "--mute",
            "--scene", "2.Gameplay", "--smoke-frames", "180", "--screenshot", "out/shot.png", "--frame-stats", "--dev"]);
        var o = all.options!;
        Assert.Equal("/tmp/x", o.dataDir);
        Assert.Equal((1080, 1920), (o.windowWidth, o.windowHeight));
        Assert.True(o.fullscreen && o.mute && o.frameStats && o.dev);
        Assert.Equal(-7, o.seed);
        Assert.Equal("2.Gameplay", o.scene);
        Assert.Equal(180, o.smokeFrames);
        Assert.Equal("out/shot.png", o.screenshot);
    }

    [Fact]
    public void Render_scale_reads_auto_or_a_fraction()
    {
        // Leaving the option out has to give the same value as asking for auto.
        Assert.Equal(Rendering.RenderScale.Auto, LaunchCommandLine.Parse([]).options!.renderScale);
        Assert.Equal(Rendering.RenderScale.Auto, LaunchCommandLine.Parse(["--render-scale", "auto"]).options!.renderScale);
        Assert.Equal(0.5f, LaunchCommandLine.Parse(["--render-scale", "0.5"]).options!.renderScale.value);
    }

    /// <summary>
    /// Each of these options turns the bench on by itself and leaves the other bench settings at
    /// null or 0. The last assertion guards the opposite: no bench without one of them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench" }, null, 0, null)]
    [InlineData(new[] { "--bench-out", "b.json" }, "b.json", 0, null)]
    [InlineData(new[] { "--bench-after", "199" }, null, 199, null)]
    [InlineData(new[] { "--bench-shots", "shots" }, null, 0, "shots")]
    public void Any_bench_option_runs_the_bench(string[] args, string? output, int after, string? shots)
    {
        var o = LaunchCommandLine.Parse(args).options!;
        Assert.True(o.bench);
        Assert.Equal((output, after, shots), (o.benchOut, o.benchAfter, o.benchShots));
        Assert.False(LaunchCommandLine.Parse([]).options!.bench);
    }

    /// <summary>
    /// The cases mix malformed text, numbers out of range, an unknown option and a missing value.
    /// --headless takes no value; it is refused here because it stands alone, with no run such as
    /// --autoplay or --replay beside it.
    /// </summary>
    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "540x")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "-540x960")]
    [InlineData("--window", "99999x960")]
    [InlineData("--window", "540x960x2")]
    [InlineData("--window", "270x480")]   // below the least window, where text would be under 12 px
    [InlineData("--seed", "abc")]
    [InlineData("--seed", "1.5")]
    [InlineData("--smoke-frames", "0")]
    [InlineData("--smoke-frames", "-3")]
    [InlineData("--smoke-frames", "many")]
    [InlineData("--no-such-option", null)]
    [InlineData("--seed", null)]
    [InlineData("--autoplay", "0")]
    [InlineData("--autoplay-style", "pro")]
    [InlineData("--monkey", "-5")]
    [InlineData("--headless", null)]
    [InlineData("--bench-after", "-1")]
    [InlineData("--render-scale", "0.1")]
    [InlineData("--render-scale", "2")]
    [InlineData("--render-scale", "sharp")]
    [InlineData("--icon-size", "8")]
    [InlineData("--icon-size", "4096")]
    public void A_bad_value_is_one_line_and_status_2(string option, string? value)
    {
        // A null value leaves the option as the only argument, so --seed reaches the end of the
        // line with nothing to read.
        var r = LaunchCommandLine.Parse(value is null ? [option] : [option, value]);
        Assert.False(r.shouldRun);
        Assert.Equal(2, r.exitCode);
        Assert.StartsWith("cortado: ", r.message);
        Assert.DoesNotContain('\n', r.message);
        // A .NET type name in the message would mean that an exception's text had reached the
        // player.
        Assert.DoesNotContain("System.", r.message);
    }

    /// <summary>
    /// The expected split of the help text. An option missing from both arrays goes unchecked, so a
    /// new one has to be added to the array it belongs to.
    /// </summary>
    private static readonly string[] PlayerOptions = ["--data-dir", "--window", "--fullscreen", "--seed", "--mute", "--autoplay", "--version"];
    private static readonly string[] DevOptions =
    [
        "--scene", "--smoke-frames", "--screenshot", "--frame-stats", "--dev", "--verbose", "--autoplay-style", "--headless", "--monkey", "--jobs",
        "--record", "--replay", "--bench", "--bench-out", "--bench-after", "--bench-shots", "--render-scale", "--draw-icon", "--icon-size",
    ];

    /// <summary>
    /// --dev may stand before or after --help, so the parser cannot print the help the moment it
    /// meets that option.
    /// </summary>
    [Theory]
    [InlineData("--help", false)]
    [InlineData("--dev --help", true)]
    [InlineData("--help --dev", true)]
    public void Help_lists_the_players_options_and_the_development_ones_only_after_dev(string args, bool devListed)
    {
        var r = LaunchCommandLine.Parse(args.Split(' '));
        Assert.Equal((false, 0), (r.shouldRun, r.exitCode));
        // The first word of each line, cut at a space or comma, is taken as an option name.
        // Comparing whole names in a set keeps --bench-out from passing for --bench, which a plain
        // text search would allow.
        var listed = r.message.Split('\n').Select(l => l.TrimStart().Split(' ', ',')[0]).ToHashSet();
        Assert.All(PlayerOptions, o => Assert.Contains(o, listed));
        Assert.All(DevOptions, o => Assert.Equal(devListed, listed.Contains(o)));
        // The short help has to point to the longer one, and the longer one must not point to
        // itself.
        Assert.Equal(!devListed, r.message.Contains("--dev --help"));
    }

    [Fact]
    public void Development_switches_left_out_of_the_help_still_work()
    {
        // No --dev is given: it decides what the help lists, not what the parser accepts.
        var r = LaunchCommandLine.Parse(["--smoke-frames", "3", "--frame-stats", "--scene", "Bar"]);
        Assert.True(r.shouldRun);
        Assert.Equal((3, true, "Bar"), (r.options!.smokeFrames, r.options.frameStats, r.options.scene));
    }

    [Fact]
    public void Version_prints_the_builds_version_as_the_game_shows_it_and_exits_0()
    {
        var r = LaunchCommandLine.Parse(["--version"]);
        Assert.Equal((false, 0), (r.shouldRun, r.exitCode));
        Assert.Equal(Cortado.Game.Core.VersionNumberHandler.OfBuild().VersionText, r.message);
        // Two or three numbers joined by dots and nothing else, so a prefix or a build suffix
        // fails.
        Assert.Matches(@"^\d+\.\d+(\.\d+)?$", r.message);
    }

    /// <summary>
    /// Refused in turn: two sources of play at once, a style with no autoplay, a recording with
    /// nothing to record or of a replay, and --jobs without --headless, with a replay, with a data
    /// folder or a recording of its own, or with a count of 0.
    /// </summary>
    [Theory]
    [InlineData("--autoplay 3 --monkey 60")]
    [InlineData("--replay a.replay --autoplay 2")]
    [InlineData("--autoplay-style newcomer")]
    [InlineData("--record a.replay --headless")]
    [InlineData("--record a.replay --replay b.replay")]
    [InlineData("--autoplay 3 --jobs 2")]
    [InlineData("--headless --replay a.replay --jobs 2")]
    [InlineData("--headless --autoplay 3 --jobs 2 --data-dir d")]
    [InlineData("--headless --monkey 60 --jobs 2 --record a.replay")]
    [InlineData("--headless --autoplay 3 --jobs 0")]
    public void Unattended_options_that_do_not_go_together_are_refused_with_status_2(string args)
    {
        var r = LaunchCommandLine.Parse(args.Split(' '));
        Assert.Equal((false, 2), (r.shouldRun, r.exitCode));
        Assert.StartsWith("cortado: ", r.message);
    }

    [Fact]
    public void Unattended_runs_read_back()
    {
        var o = LaunchCommandLine.Parse(["--autoplay", "4", "--autoplay-style", "newcomer", "--headless", "--record", "r.replay"]).options!;
        Assert.Equal((4, Cortado.Game.AutoPlay.AutoPlayStyle.Newcomer, true, "r.replay"), (o.autoplay, o.autoplayStyle, o.headless, o.record));
        var m = LaunchCommandLine.Parse(["--monkey", "300", "--seed", "9", "--headless"]).options!;
        // The style reads Expert when none is given, even in a monkey run that has no autoplay.
        Assert.Equal((300, 9, Cortado.Game.AutoPlay.AutoPlayStyle.Expert), (m.monkeySeconds, m.seed, m.autoplayStyle));
        Assert.True(m.unattended);
    }
}
