using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;

namespace Cortado.Game.Stages.Tamp;

/// <summary>The bot at the tamper: push after push down onto the powder.</summary>
internal static class TampBot
{
    public static BotMove? Look(AutoPlayer p) =>
        TamperingPhaseManager.instance is { tamperScript.isFinished: false } t && AutoPlayer.Up(t.tamperPhaseUI.panel) ? new(Tamp(p, t)) : null;

    /// <summary>One push of the tamper down onto the powder, held a moment, then let go.</summary>
    private static IEnumerator Tamp(AutoPlayer p, TamperingPhaseManager t)
    {
        var tamper = t.tamperScript!;
        var filter = t.filterScript.node;
        var spot = t.targetFilterTransform;
        if (filter is null || spot is null || Vector3.Distance(filter.position, spot.position) > 1e-3f)
        {
            yield return null;
            yield break;
        }
        yield return p.React();
        var grab = p.PointOf(tamper.node.position + new Vector3(0f, 0.1f, 0f));
        var onto = p.PointOf(filter);
        // A newcomer's push now and then stops short of the powder and has to be made again.
        if (p.Chance(p.habits.shortPushChance)) onto = Vector2.Lerp(grab, onto, p.Range(0.35f, 0.7f));
        yield return p.Press(grab);
        float pushSeconds = 0.4f + p.Range(0f, p.habits.reactMax * 0.5f);
        float start = p.now;
        while (p.now - start < pushSeconds)
        {
            float k = Math.Clamp((p.now - start) / pushSeconds, 0f, 1f);
            p.Move(Vector2.Lerp(grab, onto, k));
            yield return null;
        }
        p.Move(onto);
        yield return p.Wait(0.3f);
        yield return p.Release();
        yield return p.Wait(0.3f);
    }
}
