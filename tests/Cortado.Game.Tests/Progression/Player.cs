using Cortado.Engine;

namespace Cortado.Game.Tests;

/// <summary>Taps on UI controls as a player would, at the centre of their rect on the screen.</summary>
internal static class Player
{
    public static void Tap(this GameHost g, Component control) =>
        g.host.Tap(g.host.ScreenPointOf(control.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{control} has no rect")));

    public static void Tap(this GameHost g, string nodeName) => g.Tap(g.Find<RectTransform>(nodeName));

    public static int Haptics(this GameHost g, HapticTypes type) => g.world.Services.Get<HapticsSystem>().Count(type);
}
