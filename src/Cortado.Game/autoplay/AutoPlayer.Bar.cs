using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.AutoPlay;

/// <summary>The coffee bar: the route's stage that is up, played by its own bot moves (in each stage's folder).</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Looks along the order's route for the stage that is up and plays one move of it.</summary>
    private IEnumerator Bar()
    {
        var stages = StageChain.route.stages;
        for (int i = 0; i < stages.Count; i++)
        {
            if (stages[i].bot?.Invoke(this) is not { } move) continue;
            yield return See(stages[i], move.play);
            yield break;
        }
        yield return null;
    }

    /// <summary>Notes the stage in view, then plays its move (or watches a frame when it plays itself).</summary>
    private IEnumerator See(BarStage what, IEnumerator? move)
    {
        bool fresh = stage != what;
        stage = what;
        // A newcomer takes a while to make out what a stage wants before touching anything.
        if (fresh && move is not null && _habits.stageMax > 0f) yield return Wait(Range(_habits.stageMin, _habits.stageMax));
        yield return move;
    }

    /// <summary>
    /// Holds a control until the condition holds, as <see cref="HoldUntil"/>; a newcomer now and
    /// then lets go too soon, notices, and presses again.
    /// </summary>
    internal IEnumerator HoldFumbling(Node control, Func<bool> done, float timeout)
    {
        float until = now + timeout;
        while (Chance(_habits.letGoChance) && now < until)
        {
            yield return HoldUntil(control, done, Range(0.3f, 1.2f));
            if (_ok) yield break;
            yield return React();
        }
        yield return HoldUntil(control, done, Math.Max(0.1f, until - now));
    }
}
