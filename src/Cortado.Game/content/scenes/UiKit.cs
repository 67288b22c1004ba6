using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Content.Scenes;

/// <summary>A text of the string table by key, with the values filled into it.</summary>
public readonly record struct Tr(string key, Arg[] args);

/// <summary>Small builders for the game's UI: canvases, panels, labels, buttons, toggles and bars.</summary>
public static class UiKit
{
    public const float TitleSize = 72f;
    public const float BodySize = 44f;
    public const float CaptionSize = 32f;

    public static Node Canvas(string name, int sortingOrder)
    {
        var n = new Node(name);
        n.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        return n;
    }

    /// <summary>A rect anchored at a point of its parent (0..1 each way), placed by its centre.</summary>
    public static RectTransform Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var n = new Node(name, parent);
        return n.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = anchor;
            r.anchorMax = anchor;
            r.anchoredPosition = position;
            r.sizeDelta = size;
        });
    }

    /// <summary>A rect over the whole parent.</summary>
    /// <summary>What covers the scene behind a modal panel, so the panel's text never competes with the view.</summary>
    public static readonly Color ModalDim = Color.black.WithAlpha(0.55f);

    /// <summary>The dim a modal panel's full-screen layer lays over the scene behind it.</summary>
    public static Image Dim(Node layer) => layer.AddComponent<Image>(i => i.color = ModalDim);

    public static RectTransform Stretch(Node parent, string name)
    {
        var n = new Node(name, parent);
        return n.AddComponent<RectTransform>(r => r.StretchToParent());
    }

    public static Image Panel(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.RoundedRect, float radius = 40f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.node.AddComponent<Image>(i =>
        {
            i.color = color;
            i.shape = shape;
            i.cornerRadius = radius;
        });
    }

    /// <summary>A string-table text by key.</summary>
    public static Tr T(string key, params Arg[] args) => new(key, args);

    /// <summary>A label showing a string-table text, in the current language and again after every change of it.</summary>
    public static Label Text(Node parent, string name, Tr text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = BodySize, bool bold = false, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var label = Text(parent, name, "", anchor, position, size, fontSize, bold, alignment, color);
        TextKey.Set(label, text.key, text.args);
        return label;
    }

    public static Label Text(Node parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = BodySize, bool bold = false, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.node.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.bold = bold;
            l.alignment = alignment;
            l.color = color ?? Palette.ink;
            l.raycastTarget = false;
        });
    }

    /// <summary>A rounded primary button with a darker bottom edge and a centred caption.</summary>
    public static Button Button(Node parent, string name, Tr caption, Vector2 anchor, Vector2 position,
        Vector2? size = null, Color? color = null)
    {
        var s = size ?? new Vector2(520f, 150f);
        var c = color ?? Palette.teal;
        var edge = Panel(parent, name, anchor, position, s, Palette.Darker(c, 0.7f));
        var face = Panel(edge.node, "Face", new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), s - new Vector2(0f, 6f), c);
        face.raycastTarget = false;
        Text(face.node, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, s, BodySize, bold: true, color: Palette.foam);
        return edge.node.AddComponent<Button>(b => b.targetGraphic = face);
    }

    /// <summary>A labelled on/off switch: a rounded track with a tick shown while on.</summary>
    public static Toggle Toggle(Node parent, string name, Tr caption, Vector2 anchor, Vector2 position, float width = 760f, float height = 150f)
    {
        var row = Rect(parent, name, anchor, position, new Vector2(width, height));
        Text(row.node, "Caption", caption, new Vector2(0f, 0.5f), new Vector2(width * 0.3f, 0f), new Vector2(width * 0.6f, 120f),
            BodySize, alignment: TextAlignment.Left);
        var (box, tick) = SwitchBox(row.node, new Vector2(1f, 0.5f), new Vector2(-80f, 0f));
        // The whole row is the touch target.
        row.node.AddComponent<Image>(i => i.color = Color.clear);
        return row.node.AddComponent<Toggle>(t =>
        {
            t.targetGraphic = box;
            t.graphic = tick;
        });
    }

    /// <summary>An on/off switch that is only its box, for rows that hold other controls too.</summary>
    public static Toggle Switch(Node parent, string name, Vector2 anchor, Vector2 position, float height = 150f)
    {
        var rect = Rect(parent, name, anchor, position, new Vector2(140f, height));
        var (box, tick) = SwitchBox(rect.node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        rect.node.AddComponent<Image>(i => i.color = Color.clear);
        return rect.node.AddComponent<Toggle>(t =>
        {
            t.targetGraphic = box;
            t.graphic = tick;
        });
    }

    private static (Image box, Image tick) SwitchBox(Node parent, Vector2 anchor, Vector2 position)
    {
        // A little smaller than its row, so the boxes of rows one under another stand apart.
        var box = Panel(parent, "Box", anchor, position, new Vector2(124f, 124f), Palette.tile, radius: 28f);
        var tick = Panel(box.node, "Tick", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), Palette.good, radius: 22f);
        tick.raycastTarget = false;
        // "On" is a tick, not only a colour.
        tick.sprite = new Sprite("tick");
        return (box, tick);
    }

    /// <summary>A display bar: a rounded track with a fill whose right edge follows the value.</summary>
    public static Slider Bar(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color? track = null)
    {
        var t = Panel(parent, name, anchor, position, size, track ?? Palette.tile, radius: size.Y / 2f);
        t.raycastTarget = false;
        var f = Stretch(t.node, "Fill");
        f.node.AddComponent<Image>(i =>
        {
            i.color = fill;
            i.shape = ImageShape.RoundedRect;
            i.cornerRadius = size.Y / 2f;
            i.raycastTarget = false;
        });
        return t.node.AddComponent<Slider>(s =>
        {
            s.fillRect = f;
            s.interactable = false;
        });
    }

    /// <summary>
    /// A slider the player drags, 0 to 100: a rounded track, a fill up to the handle, and a round
    /// handle. The whole area, 140 units tall, takes the touch.
    /// </summary>
    public static Slider DragSlider(Node parent, string name, Vector2 anchor, Vector2 position, float width, Color fill)
    {
        var area = Rect(parent, name, anchor, position, new Vector2(width, 140f));
        area.node.AddComponent<Image>(i => i.color = Color.clear);
        var track = Panel(area.node, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 64f, 28f), Palette.tile, radius: 14f);
        track.raycastTarget = false;
        var bar = Stretch(track.node, "Fill");
        bar.node.AddComponent<Image>(i =>
        {
            i.color = fill;
            i.shape = ImageShape.RoundedRect;
            i.cornerRadius = 14f;
            i.raycastTarget = false;
        });
        var handle = Panel(track.node, "Handle", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), Palette.foam, ImageShape.Circle);
        handle.raycastTarget = false;
        Panel(handle.node, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), fill, ImageShape.Circle).raycastTarget = false;
        return area.node.AddComponent<Slider>(s =>
        {
            s.wholeNumbers = true;
            s.maxValue = 100f;
            s.fillRect = bar;
            s.handleRect = handle.rectTransform;
        });
    }
}
