using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Content.Scenes;

/// <summary>
/// The settings panel: a card of rows, one setting each, hidden until opened. Music and sound
/// effects carry their volume slider beside the switch. Rows are 140 units apart from the top
/// of the card, each its own touch target; the card is as tall as its rows need.
/// </summary>
public static class SettingsUi
{
    public const float RowStep = 140f;
    public const float RowWidth = 800f;

    /// <summary>Where row <paramref name="slot"/> sits on the card (anchored at the card's top centre).</summary>
    public static Vector2 RowPosition(int slot) => new(0f, -200f - slot * RowStep);

    /// <summary>Builds the panel under <paramref name="canvas"/>; the caller wires the returned Done button.</summary>
    public static (SettingsPanel panel, Button close) Build(Node canvas)
    {
        var dim = UiKit.Stretch(canvas, "SettingsPanel");
        var group = dim.node.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; g.interactable = false; });
        UiKit.Dim(dim.node);
        // Its foot inside the safe margin; with seven rows (no Vibration) its top just below the
        // customer's speech bubble, and eight make it one row taller at the top.
        var card = UiKit.Panel(dim.node, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, -265f + RowStep / 2f), new Vector2(900f, 1290f + RowStep), Palette.panel);
        UiKit.Text(card.node, "Title", UiKit.T("settings.title"), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(800f, 100f), UiKit.TitleSize, bold: true);

        var (music, musicVolume, musicText) = VolumeRow(card.node, 0, "Music", UiKit.T("settings.music"));
        var (sfx, sfxVolume, sfxText) = VolumeRow(card.node, 1, "Sfx", UiKit.T("settings.sfx"));
        var vibration = UiKit.Toggle(card.node, "VibrationToggle", UiKit.T("settings.vibration"), new Vector2(0.5f, 1f), RowPosition(2), RowWidth, RowStep);
        var focus = UiKit.Toggle(card.node, "PauseOnFocusLossToggle", UiKit.T("settings.pauseOnFocusLoss"), new Vector2(0.5f, 1f), RowPosition(3), RowWidth, RowStep);
        var holdToggle = UiKit.Toggle(card.node, "HoldToggle", UiKit.T("settings.holdAsToggle"), new Vector2(0.5f, 1f), RowPosition(4), RowWidth, RowStep);
        var contrast = UiKit.Toggle(card.node, "HighContrastToggle", UiKit.T("settings.highContrast"), new Vector2(0.5f, 1f), RowPosition(5), RowWidth, RowStep);
        var (frameRate, frameRateText) = FrameRateRow(card.node, 6);
        var language = LanguageRow(card.node, 7);
        var close = UiKit.Button(card.node, "CloseButton", UiKit.T("settings.done"), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(520f, 140f), Palette.teal);
        // No switch that does nothing: where nothing can vibrate, the row goes and the rows close up.
        if (!Haptics.hasMotor) RemoveRow(card.node, vibration.node);

        dim.node.AddComponent<SettingsManager>(s =>
        {
            s.musicToggle = music;
            s.sfxToggle = sfx;
            s.vibrationToggle = vibration;
            s.musicVolumeSlider = musicVolume;
            s.sfxVolumeSlider = sfxVolume;
            s.musicVolumeText = musicText;
            s.sfxVolumeText = sfxText;
            s.pauseOnFocusLossToggle = focus;
            s.frameRateButton = frameRate;
            s.frameRateText = frameRateText;
        });
        dim.node.AddComponent<AccessToggles>(a =>
        {
            a.holdAsToggle = holdToggle;
            a.highContrast = contrast;
        });
        dim.node.AddComponent<LanguageSetting>(l => l.button = language);
        var panel = dim.node.AddComponent<SettingsPanel>(p => p.group = group);
        dim.node.AddComponent<BackPanel>(b =>
        {
            b.group = group;
            b.back = close;
            b.layer = BackPanel.SettingsLayer;
        });
        return (panel, close);
    }

    /// <summary>The caption on the left and, where the switches are, a button that shows the cap and steps to the next.</summary>
    private static (Button button, Label text) FrameRateRow(Node card, int slot)
    {
        var row = UiKit.Rect(card, "FrameRateRow", new Vector2(0.5f, 1f), RowPosition(slot), new Vector2(RowWidth, RowStep));
        UiKit.Text(row.node, "Caption", UiKit.T("settings.frameRate"), new Vector2(0f, 0.5f), new Vector2(240f, 0f), new Vector2(480f, 120f),
            UiKit.BodySize, alignment: TextAlignment.Left);
        var button = UiKit.Button(row.node, "FrameRateButton", UiKit.T("settings.frameRate.fps", new Arg("fps", "60")), new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(300f, 140f), Palette.tile);
        var text = button.node.FindDeep("Caption")!.GetComponent<Label>()!;
        text.color = Palette.ink;
        return (button, text);
    }

    private static void RemoveRow(Node card, Node row)
    {
        var gone = row.GetComponent<RectTransform>()!;
        row.SetActive(false);
        foreach (var child in card.children)
            if (child.GetComponent<RectTransform>() is { anchorMin.Y: 1f } rect && rect.anchoredPosition.Y < gone.anchoredPosition.Y && child.activeSelf)
                rect.anchoredPosition += new Vector2(0f, RowStep);
        // The card gets shorter from the top, its foot where it was: the title and the rows above
        // the gap come down with the top, the rows below stay, so the card is where seven rows put it.
        var c = card.GetComponent<RectTransform>()!;
        c.sizeDelta -= new Vector2(0f, RowStep);
        c.anchoredPosition -= new Vector2(0f, RowStep / 2f);
    }

    /// <summary>The caption on the left, the volume slider and its percentage, and the switch on the right like every row's.</summary>
    private static (Toggle toggle, Slider volume, Label text) VolumeRow(Node card, int slot, string name, Tr caption)
    {
        var row = UiKit.Rect(card, name + "Row", new Vector2(0.5f, 1f), RowPosition(slot), new Vector2(RowWidth, RowStep));
        var left = new Vector2(0f, 0.5f);
        UiKit.Text(row.node, "Caption", caption, left, new Vector2(130f, 0f), new Vector2(260f, 120f), UiKit.BodySize, alignment: TextAlignment.Left);
        var slider = UiKit.DragSlider(row.node, name + "VolumeSlider", left, new Vector2(400f, 0f), 250f, Palette.teal);
        var text = UiKit.Text(row.node, name + "VolumeText", "100%", left, new Vector2(575f, 0f), new Vector2(100f, 80f),
            UiKit.CaptionSize, bold: true, alignment: TextAlignment.Right);
        var toggle = UiKit.Switch(row.node, name + "Toggle", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), RowStep);
        return (toggle, slider, text);
    }

    /// <summary>The caption on the left and, on the right, a button naming the language in use; a press moves to the next one.</summary>
    private static Button LanguageRow(Node card, int slot)
    {
        var row = UiKit.Rect(card, "LanguageRow", new Vector2(0.5f, 1f), RowPosition(slot), new Vector2(RowWidth, RowStep));
        UiKit.Text(row.node, "Caption", UiKit.T("settings.language"), new Vector2(0f, 0.5f), new Vector2(240f, 0f), new Vector2(480f, 120f),
            UiKit.BodySize, alignment: TextAlignment.Left);
        return UiKit.Button(row.node, "LanguageButton", UiKit.T("language.name"), new Vector2(1f, 0.5f), new Vector2(-150f, 0f),
            new Vector2(300f, RowStep), Palette.teal);
    }
}
