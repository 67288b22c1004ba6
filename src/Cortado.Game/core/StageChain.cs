using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>The entry operations of the coffee bar's stages, in the order they chain.</summary>
public enum StageEntry
{
    /// <summary>`TamperingPhaseManager.MoveToTamperPhase`.</summary>
    Tamper,
    /// <summary>`CoffeePhaseManager.MoveToCoffeeMakingPhase`.</summary>
    CoffeeMaking,
    /// <summary>`MilkHeatingPhaseManager.MoveToMilkHeatingPhase`.</summary>
    MilkHeating,
    /// <summary>`MilkPouringPhaseManager.MoveToMilkPouringPhase`.</summary>
    MilkPouring,
    /// <summary>`DrawPhaseManager.MoveToDrawPhase` (it dispatches to latte art or serving).</summary>
    Draw,
    /// <summary>`ServeManager.MoveToServePhase`.</summary>
    Serve,
}

/// <summary>
/// The chain of the coffee bar's stages. Each stage manager registers its entry operation on
/// creation; each finished stage calls the hand-over named after it, which starts the next
/// stage as the recipe asks. A stage that is not in the scene ends the chain quietly.
/// <code>
/// grind done       → Tamper
/// tamp done        → CoffeeMaking
/// extraction done  → MilkHeating when the recipe heats milk, else Draw
/// milk heated      → MilkPouring
/// milk poured      → Draw
/// draw dispatch    → latte art when the recipe is decorated, else Serve
/// latte art done   → Serve
/// </code>
/// Stages report a completed stage to <see cref="LevelManager.OnStageComplete"/> themselves.
/// </summary>
public static class StageChain
{
    private sealed class Entries
    {
        public readonly Dictionary<StageEntry, (Component owner, Action enter)> byStage = new();
        public (StageEntry stage, Component owner)? last;
    }

    private static Entries E => ClassWide.Of<Entries>();

    /// <summary>
    /// A stage manager registers its entry operation on creation; a newer one replaces the old,
    /// and an entry whose manager has gone with its scene counts as absent.
    /// </summary>
    public static void Register(StageEntry stage, Component owner, Action enter) => E.byStage[stage] = (owner, enter);

    public static bool IsRegistered(StageEntry stage) =>
        E.byStage.TryGetValue(stage, out var e) && !e.owner.IsDestroyed;

    /// <summary>Starts a stage through its entry operation; a missing stage ends the chain with a log line.</summary>
    public static void Enter(StageEntry stage)
    {
        if (E.byStage.TryGetValue(stage, out var e) && !e.owner.IsDestroyed)
        {
            E.last = (stage, e.owner);
            e.enter();
            return;
        }
        Log.Info($"Stage chain ends: no {stage} stage in this scene");
    }

    /// <summary>The stage entered last, while its manager is still in the scene; none before the first hand-over.</summary>
    public static StageEntry? lastEntered => E.last is { } l && !l.owner.IsDestroyed ? l.stage : null;

    private static CoffeeData.Type? Recipe => GameManager.instance?.currentRecipe;

    // ---- hand-overs, one per finished stage --------------------------------------------------

    public static void GrindDone() => Enter(StageEntry.Tamper);

    public static void TampDone() => Enter(StageEntry.CoffeeMaking);

    public static void ExtractionDone() =>
        Enter(Recipe?.milkHeating == true ? StageEntry.MilkHeating : StageEntry.Draw);

    public static void MilkHeated() => Enter(StageEntry.MilkPouring);

    public static void MilkPoured() => Enter(StageEntry.Draw);

    /// <summary>Whether the draw dispatch runs latte art (decorated recipe) or goes straight to serving.</summary>
    public static bool RunsLatteArt => Recipe?.decoration == true;

    public static void LatteArtDone() => Enter(StageEntry.Serve);
}
