using Cortado.Engine;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Core;

/// <summary>
/// The chain of the coffee bar's stages along the order's <see cref="StageRoute"/>. Each stage
/// manager registers its entry operation on creation; a finished stage calls
/// <see cref="Done"/>, which enters the next stage on the route. Grinding needs no entry: it
/// starts with the bar. A stage that is not in the scene ends the chain quietly. While a stage
/// whose <see cref="BarStage.tipRuns"/> is off runs, the chain holds the tip meter still.
/// Stages report a completed stage to <see cref="LevelManager.OnStageComplete"/> themselves.
/// </summary>
public static class StageChain
{
    private sealed class Entries
    {
        public readonly Dictionary<BarStage, (Component owner, Action enter)> byStage = new();
        public (BarStage stage, Component owner)? last;
        public (CoffeeData.Type? recipe, int version, StageRoute route)? route;
        public BarStage? holding;
    }

    private static Entries E => ClassWide.Of<Entries>();

    /// <summary>
    /// The route of the order in hand, worked out from its recipe the first time it is asked for
    /// (and again only when the order's recipe or the bar's list of stages changes).
    /// </summary>
    public static StageRoute route
    {
        get
        {
            var e = E;
            var recipe = GameManager.instance?.currentRecipe;
            var stages = BarStages.Current;
            if (e.route is { } r && ReferenceEquals(r.recipe, recipe) && r.version == stages.version) return r.route;
            var made = StageRoute.For(recipe, stages.all);
            e.route = (recipe, stages.version, made);
            return made;
        }
    }

    /// <summary>
    /// A stage manager registers its entry operation on creation; a newer one replaces the old,
    /// and an entry whose manager has gone with its scene counts as absent.
    /// </summary>
    public static void Register(BarStage stage, Component owner, Action enter) => E.byStage[stage] = (owner, enter);

    public static bool IsRegistered(BarStage stage) =>
        E.byStage.TryGetValue(stage, out var e) && !e.owner.IsDestroyed;

    /// <summary>Starts a stage through its entry operation; a missing stage ends the chain with a log line.</summary>
    public static void Enter(BarStage stage)
    {
        if (E.byStage.TryGetValue(stage, out var e) && !e.owner.IsDestroyed)
        {
            E.last = (stage, e.owner);
            HoldTipsFor(stage);
            e.enter();
            return;
        }
        Log.Info($"Stage chain ends: no {stage} stage in this scene");
    }

    /// <summary>A stage has finished: the next stage on the route begins.</summary>
    public static void Done(BarStage stage)
    {
        if (route.After(stage) is { } next) Enter(next);
        else Log.Info($"Stage chain ends: nothing follows {stage}");
    }

    /// <summary>The stage entered last, while its manager is still in the scene; none before the first hand-over.</summary>
    public static BarStage? lastEntered => E.last is { } l && !l.owner.IsDestroyed ? l.stage : null;

    /// <summary>The stage in play at the bar: the last one entered, else the route's first (grinding begins with the bar).</summary>
    public static BarStage? current => lastEntered ?? (route.stages.Count > 0 ? route.stages[0] : null);

    // The meter stands still from the entry of a stage it does not run in until the next entry.
    private static void HoldTipsFor(BarStage stage)
    {
        var e = E;
        var tips = TipSystem.instance;
        if (e.holding is { } held)
        {
            e.holding = null;
            tips?.Release(held);
        }
        if (stage.tipRuns || tips is null) return;
        e.holding = stage;
        tips.Hold(stage);
    }
}
