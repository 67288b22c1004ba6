/*
 * Creates the canvases, rects, buttons and panels that the UI tests share. Canvas makes a root
 * node, and the other helpers hang a new child under the node they are given; Button and Panel
 * build on Rect. Nodes are created without naming a world, and the tests here set up a
 * HeadlessHost before calling any helper.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.UI;

/// <summary>Builds small UI trees the way a scene builder does.</summary>
internal static class UiFixture
{
    public static Node Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var n = new Node(name);
        n.AddComponent<RectTransform>();
        n.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        return n;
    }

    /// <summary>A rect anchored at the parent's centre (pivot centre) unless anchors are given.</summary>
    public static RectTransform Rect(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var n = new Node(name, parent);
        return n.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
            // Giving anchorMin alone makes a point anchor at that spot, since the maximum falls
            // back to it before falling back to the centre.
            r.anchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
            r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
            r.anchoredPosition = position;
            r.sizeDelta = size;
        });
    }

    public static Button Button(Node parent, string name, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var rt = Rect(parent, name, position, size);
        rt.node.AddComponent<Image>();
        // Image and Button share one node, so the area drawn is also the area that takes the tap.
        var b = rt.node.AddComponent<Button>();
        if (onClick is not null) b.onClick += onClick;
        return b;
    }

    public static Node Panel(Node parent, string name, bool blocksRaycasts = true, bool interactable = true, float alpha = 1f)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        // Stretching makes the panel match its parent's rect, so a child centred in the panel sits
        // where a child centred in the parent would.
        rt.StretchToParent();
        rt.node.AddComponent<CanvasGroup>(g => { g.blocksRaycasts = blocksRaycasts; g.interactable = interactable; g.alpha = alpha; });
        return rt.node;
    }
}
