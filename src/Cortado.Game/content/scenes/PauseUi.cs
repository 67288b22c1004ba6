using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Content.Scenes;

/// <summary>The pause card every scene brings, over the scene's own interface and under the fade cover.</summary>
public static class PauseUi
{
    /// <param name="settingsCanvas">The scene's settings panel and how it opens; none leaves Settings off the card.</param>
    public static PauseMenu Build(CanvasGroup? settingsCanvas = null, Action? openSettings = null)
    {
        var canvas = UiKit.Canvas("PauseUI", 900);
        var dim = UiKit.Stretch(canvas, "PausePanel");
        var group = dim.node.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; g.interactable = false; });
        UiKit.Dim(dim.node);
        var card = UiKit.Panel(dim.node, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(760f, 860f), Palette.panel);
        UiKit.Text(card.node, "Title", UiKit.T("pause.title"), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(680f, 100f), UiKit.TitleSize, bold: true);
        var resume = UiKit.Button(card.node, "ResumeButton", UiKit.T("pause.resume"), new Vector2(0.5f, 1f), new Vector2(0f, -300f), null, Palette.teal);
        var settings = UiKit.Button(card.node, "PauseSettingsButton", UiKit.T("pause.settings"), new Vector2(0.5f, 1f), new Vector2(0f, -490f), null, Palette.crema);
        var quit = UiKit.Button(card.node, "QuitButton", UiKit.T("pause.quit"), new Vector2(0.5f, 1f), new Vector2(0f, -680f), null, Palette.coral);

        dim.node.AddComponent<BackPanel>(b =>
        {
            b.group = group;
            b.back = resume;
            b.layer = BackPanel.PauseLayer;
        });
        // A scene that pauses by key takes the rest of the keys too.
        KeyboardUi.Build();
        return canvas.AddComponent<PauseMenu>(p =>
        {
            p.pauseCanvas = group;
            p.resumeButton = resume;
            p.settingsButton = settings;
            p.quitButton = quit;
            p.settingsCanvas = settingsCanvas;
            p.openSettings = openSettings;
        });
    }

    /// <summary>A scene without settings of its own gets a settings panel on the pause canvas.</summary>
    public static PauseMenu BuildWithSettings()
    {
        var canvas = UiKit.Canvas("PauseSettingsUI", 901);
        var (panel, close) = SettingsUi.Build(canvas);
        close.onClick += panel.Close;
        return Build(panel.group, panel.Open);
    }
}
