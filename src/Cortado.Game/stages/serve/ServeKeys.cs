using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Serve;

/// <summary>Space and the gamepad at the serving spot: the dusting area held, then Serve.</summary>
internal static class ServeKeys
{
    // The serve panel is up before its button comes: until then a press on its touch area dusts.
    private static bool ServeUp(out bool buttonShown)
    {
        buttonShown = false;
        if (ServeManager.instance is not { } serve || !MainControl.Up(serve.serveCanvas)) return false;
        buttonShown = serve.serverButton.activeInHierarchy == true;
        return true;
    }

    public static KeyLook? DecorationKeys() =>
        ServeUp(out bool button) && !button ? new(MainControl.Tap(World.Current!.Find("TouchArea"))) : null;

    public static ToolLook? DecorationTool()
    {
        if (!ServeUp(out bool button) || button) return null;
        Vector2? at = World.Current!.Find("TouchArea") is { } area && MainControl.Ready(area) ? area.GetComponent<RectTransform>()!.screenRect.center : null;
        return new(PlayerInput.Tool.Duster, at, DusterGesture);
    }

    private static KeyGesture? DusterGesture() => MainControl.Tap(World.Current!.Find("TouchArea"));

    public static KeyLook? Keys() =>
        ServeUp(out bool button) && button ? new(MainControl.Tap(ServeManager.instance!.serverButton)) : null;
}
