using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Stages.Serve;

/// <summary>The bot at the serving spot: the dusting held stroke after stroke, then Serve.</summary>
internal static class ServeBot
{
    public static BotMove? LookDecoration(AutoPlayer p) =>
        ServeManager.instance is { } serve && ReadyToDust(serve) ? new(Dust(p, serve)) : null;

    public static BotMove? LookServe(AutoPlayer p) =>
        ServeManager.instance is { } serve && ServeIsUp(serve) ? new(Serve(p, serve)) : null;

    private static bool ReadyToDust(ServeManager serve) =>
        AutoPlayer.Up(serve.serveCanvas)
        && serve.splineFollow is { isFinished: false }
        && PowderShaker.instance?.node.activeInHierarchy == true;

    /// <summary>Holds the serve panel's touch area while the shaker dusts stroke after stroke.</summary>
    private static IEnumerator Dust(AutoPlayer p, ServeManager serve)
    {
        var area = p.Named("TouchArea");
        if (!AutoPlayer.Pressable(area)) { yield return null; yield break; }
        yield return p.React();
        var follow = serve.splineFollow!;
        yield return p.HoldFumbling(area!, () => follow.isFinished, 20f);
        if (!p.ok) p.Trouble("the shaker never finished its strokes");
    }

    private static bool ServeIsUp(ServeManager serve) =>
        serve.serverButton.activeInHierarchy == true && AutoPlayer.Up(serve.serveCanvas);

    /// <summary>Lets the progress bar settle, then presses Serve and waits for the café.</summary>
    private static IEnumerator Serve(AutoPlayer p, ServeManager serve)
    {
        // The progress bar's back layer trails the front by 0.6 s and moves for 0.5 s.
        yield return p.Wait(1.2f);
        yield return p.TapWhenSteady(() => serve.serverButton, 2f);
        if (p.ok) yield return p.Until(() => p.scene != SceneNames.Gameplay, 3f);
    }
}
