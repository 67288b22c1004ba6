using System.Collections;
using System.Numerics;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Stages;

/// <summary>
/// One stage of the coffee bar, as every part of the game that follows the route sees it: whether
/// a recipe goes through it, how many steps it fills on the progress bar, whether the tip meter
/// falls while it runs, the bench's name for it, how the bot plays it and what Space and the
/// gamepad's A do while it is up. Its entry operation is registered with <see cref="StageChain"/>
/// by its manager. A stage is known by reference; the built-in ones are the fields below.
/// </summary>
public sealed class BarStage
{
    public required string name { get; init; }

    /// <summary>Whether a recipe goes through this stage; a null recipe is a drink with no flags set.</summary>
    public Func<CoffeeData.Type?, bool> takes { get; init; } = static _ => true;

    /// <summary>Steps the stage fills on the progress bar when it reports itself done.</summary>
    public int progressSteps { get; init; } = 1;

    /// <summary>Whether the tip meter falls while the stage runs; otherwise the chain holds it still from its entry to the next.</summary>
    public bool tipRuns { get; init; } = true;

    /// <summary>The frame statistics' name for the stage (stages may share one).</summary>
    public required string benchLabel { get; init; }

    /// <summary>The bot's look at the stage: none while it is not up, else its move (a null move watches a frame).</summary>
    public Func<AutoPlayer, BotMove?>? bot { get; init; }

    /// <summary>What Space and A do while the stage is up: none while it is not up, else the gesture (null when nothing can be done yet).</summary>
    public Func<KeyLook?>? keys { get; init; }

    /// <summary>Builds the stage's part of the coffee bar, in the order of the bar's list; stages built by another's builder have none.</summary>
    public Func<GameplayContext, object>? build { get; init; }

    /// <summary>The tool worked by touch alone while the stage is up (a pointer on the gamepad); none while it is not up.</summary>
    public Func<ToolLook?>? tool { get; init; }

    public override string ToString() => name;

    // ---- the coffee bar's own stages, in the order a coffee goes through them ------------------

    public static readonly BarStage Grind = new()
    {
        name = "Grind",
        benchLabel = "grind",
        // The grinder and the tamper share the counter's far end: one builder makes both.
        build = static ctx => new BarContent(ctx).Build(),
        bot = GrindBot.Look,
        keys = GrindKeys.Keys,
    };

    public static readonly BarStage Tamp = new()
    {
        name = "Tamp",
        benchLabel = "tamp",
        bot = TampBot.Look,
        keys = TampKeys.Keys,
        tool = TampKeys.Tool,
    };

    public static readonly BarStage Extraction = new()
    {
        name = "Extraction",
        benchLabel = "espresso",
        build = static ctx => new ExtractionContent(ctx).Build(),
        bot = ExtractionBot.Look,
        keys = ExtractionKeys.Keys,
    };

    public static readonly BarStage MilkHeating = new()
    {
        name = "MilkHeating",
        benchLabel = "milk",
        takes = static r => r?.milkHeating == true,
        // The heating and the move into the pour share the jug: one builder makes both.
        build = static ctx => new MilkContent(ctx).Build(),
        bot = MilkBot.LookHeating,
        keys = MilkKeys.Keys,
    };

    /// <summary>The jug and cup carried to the pour (and, without latte art, the pour itself): the game's own work.</summary>
    public static readonly BarStage MilkPouring = new()
    {
        name = "MilkPouring",
        benchLabel = "milk",
        takes = static r => r?.milkHeating == true,
        progressSteps = 0,
        tipRuns = false,
        bot = MilkBot.LookPouring,
    };

    public static readonly BarStage LatteArt = new()
    {
        name = "LatteArt",
        benchLabel = "latte art",
        takes = static r => r?.decoration == true,
        build = static ctx => new LatteArtContent(ctx).Build(),
        bot = LatteArtBot.Look,
        keys = LatteArtKeys.Keys,
        tool = LatteArtKeys.Tool,
    };

    /// <summary>The powder dusted over the served cup, stroke by stroke; the meter has stopped by then.</summary>
    public static readonly BarStage Decoration = new()
    {
        name = "Decoration",
        benchLabel = "serve",
        takes = static r => r?.decoration == true,
        tipRuns = false,
        bot = ServeBot.LookDecoration,
        keys = ServeKeys.DecorationKeys,
        tool = ServeKeys.DecorationTool,
    };

    public static readonly BarStage Serve = new()
    {
        name = "Serve",
        benchLabel = "serve",
        progressSteps = 0,
        tipRuns = false,
        // The serving spot, the tip meter and the powder's strokes, the dusting's too.
        build = static ctx => new ServeContent(ctx).Build(),
        bot = ServeBot.LookServe,
        keys = ServeKeys.Keys,
    };

    /// <summary>Every built-in stage in order.</summary>
    public static IReadOnlyList<BarStage> BuiltIn { get; } = [Grind, Tamp, Extraction, MilkHeating, MilkPouring, LatteArt, Decoration, Serve];
}

/// <summary>A bot's move at a stage that is up; a null routine watches a frame (the stage plays itself).</summary>
public readonly record struct BotMove(IEnumerator? play);

/// <summary>What Space does at a stage that is up; none when nothing can be done yet.</summary>
public readonly record struct KeyLook(KeyGesture? gesture);

/// <summary>
/// A tool in view at a stage that is up: where a pointer picks it up (none while it cannot be
/// reached yet) and what Space does to it, made only when asked for.
/// </summary>
public readonly record struct ToolLook(Tool tool, Vector2? start, Func<KeyGesture?> gesture);
