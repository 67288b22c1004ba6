using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// A UI rectangle placed against its parent rectangle (the nearest ancestor with one, else the
/// canvas): the anchors pick a point or a stretch of the parent, the pivot is the point of this
/// rect that sits at the anchors plus <see cref="anchoredPosition"/>, and <see cref="sizeDelta"/>
/// is the size beyond the anchors' stretch. The node's local scale scales the rect and its
/// children about the pivot. Node rotation is not applied to UI.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    public Vector3 localScale { get => node.localScale; set => node.localScale = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Stretches the rect over the whole parent.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The rect in its own units, relative to its pivot (x, y is the lower-left corner).</summary>
    public Rect rect => Frame.local;

    /// <summary>The rect on its canvas in reference units, scales applied.</summary>
    public Rect worldRect => Frame.ToCanvas();

    /// <summary>The rect on the screen in pixels (origin bottom-left).</summary>
    public Rect screenRect
    {
        get
        {
            var r = worldRect;
            float k = UISystem.ScaleFactorOf(world);
            return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
        }
    }

    /// <summary>The root canvas this rect is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas => UISystem.RootCanvasOf(node);

    internal UIFrame Frame => ResolveIn(UIFrame.Of(node.parent, world));

    internal UIFrame ResolveIn(in UIFrame parent)
    {
        var parentSize = parent.local.size;
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var atAnchors = parent.local.min + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var scale = new Vector2(node.localScale.X, node.localScale.Y);
        return new UIFrame(
            parent.ToCanvas(atAnchors + anchoredPosition),
            parent.scale * scale,
            new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }
}

/// <summary>A resolved rect: canvas point = origin + scale * local point.</summary>
internal readonly record struct UIFrame(Vector2 origin, Vector2 scale, Rect local)
{
    public Vector2 ToCanvas(Vector2 localPoint) => origin + scale * localPoint;

    public Rect ToCanvas() => Rect.MinMax(ToCanvas(local.min), ToCanvas(local.max));

    public static UIFrame OfCanvas(Rect referenceRect) => new(Vector2.Zero, Vector2.One, referenceRect);

    /// <summary>The frame children of <paramref name="n"/> are laid out in.</summary>
    public static UIFrame Of(Node? n, World world)
    {
        for (; n is not null; n = n.parent)
        {
            var canvas = n.GetComponent<Canvas>();
            if (canvas is not null && canvas.isRootCanvas) return OfCanvas(canvas.referenceRect);
            var rt = n.GetComponent<RectTransform>();
            if (rt is not null) return rt.ResolveIn(Of(n.parent, world));
        }
        return OfCanvas(UISystem.ReferenceRectOf(world));
    }
}
