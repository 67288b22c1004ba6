/*
 * Turns the argument list into either a LaunchOptions to run with or an exit status and a text for
 * the caller to print; nothing is printed here. Parse declares the options, lets
 * System.CommandLine read them, and then leaves at the first outcome that applies: a parse error,
 * the version, the help, a combination that makes no sense, or the finished options. Single values
 * are checked by the custom parsers while the library parses, and rules between options by
 * UnattendedProblem once the options are built. No state is kept between calls.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Cortado.Desktop.Launch;

/// <summary>The outcome of reading the command line: options to run with, or an exit status and what to print.</summary>
public sealed record LaunchParse(LaunchOptions? options, int exitCode, string message)
{
    /// <summary>
    /// Parse fills options only on its last return, so errors, --version and --help all read false
    /// here. The exit code can't tell them apart: help and a run to start both carry 0.
    /// </summary>
    public bool shouldRun => options is not null;
}

/// <summary>Reads the desktop's command line. A bad value gives one line and status 2.</summary>
public static class LaunchCommandLine
{
    /// <summary>
    /// Differs from UnattendedRun.Failed (1) and DataFolderClaim's InUse (3) and Unusable (4), so a
    /// script can tell the causes apart. DataFolderClaim also returns it when the data folder
    /// cannot be resolved.
    /// </summary>
    public const int BadUsage = 2;
    /// <summary>
    /// Inclusive limit for each side on its own: 540x16384 passes, 540x16385 is refused.
    /// </summary>
    private const int MaxWindowSide = 16384;

    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for preferences, saves and screenshots", HelpName = "PATH" };
        // Nullable, so that a size left out differs from one given: the default size is filled in
        // later and windowGiven remembers which it was.
        var window = new Option<(int w, int h)?>("--window")
        {
            Description = "Window size in pixels, e.g. 540x960",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen (F11 or Alt+Enter toggles)" };
        // int.MinValue as the minimum means no lower bound, so negative seeds are accepted, and it
        // also picks the error text that names no range.
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers", HelpName = "N", CustomParser = r => WholeNumber(r, "--seed", int.MinValue) };
        var mute = new Option<bool>("--mute") { Description = "Do not open the sound device" };
        var scene = new Option<string>("--scene") { Description = "After the start scene, load this scene at once (development)", HelpName = "NAME" };
        // The minimum of 1 leaves 0 free to mean "not given" in LaunchOptions; --autoplay and
        // --monkey rely on the same rule.
        var smokeFrames = new Option<int?>("--smoke-frames")
        {
            Description = "Run N frames, then quit with status 0",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--smoke-frames", 1),
        };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame as a PNG before quitting", HelpName = "PATH" };
        var frameStats = new Option<bool>("--frame-stats") { Description = "Print frame-time statistics at exit" };
        var dev = new Option<bool>("--dev") { Description = "Show the developer panel and frame-time read-out" };
        var verbose = new Option<bool>("--verbose") { Description = "Print the game's trace lines on the terminal too (they always go to the run's log)" };
        var autoplay = new Option<int?>("--autoplay")
        {
            Description = "The bot plays N orders, then the game quits (a demo; with --headless, a soak)",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--autoplay", 1),
        };
        var autoplayStyle = new Option<string>("--autoplay-style") { Description = "How the bot plays: expert (default) or newcomer", HelpName = "expert|newcomer" };
        // The parser refuses any other word, so the mapping further down can test for "newcomer"
        // alone and take the rest as expert.
        autoplayStyle.AcceptOnlyFromAmong("expert", "newcomer");
        var headless = new Option<bool>("--headless") { Description = "No window: --autoplay, --monkey or --replay on the fixed frame time, as fast as it runs" };
        var monkey = new Option<int?>("--monkey")
        {
            Description = "Random touches for SECONDS of game time, the bot taking over now and then (use with --seed)",
            HelpName = "SECONDS",
            CustomParser = r => WholeNumber(r, "--monkey", 1),
        };
        var jobs = new Option<int?>("--jobs")
        {
            Description = "With --headless --autoplay or --monkey: run K seeds side by side (--seed and the K − 1 after it), one summary for all",
            HelpName = "K",
            CustomParser = r => WholeNumber(r, "--jobs", 1),
        };
        var record = new Option<string>("--record") { Description = "Write the run's seed, options and every touch to FILE (your own play too, in the window)", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play a recorded run back to its end state", HelpName = "FILE" };

        var bench = new Option<bool>("--bench") { Description = "The player bot serves one order of each recipe; print frame costs per game stage (a fresh data folder unless --data-dir)" };
        var benchOut = new Option<string>("--bench-out") { Description = "With --bench, also write the figures as JSON", HelpName = "FILE" };
        var benchShots = new Option<string>("--bench-shots") { Description = "With --bench, save a screenshot of each game stage into this folder", HelpName = "DIR" };
        var renderScale = new Option<Rendering.RenderScale?>("--render-scale")
        {
            Description = "Resolution of the 3D view against the window's: auto (full up to 810x1440 pixels, then as many as that) or 0.25 to 1",
            HelpName = "auto|S",
            CustomParser = ParseRenderScale,
        };
        // Here 0 is a valid value, and giving it still turns the bench on, because that test asks
        // whether the option has a value and not how large it is.
        var benchAfter = new Option<int?>("--bench-after")
        {
            Description = "With --bench, first play N orders undrawn, to measure a long session",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--bench-after", 0),
        };

        var drawIcon = new Option<string>("--draw-icon") { Description = "Draw the game's icon as a PNG at PATH and quit (no window needed)", HelpName = "PATH" };
        var iconSize = new Option<int?>("--icon-size")
        {
            Description = "With --draw-icon, the icon's side in pixels (16 to 1024; 256 unless given)",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--icon-size", 16, 1024),
        };

        // An option has to be listed here to be recognised at all. RootCommand adds the help and
        // version options itself, which is why they are looked up by type below.
        var root = new RootCommand("Cortado: make coffee by hand behind a café bar.")
        {
            dataDir, window, fullscreen, seed, mute, scene, smokeFrames, screenshot, frameStats, dev, verbose,
            autoplay, autoplayStyle, headless, monkey, jobs, record, replay, bench, benchOut, benchAfter, benchShots, renderScale, drawIcon, iconSize,
        };
        // --help lists what a player needs; the development and test switches work all the same
        // and are listed by --dev --help.
        bool devHelp = args.Contains("--dev");
        // An option missing from this list stays out of the plain --help, so a new one meant for
        // players must be added here as well as to the root command.
        Option[] playerOptions = [dataDir, window, fullscreen, seed, mute, autoplay];
        // Hiding affects the help text only. It has to happen before the help is rendered by
        // Invoke below.
        foreach (var o in root.Options)
            if (o is not HelpOption and not VersionOption && !playerOptions.Contains(o)) o.Hidden = !devHelp;
        if (!devHelp) autoplay.Description = "The bot plays N orders as a demo, then the game quits";

        // The custom parsers report through AddError, so a value out of range arrives in Errors
        // just like an unknown option. Only the first error is shown, to keep the message to one
        // line.
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
            return new LaunchParse(null, BadUsage, $"cortado: {OneLine(result.Errors[0].Message)} (see --help)");

        // The game's own version, whichever assembly started the process.
        if (result.GetResult(root.Options.OfType<VersionOption>().First()) is not null)
            return new LaunchParse(null, 0, Cortado.Game.Core.VersionNumberHandler.OfBuild().VersionText);
        // --help prints and quits: the root command has no action of its own.
        if (result.Action is not null)
        {
            // The library's output is caught in a string instead of going to the console, so the
            // caller prints help the same way as any other message.
            var output = new StringWriter();
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            var text = output.ToString().TrimEnd();
            // Other actions than help get no such closing hint, and --dev --help needs none as it
            // already lists everything.
            if (!devHelp && result.GetResult(root.Options.OfType<HelpOption>().First()) is not null)
                text += "\n\nDevelopment and test options: --dev --help";
            return new LaunchParse(null, 0, text);
        }

        // Null when --window is absent, which gives 540x960, the same 9:16 shape
        // WindowPlacement.FirstRun uses.
        var size = result.GetValue(window);
        var options = new LaunchOptions
        {
            dataDir = NullIfBlank(result.GetValue(dataDir)),
            windowWidth = size?.w ?? 540,
            windowHeight = size?.h ?? 960,
            windowGiven = size is not null,
            fullscreen = result.GetValue(fullscreen),
            seed = result.GetValue(seed),
            mute = result.GetValue(mute),
            scene = NullIfBlank(result.GetValue(scene)),
            smokeFrames = result.GetValue(smokeFrames) ?? 0,
            screenshot = NullIfBlank(result.GetValue(screenshot)),
            frameStats = result.GetValue(frameStats),
            dev = result.GetValue(dev) || Environment.GetEnvironmentVariable("CORTADO_DEV") == "1",
            verbose = result.GetValue(verbose),
            autoplay = result.GetValue(autoplay) ?? 0,
            autoplayStyle = result.GetValue(autoplayStyle) == "newcomer" ? Cortado.Game.AutoPlay.AutoPlayStyle.Newcomer : Cortado.Game.AutoPlay.AutoPlayStyle.Expert,
            headless = result.GetValue(headless),
            monkeySeconds = result.GetValue(monkey) ?? 0,
            jobs = result.GetValue(jobs) ?? 1,
            record = NullIfBlank(result.GetValue(record)),
            replay = NullIfBlank(result.GetValue(replay)),
            bench = result.GetValue(bench) || result.GetValue(benchOut) is not null || result.GetValue(benchAfter) is not null
                || result.GetValue(benchShots) is not null,
            benchOut = NullIfBlank(result.GetValue(benchOut)),
            benchAfter = result.GetValue(benchAfter) ?? 0,
            benchShots = NullIfBlank(result.GetValue(benchShots)),
            renderScale = result.GetValue(renderScale) ?? Rendering.RenderScale.Auto,
            drawIcon = NullIfBlank(result.GetValue(drawIcon)),
            iconSize = result.GetValue(iconSize) ?? Game.Content.GameIcon.DefaultSize,
        };
        // The style is passed as "was it given", because its value reads Expert both when left out
        // and when asked for.
        if (UnattendedProblem(options, result.GetResult(autoplayStyle) is not null) is { } problem)
            return new LaunchParse(null, BadUsage, $"cortado: {problem} (see --help)");
        return new LaunchParse(options, 0, "");
    }

    /// <summary>The unattended options go together one way only: one run kind, and --headless only with one.</summary>
    private static string? UnattendedProblem(LaunchOptions o, bool styleGiven)
    {
        // Zero or null means not given, so this counts the run kinds asked for: --autoplay 5
        // --monkey 60 gives 2 and is refused.
        int kinds = (o.autoplay > 0 ? 1 : 0) + (o.monkeySeconds > 0 ? 1 : 0) + (o.replay is not null ? 1 : 0);
        if (kinds > 1) return "--autoplay, --monkey and --replay each start a run of their own; give one";
        if (o.headless && kinds == 0) return "--headless needs --autoplay N, --monkey SECONDS or --replay FILE";
        if (styleGiven && o.autoplay == 0) return "--autoplay-style goes with --autoplay N";
        // UnattendedRun compares a replay with its recording and saves nothing, so a --record path
        // would get no file.
        if (o.record is not null && o.replay is not null) return "--record and --replay cannot be used together";
        // UnattendedRun gives a replay a temporary folder whatever dataDir says, so a named folder
        // would be silently ignored.
        if (o.replay is not null && o.dataDir is not null) return "--replay always starts from the preferences it recorded, in a folder of its own; leave out --data-dir";
        // --jobs 1 equals leaving it out and skips these checks.
        if (o.jobs > 1)
        {
            // --replay --headless gets past the checks above, so it is turned down here: a replay
            // has one fixed seed.
            if (!o.headless || (o.autoplay == 0 && o.monkeySeconds == 0)) return "--jobs goes with --headless and --autoplay N or --monkey SECONDS";
            // Each seed needs a data folder and a recording of its own.
            if (o.dataDir is not null) return "--jobs gives every seed a data folder of its own; leave out --data-dir";
            if (o.record is not null) return "--jobs runs several seeds; --record writes one run";
        }
        return null;
    }

    /// <summary>
    /// Takes "540x960" to (540, 960). On bad input it adds an error, which makes Parse stop before
    /// the returned null could pass for "not given".
    /// </summary>
    private static (int w, int h)? ParseWindowSize(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so signs and spaces fail, as in "540x 960".
        // "540x960x2" splits into three parts and fails too, and 400x720 fails because the width
        // is under MinWidth.
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out var h)
            && w is >= Hosting.WindowPlacement.MinWidth and <= MaxWindowSide && h is >= Hosting.WindowPlacement.MinHeight and <= MaxWindowSide)
            return (w, h);
        r.AddError($"--window wants WIDTHxHEIGHT in pixels (at least {Hosting.WindowPlacement.MinWidth}x{Hosting.WindowPlacement.MinHeight}, at most {MaxWindowSide} each), not '{text}'");
        return null;
    }

    private static Rendering.RenderScale? ParseRenderScale(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (text == "auto") return Rendering.RenderScale.Auto;
        // The invariant culture fixes the point as decimal sign, and the style allows no sign or
        // exponent: "0.5" passes, "0,5" and "5e-1" do not. NaN would fail the comparisons.
        if (float.TryParse(text, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var v)
            && v >= Rendering.RenderScale.Min && v <= 1f)
            return new Rendering.RenderScale(v);
        r.AddError($"--render-scale wants auto or a number from {Rendering.RenderScale.Min} to 1, not '{text}'");
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive. A number too large for an int fails TryParse and is refused, not
    /// wrapped.
    /// </summary>
    private static int? WholeNumber(ArgumentResult r, string option, int min, int max = int.MaxValue)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
            return v;
        // The message names only the bounds that were set: --seed none, --jobs "at least 1",
        // --icon-size "from 16 to 1024".
        r.AddError(min == int.MinValue ? $"{option} wants a whole number, not '{text}'"
            : max == int.MaxValue ? $"{option} wants a whole number of at least {min}, not '{text}'"
            : $"{option} wants a whole number from {min} to {max}, not '{text}'");
        return null;
    }

    /// <summary>
    /// Lets later code ask only "is not null": --record with a blank path counts as not given.
    /// </summary>
    private static string? NullIfBlank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>
    /// Library messages may span lines, while a refusal is promised as one.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
