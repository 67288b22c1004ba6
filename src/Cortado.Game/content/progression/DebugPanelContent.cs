using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.DeveloperTools;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Content.Progression;

/// <summary>
/// The developer panel: a small "DEV" button in the corner opens it; it grants free coins,
/// wipes the saved progress, switches the main interface and shows the build version. The
/// frame-time and haptic read-outs sit in the corner. The whole canvas is kept across loads.
/// </summary>
public static class DebugPanelContent
{
    public static DebugManager Build(World world)
    {
        var canvas = UiKit.Canvas("DebugUI", 1100);

        var readouts = UiKit.Rect(canvas, "Readouts", new Vector2(0f, 1f), new Vector2(200f, -24f), new Vector2(380f, 40f));
        var fps = UiKit.Text(readouts.node, "FpsText", "", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(380f, 40f), UiKit.CaptionSize, alignment: TextAlignment.Left);
        var haptic = UiKit.Text(readouts.node, "HapticText", "", new Vector2(0f, 0.5f), new Vector2(190f, -36f), new Vector2(380f, 40f), UiKit.CaptionSize, alignment: TextAlignment.Left);
        readouts.node.AddComponent<FPSDisplay>(f => f.fpsText = fps);
        readouts.node.AddComponent<HapticReadout>(h => h.label = haptic);

        // A slim pill in the strip above the scenes' top bars, where it covers no game control.
        var open = UiKit.Button(canvas, "DevButton", UiKit.T("dev.open"), new Vector2(1f, 1f), new Vector2(-100f, -28f), new Vector2(170f, 50f), Palette.darkSteel);
        open.node.FindDeep("Caption")!.GetComponent<Label>()!.fontSize = UiKit.CaptionSize;

        var dim = UiKit.Stretch(canvas, "DebugPanel");
        var group = dim.node.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; g.interactable = false; });
        UiKit.Dim(dim.node);
        var card = UiKit.Panel(dim.node, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1160f), Palette.panel);
        UiKit.Text(card.node, "Title", UiKit.T("dev.title"), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 100f), UiKit.TitleSize, bold: true);
        var version = UiKit.Text(card.node, "VersionText", "", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(800f, 70f), UiKit.BodySize);
        var coins = UiKit.Button(card.node, "FreeCoinsButton", UiKit.T("dev.freeCoins"), new Vector2(0.5f, 1f), new Vector2(0f, -330f), null, Palette.good);
        var wipe = UiKit.Button(card.node, "WipeButton", UiKit.T("dev.wipe"), new Vector2(0.5f, 1f), new Vector2(0f, -520f), new Vector2(640f, 150f), Palette.bad);
        var showUi = UiKit.Toggle(card.node, "ShowUIToggle", UiKit.T("dev.showUi"), new Vector2(0.5f, 1f), new Vector2(0f, -710f));
        var close = UiKit.Button(card.node, "CloseDebugButton", UiKit.T("panel.close"), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(420f, 150f), Palette.teal);

        dim.node.AddComponent<BackPanel>(b => { b.group = group; b.back = close; b.layer = BackPanel.DebugLayer; });
        var manager = canvas.AddComponent<DebugManager>(d =>
        {
            d.debugPanelCanvas = group;
            d.versionText = version;
        });
        open.onClick += manager.ShowDebugPanel;
        close.onClick += manager.HideDebugPanel;
        coins.onClick += manager.GetCoin;
        wipe.onClick += manager.DeleteCache;
        showUi.SetIsOnWithoutNotify(true);
        showUi.onValueChanged += manager.ToggleUI;
        return manager;
    }
}
