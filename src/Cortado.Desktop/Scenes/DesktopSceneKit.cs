/*
 * Builds the nodes that the desktop's scenes are made of and sets up their components. Camera, Sun
 * and Model make the 3D side, while Canvas makes the root under which Rect places interface nodes.
 * Image, Label and Control start from Rect and add their component to its node, and Button is
 * Control with the type filled in. Model, Rect and the builders on top of it return the component,
 * from which a caller reaches the node to attach children.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;

namespace Cortado.Desktop.Scenes;

/// <summary>Small builders for the desktop's own scenes.</summary>
internal static class DesktopSceneKit
{
    public static readonly Color Ink = Palette.ink;
    public static readonly Color Panel = Palette.panel;
    public static readonly Color Teal = Palette.teal;
    public static readonly Color Coral = Palette.coral;
    public static readonly Color Green = Palette.good;
    public static readonly Color Yellow = Palette.warn;

    public static Node Camera(Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        // Inside this class the method Camera hides the type of that name in an expression, so the
        // constant is reached through its namespace. As a type argument the plain name still
        // works.
        var n = new Node("Main Camera") { tag = Engine.Camera.MainCameraTag };
        n.position = position;
        n.LookAt(lookAt);
        n.AddComponent<Camera>(c => { c.fieldOfView = fov; c.nearClipPlane = 0.05f; c.farClipPlane = 50f; c.backgroundColor = Palette.wall; });
        return n;
    }

    public static Node Sun(Vector3 euler, float shadowDistance)
    {
        var n = new Node("Sun");
        n.eulerAngles = euler;
        n.AddComponent<Light>(l => { l.color = new Color(1f, 0.93f, 0.82f); l.intensity = 1.05f; });
        // These settings belong to the world and not to the light, so a second call replaces the
        // shadow distance and ambient light for the whole scene.
        var settings = n.world.Services.Get<RenderSettings>();
        settings.shadowDistance = shadowDistance;
        settings.ambientColor = new Color(0.62f, 0.68f, 0.80f);
        settings.ambientIntensity = 0.5f;
        return n;
    }

    /// <summary>
    /// Each call makes its own material, named after the model. The position is relative to the
    /// parent, and a see-through colour needs transparent set as well, since its alpha does not set
    /// the flag.
    /// </summary>
    public static MeshRenderer Model(string name, Mesh mesh, Color color, Vector3 position, Node? parent = null, bool transparent = false)
    {
        var n = new Node(name, parent) { localPosition = position };
        return n.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material(color, name) { transparent = transparent };
        });
    }

    /// <summary>A cup's outline from the foot, up the outside, over the rim and down the inside.</summary>
    public static Vector2[] CupProfile(float radius, float height) =>
    [
        new(0f, 0f), new(radius * 0.62f, 0f), new(radius * 0.7f, height * 0.08f), new(radius * 0.92f, height * 0.55f),
        new(radius, height), new(radius * 0.92f, height), new(radius * 0.84f, height * 0.55f),
        new(radius * 0.6f, height * 0.12f), new(0f, height * 0.12f),
    ];

    public static Node Canvas()
    {
        var n = new Node("Canvas");
        n.AddComponent<RectTransform>();
        n.AddComponent<Canvas>();
        return n;
    }

    public static RectTransform Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var n = new Node(name, parent);
        return n.AddComponent<RectTransform>(r =>
        {
            // Both anchors on one point keep the rect at a fixed size, so sizeDelta is its full
            // size and the position runs from the anchor to its centre. A header 200 high at -150
            // from the top edge covers 50 to 250 below it.
            r.anchorMin = r.anchorMax = anchor;
            r.pivot = new Vector2(0.5f, 0.5f);
            r.anchoredPosition = position;
            r.sizeDelta = size;
        });
    }

    public static Image Image(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.RoundedRect, string? icon = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.node.AddComponent<Image>(i =>
        {
            i.color = color;
            i.shape = shape;
            i.cornerRadius = 40f;
            if (icon is not null) i.sprite = new Sprite(icon);
            // Plain pictures stay out of pointer hits, so one lying over a control does not take
            // its clicks.
            i.raycastTarget = false;
        });
    }

    public static Label Label(Node parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        bool bold = false, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var rt = Rect(parent, "Label " + text, anchor, position, size);
        return rt.node.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.bold = bold;
            l.alignment = alignment;
            l.color = color ?? Ink;
        });
    }

    public static Button Button(Node parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        Control<Button>(parent, text, anchor, position, size, color);

    /// <summary>A rounded control with a bold white caption: a button, a press-and-hold control …</summary>
    public static T Control<T>(Node parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color) where T : Selectable, new()
    {
        // The name starts with Button whatever T is: a PressHoldControl captioned Hold becomes
        // "Button Hold".
        var rt = Rect(parent, "Button " + text, anchor, position, size);
        rt.node.AddComponent<Image>(i => { i.color = color; i.shape = ImageShape.RoundedRect; i.cornerRadius = 40f; });
        var b = rt.node.AddComponent<T>();
        var label = Label(rt.node, text, new Vector2(0.5f, 0.5f), new Vector2(0, 3), size, 44f, bold: true, color: Color.white);
        label.rectTransform!.StretchToParent();
        return b;
    }
}
