namespace Cortado.Engine;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label. It shows its first <see cref="maxVisibleCharacters"/> characters (negative = all).</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label()
    {
        color = new Color(0.2f, 0.2f, 0.2f);
        // Text lies over its controls and should not shadow them.
        raycastTarget = false;
    }

    public string text { get => _text; set => _text = value ?? ""; }
    /// <summary>Font size in reference units.</summary>
    public float fontSize { get; set; } = 36f;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public bool bold { get; set; }
    public int maxVisibleCharacters { get; set; } = -1;

    public int characterCount => _text.Length;

    public int visibleCharacterCount => maxVisibleCharacters < 0 ? _text.Length : Math.Min(maxVisibleCharacters, _text.Length);

    /// <summary>The part of the text on show.</summary>
    public ReadOnlySpan<char> visibleText => _text.AsSpan(0, visibleCharacterCount);
}
