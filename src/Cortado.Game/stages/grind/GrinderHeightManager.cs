using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.Grind;

/// <summary>
/// The fill-height gauge: a bottom row of marker boxes that must all be filled before grinding,
/// and a top row that only warns. Flashes the empty bottom boxes at an early grind press and takes
/// the whole gauge out of view at the first press that succeeds.
/// </summary>
public sealed class GrinderHeightManager : Component
{
    public static GrinderHeightManager? instance => ClassWide.Instance<GrinderHeightManager>();

    public readonly List<GrinderHeightBox> bottomHeightBoxes = new();
    public readonly List<GrinderHeightBox> topHeightBoxes = new();
    public bool canGrind;
    public float nextHeightCheck;

    protected override void Awake() => ClassWide.Register(this);


    // Its own flag, not canGrind: the grind button's look check sets canGrind too, and must not
    // end this check before it has seen the mark.
    private bool _markSeen;

    protected override void Update()
    {
        if (_markSeen || Time.time <= nextHeightCheck) return;
        nextHeightCheck = Cadence.Following(nextHeightCheck, Time.time, 0.5f);
        if (!AllBottomFilled()) return;
        _markSeen = true;
        GrindPhaseManager.instance?.OnMarkReached();
    }

    public bool CheckIfHeightReached(bool highlight)
    {
        foreach (var box in bottomHeightBoxes)
        {
            if (box.isFilled) continue;
            if (highlight)
                foreach (var b in bottomHeightBoxes) b.HighlightBar();
            canGrind = false;
            return false;
        }

        if (highlight)
        {
            for (int i = 0; i < bottomHeightBoxes.Count; i++)
            {
                bottomHeightBoxes[i].node.SetActive(false);
                if (i < topHeightBoxes.Count) topHeightBoxes[i].node.SetActive(false);
            }
        }
        canGrind = true;
        return true;
    }

    private bool AllBottomFilled()
    {
        foreach (var box in bottomHeightBoxes)
            if (!box.isFilled) return false;
        return true;
    }
}
