using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Stages;

/// <summary>
/// The stages one order goes through, in order, worked out once from its recipe and the bar's
/// list of stages. The chain, the progress bar, the bot, the keys and the gamepad, the bench and
/// the tip meter all read it, so a stage added to the list is met by all of them.
/// </summary>
public sealed class StageRoute
{
    private readonly BarStage[] _stages;
    private readonly IReadOnlyList<BarStage> _all;

    private StageRoute(BarStage[] stages, IReadOnlyList<BarStage> all)
    {
        _stages = stages;
        _all = all;
    }

    /// <summary>The recipe's stages in the order it goes through them.</summary>
    public IReadOnlyList<BarStage> stages => _stages;

    /// <summary>The route of a recipe through the stages of <paramref name="all"/> (in their order).</summary>
    public static StageRoute For(CoffeeData.Type? recipe, IReadOnlyList<BarStage> all) =>
        new(all.Where(s => s.takes(recipe)).ToArray(), all);

    public bool Has(BarStage stage) => Array.IndexOf(_stages, stage) >= 0;

    /// <summary>The progress bar's length: the steps of every stage on the route.</summary>
    public int progressSteps => _stages.Sum(s => s.progressSteps);

    /// <summary>
    /// The stage that follows <paramref name="stage"/>: the next one on the route; for a stage the
    /// route skips (entered by hand), the first route stage after it in the bar's list. None at the end.
    /// </summary>
    public BarStage? After(BarStage stage)
    {
        int i = Array.IndexOf(_stages, stage);
        if (i >= 0) return i + 1 < _stages.Length ? _stages[i + 1] : null;
        int at = IndexIn(_all, stage);
        if (at < 0) return null;
        for (int k = at + 1; k < _all.Count; k++)
            if (Has(_all[k])) return _all[k];
        return null;
    }

    private static int IndexIn(IReadOnlyList<BarStage> list, BarStage stage)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], stage)) return i;
        return -1;
    }
}

/// <summary>
/// The bar's list of stages in this world, the built-in ones unless changed: a stage added here
/// is on the route of every recipe it takes from the next order on.
/// </summary>
public sealed class BarStages
{
    private readonly List<BarStage> _all = [.. BarStage.BuiltIn];

    /// <summary>Bumped on every change, so a route worked out before it is worked out again.</summary>
    public int version { get; private set; }

    public IReadOnlyList<BarStage> all => _all;

    public static BarStages Current => ClassWide.Of<BarStages>();

    public static BarStages Of(World world) => world.Services.Get<BarStages>();

    /// <summary>Puts <paramref name="stage"/> on the bar right after <paramref name="after"/>.</summary>
    public void InsertAfter(BarStage after, BarStage stage)
    {
        int i = _all.IndexOf(after);
        if (i < 0) throw new ArgumentException($"{after} is not a stage of this bar", nameof(after));
        _all.Insert(i + 1, stage);
        version++;
    }
}
