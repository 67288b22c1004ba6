using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// A stage hint's line in the words of the device the player last used: the touch wording for
/// the mouse, the key named for the keyboard, and the gamepad's A glyph before its own wording.
/// The line's bubble keeps the width of its words.
/// </summary>
public sealed class HintWording : Component, ILocalized
{
    public Label label = null!;
    public RectTransform? line;
    /// <summary>The A button's glyph, at the line's left.</summary>
    public Node padGlyph = null!;
    /// <summary>The three wordings, as string-table texts.</summary>
    public Tr touchText;
    public Tr keyText;
    public Tr padText;
    /// <summary>Room the glyph takes at the line's left, in reference units.</summary>
    public float glyphRoom = 76f;

    private InputDevice? _shown;

    protected override void LateUpdate()
    {
        var device = Input.lastDevice;
        if (device == _shown) return;
        _shown = device;
        Show(device);
    }

    private void Show(InputDevice device)
    {
        var l = label.Alive() ?? throw new InvalidOperationException($"the hint '{node.name}' has no label");
        bool pad = device == InputDevice.Gamepad;
        var words = device switch { InputDevice.Keyboard => keyText, InputDevice.Gamepad => padText, _ => touchText };
        TextKey.Set(l, words.key, words.args);
        padGlyph.Alive()?.SetActive(pad);
        float room = pad ? glyphRoom : 0f;
        float width = LineWidth(l.text.Length, l.fontSize) + room;
        if (line.Alive() is { } bubble) bubble.sizeDelta = new Vector2(width, bubble.sizeDelta.Y);
        if (l.GetComponent<RectTransform>() is { } text)
        {
            text.sizeDelta = new Vector2(width - 20f - room, text.sizeDelta.Y);
            text.anchoredPosition = new Vector2(room / 2f, text.anchoredPosition.Y);
        }
        if (padGlyph.Alive()?.GetComponent<RectTransform>() is { } glyph)
            glyph.anchoredPosition = new Vector2(-width / 2f + glyphRoom / 2f + 6f, glyph.anchoredPosition.Y);
    }

    /// <summary>The words in the new language, in a bubble of their width.</summary>
    public void Relocalize()
    {
        if (_shown is { } device) Show(device);
    }

    /// <summary>A hint line's bubble: as wide as its words (<paramref name="characters"/> long), within the screen's safe margins.</summary>
    public static float LineWidth(int characters, float fontSize) => Math.Min(880f, characters * fontSize * 0.56f + 64f);
}
