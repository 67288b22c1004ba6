/*
 * Plays one café order by script and prints the state along the way: the dialogue until Play
 * appears, then the cup after serving, then the log. It holds no assertion of its own, so it fails
 * only when something it calls throws. The steps depend on each other, since the cup exists only
 * once the bar scene is up and Serve has run.
 */
using Cortado.Engine;
using Cortado.Game.Content;
namespace Cortado.Game.Tests;
public class CafeScratch
{
    [Fact]
    public void Explore()
    {
        using var c = new Cafe();
        c.Open();
        var o = c.orders;
        // Stops as soon as Play is up, or after 200 steps.
        for (int i = 0; i < 200 && !c.PlayIsUp(); i++) { c.host.Step(); if (i % 10 == 0) Console.WriteLine($"{c.world.Clock.time:0.00} vis={o.visibleCount} text='{o.dialogText!.visibleText}' drink={c.data.desiredCoffeeType} design={c.data.desiredDesign} body={c.data.lastClientBodyIndex}"); }
        Console.WriteLine($"play up at {c.world.Clock.time}");
        c.Tap("PlayButton");
        c.host.RunUntil(() => c.scene == SceneNames.Gameplay, 2f);
        Console.WriteLine($"gameplay at {c.world.Clock.time}");
        c.host.Step();
        c.Serve(2);
        var cup = Cup.instance!;
        // Samples steps 0, 15, 30 up to 390, which gives 27 lines.
        for (int i = 0; i < 400; i++) { c.host.Step(); if (i % 15 == 0) Console.WriteLine($"{c.world.Clock.time:0.00} cup={cup.node.position} parent={cup.node.parent?.name} liquid={cup.liquidTransform!.localPosition.Y:0.000} anim={c.client.anim!.currentClip} coins={c.data.coinAmount} ready={c.record.stateHolder.isCoffeeReady} total={c.ui.totalAmountText!.text}"); }
        foreach (var l in c.world.Log.Lines) Console.WriteLine(l.text);
        c.NextCustomer();
        Console.WriteLine($"cup alive {Cup.instance != null} body={c.data.lastClientBodyIndex}");
    }
}
