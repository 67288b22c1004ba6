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

    // ---- each stage's keys and tool: none while the stage is not up ----------------------------

    internal static KeyLook? GrindKeys()
    {
        var grind = GrindPhaseManager.instance;
        if (grind?.grinderUI is not { } g || grind.powderPoured || !Up(g.panel)) return null;
        if (!grind.isGrindingFinished)
            return new(grind.grindButtonSystem?.isInteractable == true && Ready(g.grindButton?.node) ? Tap(g.grindButton!.node) : Tap(g.beanPounButton));
        return new(grind.filterAttachment?.isAttached == true ? Tap(g.powderPourButton) : null);
    }

    private static (TamperingPhaseManager, TamperScript)? TamperUp() =>
        TamperingPhaseManager.instance is { tamperScript: { isFinished: false } tamper } tamp && Up(tamp.tamperPhaseUI?.panel) ? (tamp, tamper) : null;

    internal static KeyLook? TampKeys() => TamperUp() is var (tamp, tamper) ? new(Tamp(tamp, tamper)) : null;

    internal static ToolLook? TampTool() =>
        TamperUp() is var (_, tamper) ? new(Tool.Tamper, Screen(tamper.node.position + new Vector3(0f, 0.1f, 0f)), TamperGesture) : null;

    private static KeyGesture? TamperGesture() => TamperUp() is var (tamp, tamper) ? Tamp(tamp, tamper) : null;

    internal static KeyLook? ExtractionKeys() =>
        CoffeePhaseManager.instance?.coffeePhaseUI is { } shot && Up(shot.mainPanelGroup) ? new(Tap(shot.targetImage?.node)) : null;

    internal static KeyLook? MilkHeatingKeys() =>
        MilkHeatingPhaseManager.instance?.milkHeatingUI is { tempMeasure: true } ? new(Tap(World.Current!.Find("HeatButton"))) : null;

    private static PaintSystem? PainterUp() =>
        DrawPhaseManager.instance?.paintSystem is { paintingFinished: false, dragSystem.enabled: true } painter ? painter : null;

    internal static KeyLook? LatteArtKeys() => PainterUp() is { } painter ? new(Paint(painter)) : null;

    internal static ToolLook? LatteArtTool() =>
        PainterUp() is { } painter ? new(Tool.Brush, painter.paintPosition is { } brush ? Screen(brush.position) : null, BrushGesture) : null;

    private static KeyGesture? BrushGesture() => PainterUp() is { } painter ? Paint(painter) : null;

    // The serve panel is up before its button comes: until then a press on its touch area dusts.
    private static bool ServeUp(out bool buttonShown)
    {
        buttonShown = false;
        if (ServeManager.instance is not { } serve || !Up(serve.serveCanvas)) return false;
        buttonShown = serve.serverButton?.activeInHierarchy == true;
        return true;
    }

    internal static KeyLook? DecorationKeys() =>
        ServeUp(out bool button) && !button ? new(Tap(World.Current!.Find("TouchArea"))) : null;

    internal static ToolLook? DecorationTool()
    {
        if (!ServeUp(out bool button) || button) return null;
        Vector2? at = World.Current!.Find("TouchArea") is { } area && Ready(area) ? area.GetComponent<RectTransform>()!.screenRect.center : null;
        return new(Tool.Duster, at, DusterGesture);
    }

    private static KeyGesture? DusterGesture() => Tap(World.Current!.Find("TouchArea"));

    internal static KeyLook? ServeKeys() =>
        ServeUp(out bool button) && button ? new(Tap(ServeManager.instance!.serverButton)) : null;

    /// <summary>One push of the tamper from its knob down onto the portafilter, over 0.4 s; none until the portafilter sits under it.</summary>
    private static KeyGesture? Tamp(TamperingPhaseManager t, TamperScript tamper)
    {
        var filter = t.filterScript?.node;
        var spot = t.targetFilterTransform;
        if (filter is null || spot is null || Vector3.Distance(filter.position, spot.position) > 1e-3f) return null;
        if (Screen(tamper.node.position + new Vector3(0f, 0.1f, 0f)) is not { } grab || Screen(filter.position) is not { } onto) return null;
        // A tap of the key still makes a whole push: down, a moment on the powder, and back.
        // Done when this push has tamped its band and the tamper springs back.
        int band = tamper._tampPhase;
        return new KeyGesture.Along([grab, onto], Vector2.Distance(grab, onto) / 0.4f, loop: false)
        {
            minSeconds = 0.7f,
            isDone = () => tamper.isFinished || tamper._tampPhase != band,
        };
    }

    /// <summary>The milk brush, swept row by row over the design and back while held.</summary>
    private static KeyGesture? Paint(PaintSystem painter)
    {
        var design = painter.designNode;
        var brush = painter.paintPosition;
        if (design is null || brush is null || painter.mesh is null || Screen(brush.position) is not { } start) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in painter.mesh.vertices)
        {
            if (Screen(design.TransformPoint(v)) is not { } s) continue;
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        if (min.X > max.X) return null;
        float unit = World.Current!.Screen.height / 1920f;
        float row = 40f * unit;
        var path = new List<Vector2> { start };
        bool right = true;
        for (float y = min.Y; y <= max.Y; y += row, right = !right)
        {
            path.Add(new Vector2(right ? min.X : max.X, y));
            path.Add(new Vector2(right ? max.X : min.X, y));
        }
        for (float y = max.Y - row / 2f; y >= min.Y; y -= row, right = !right)
        {
            path.Add(new Vector2(right ? min.X : max.X, y));
            path.Add(new Vector2(right ? max.X : min.X, y));
        }
        return new KeyGesture.Along(path.ToArray(), 480f * unit, loop: true);
    }

    private static KeyGesture? Tap(Node? control) =>
        Ready(control) ? new KeyGesture.Press(control!.GetComponent<RectTransform>()!.screenRect.center) : null;

    private static bool Ready(Node? node) => OnScreen.Pressable(node) && node!.GetComponent<RectTransform>() is not null;

    private static bool Up(CanvasGroup? group) => OnScreen.Up(group);

    private static Vector2? Screen(Vector3 world)
    {
        var cam = Camera.main;
        if (cam is null) return null;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}

/// <summary>The tools worked on a touch area.</summary>
public enum Tool { Tamper, Brush, Duster }
