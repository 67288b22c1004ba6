using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// The control Space stands for in each part of the game: the gift's Claim, Play or Next
/// customer in the café, and at the bar the pour, grind, tamper, espresso tap, heat, milk brush,
/// dusting and Serve, whichever the stage in view offers. None while a panel is open.
/// </summary>
public static class MainControl
{
    public static KeyGesture? Find()
    {
        // An open panel covers the screen's controls: only the gift's Claim is one to press.
        if (BackPanel.TopOpen() is { } open && open.layer != BackPanel.GiftLayer) return null;
        // Null hands the search on, so a later part is also asked when an earlier one is showing
        // but its button cannot be pressed yet.
        return Start() ?? Cafe() ?? Bar();
    }

    /// <summary>
    /// The tool the stage in view is worked with by touch alone (the tamper, the milk brush, the
    /// dusting), with no button of its own, and where a pointer picks it up: none while it cannot
    /// be reached yet or a panel is open. A key or the gamepad's A always works it, wherever a
    /// focus ring was left. Cheap enough for every frame: it makes nothing.
    /// </summary>
    public static Tool? ToolInView(BackPanel? openPanel, out Vector2 start)
    {
        start = default;
        if (openPanel is not null || LookTool() is not { start: { } at } look) return null;
        start = at;
        return look.tool;
    }

    /// <summary>The tool in view and what Space does to it (none while it cannot be worked yet).</summary>
    public static (Tool tool, KeyGesture? gesture)? FindTool()
    {
        if (BackPanel.TopOpen() is not null || LookTool() is not { start: not null } look) return null;
        return (look.tool, look.gesture());
    }

    // The first stage on the route with a tool up decides, whether its tool can be reached yet or not.
    private static ToolLook? LookTool()
    {
        var stages = StageChain.route.stages;
        for (int i = 0; i < stages.Count; i++)
            if (stages[i].tool?.Invoke() is { } look) return look;
        return null;
    }

    private static KeyGesture? Start()
    {
        var gift = World.Current!.Find("GiftPanel")?.GetComponent<CanvasGroup>();
        return Up(gift) ? Tap(World.Current.Find("ClaimButton")) : null;
    }

    private static KeyGesture? Cafe()
    {
        var ui = OrderSceneManager.instance?.orderUIManager;
        if (ui is null) return null;
        if (Up(ui.orderCompleteCanvas)) return Tap(World.Current!.Find("NextCustomerButton"));
        return GameManager.instance is { stateHolder.isCoffeeReady: false } ? Tap(ui.playButton) : null;
    }

    // The first stage on the route that is up says what Space does.
    private static KeyGesture? Bar()
    {
        var stages = StageChain.route.stages;
        for (int i = 0; i < stages.Count; i++)
            if (stages[i].keys?.Invoke() is { } look) return look.gesture;
        return null;
    }

    internal static KeyGesture? Tap(Node? control) =>
        Ready(control) ? new KeyGesture.Press(control!.GetComponent<RectTransform>()!.screenRect.center) : null;

    internal static bool Ready(Node? node) => OnScreen.Pressable(node) && node!.GetComponent<RectTransform>() is not null;

    internal static bool Up(CanvasGroup? group) => OnScreen.Up(group);

    internal static Vector2? Screen(Vector3 world)
    {
        var cam = Camera.main;
        if (cam is null) return null;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}

/// <summary>The tools worked on a touch area.</summary>
public enum Tool { Tamper, Brush, Duster }
