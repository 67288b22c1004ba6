using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;

namespace Cortado.Game.Stages.Milk;

/// <summary>The bot at the milk: the heat held inside the band; the pour plays itself.</summary>
internal static class MilkBot
{
    public static BotMove? LookHeating(AutoPlayer p) =>
        MilkHeatingPhaseManager.instance?.milkHeatingUI is { tempMeasure: true } gauge ? new(HeatMilk(p, gauge)) : null;

    /// <summary>The jug and cup on their way to the pour: the bot watches.</summary>
    public static BotMove? LookPouring(AutoPlayer p) =>
        MilkPouringPhaseManager.instance is { running: true } ? new BotMove(null) : null;

    /// <summary>Holds the heat control below the band's centre and lets go above it; a newcomer lets go late.</summary>
    private static IEnumerator HeatMilk(AutoPlayer p, MilkHeatingUI gauge)
    {
        var button = HeatButton(p);
        if (!AutoPlayer.Pressable(button) || gauge.pointerSlider is null || gauge.targetSlider is null)
        {
            yield return null;
            yield break;
        }
        yield return p.React();
        float limit = p.now + 20f;
        float overshoot = 0f;
        bool heating = false;
        while (gauge.tempMeasure && p.now < limit)
        {
            // Toggled, the heat may have been left on: the bot goes by what the control shows.
            if (AutoPlayer.toggles) heating = AutoPlayer.Running(button!);
            float target = gauge.targetSlider.value;
            bool want = heating ? gauge.pointerSlider.value < target + overshoot : gauge.pointerSlider.value < target - overshoot;
            if (want && !heating)
            {
                // In band half-widths: past 1 the newcomer lets go beyond the band's edge.
                overshoot = p.Range(0f, p.habits.heatOvershoot) * gauge.targetBuffer;
                if (!AutoPlayer.Pressable(button)) break;
                yield return p.PressOrClick(button!);
                heating = true;
                continue;
            }
            if (!want && heating)
            {
                yield return p.LiftOrClick(button!);
                heating = false;
                continue;
            }
            yield return null;
        }
        if (heating && gauge.tempMeasure) yield return p.LiftOrClick(button!);
        yield return p.Release();
        if (gauge.tempMeasure) p.Trouble("the milk never got hot");
    }

    private static Node? HeatButton(AutoPlayer p) => p.Named("HeatButton");
}
