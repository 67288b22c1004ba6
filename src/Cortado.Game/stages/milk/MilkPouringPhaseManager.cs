using System.Collections;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Stages.Milk;

/// <summary>
/// The move into latte art: the camera turns to the pouring view, the jug and the cup travel
/// to their pouring places, and the draw stage takes over without waiting for the moves.
/// When no latte art follows, nothing else would put the heated milk into the cup, so the jug
/// pours it here first.
/// </summary>
public sealed class MilkPouringPhaseManager : Component
{
    public static MilkPouringPhaseManager? instance => ClassWide.Instance<MilkPouringPhaseManager>();

    /// <summary>True from the camera move until the hand-over; nothing reads it.</summary>
    public bool running;
    public float transitionDuration = 1f;
    public Node cupPos = null!;
    /// <summary>The jug's parent for latte art.</summary>
    public Node milkPotHolder = null!;
    public Node milkPotPos = null!;
    public Node camPoint_2 = null!;
    public float initialDelay = 1f;
    public bool pourStarted;
    /// <summary>Seconds the jug keeps pouring after the cup's milk fill has run, before it tilts back.</summary>
    public float pourSettleTime = 0.1f;

    /// <summary>The jug's uniform scale at its pouring place.</summary>
    public const float PouringScale = 0.32282f;

    private bool _entered;

    protected override void Awake()
    {
        if (!node.activeInHierarchy) return;
        if (ClassWide.Register(this)) StageChain.Register(BarStage.MilkPouring, this, MoveToMilkPouringPhase);
    }

    /// <summary>Starts the move; it runs once per coffee, so a second call does nothing.</summary>
    public void MoveToMilkPouringPhase()
    {
        if (_entered) return;
        _entered = true;
        StartRoutine(_MoveToMilkPouringPhase(), nameof(_MoveToMilkPouringPhase));
    }

    private IEnumerator _MoveToMilkPouringPhase()
    {
        // Nothing here is the player's to do: the chain holds the tip meter until the hand-over.
        yield return new WaitForSeconds(initialDelay);

        running = true;
        if (camPoint_2 is not null) CameraController.instance.Alive()?.MoveToPoint(camPoint_2, transitionDuration, true, 0f);
        yield return new WaitForSeconds(0.1f);

        var pot = MilkPot.instance;
        if (pot is not null)
        {
            if (milkPotHolder is not null) pot.node.SetParent(milkPotHolder, true);
            if (milkPotPos is not null) pot.MoveTo(milkPotPos, transitionDuration, PouringScale);
        }
        var cup = Cup.instance;
        if (cup is not null && cupPos is not null) cup.MoveTo(cupPos, transitionDuration, 0f);

        if (!StageChain.route.Has(BarStage.LatteArt) && cup is not null && pot is not null)
        {
            yield return new WaitForSeconds(transitionDuration);
            StartPourMilk();
            yield return new WaitForSeconds(cup.milkFillStartDelay + MilkFillTime + pourSettleTime);
            StopPourMilk();
        }

        FinishMilkPouringPhase();
    }

    /// <summary>How long the cup's milk fill takes once it starts.</summary>
    public const float MilkFillTime = Cup.MilkFillDuration;

    /// <summary>The hand-over to the draw stage, which runs latte art or sends the coffee to serving.</summary>
    public void FinishMilkPouringPhase()
    {
        running = false;
        StageChain.Done(BarStage.MilkPouring);
    }

    /// <summary>The first press starts the cup's milk fill; later presses resume it.</summary>
    public void StartPourMilk()
    {
        MilkPot.instance?.PourMilk();
        if (pourStarted)
        {
            Cup.instance?.ContinueFill();
            return;
        }
        pourStarted = true;
        Cup.instance?.FillUpWithMilk();
    }

    public void StopPourMilk()
    {
        MilkPot.instance?.StopPuring();
        Cup.instance?.PauseFill();
    }
}
