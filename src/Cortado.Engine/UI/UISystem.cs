using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// The UI of one world: its canvases in draw order, the hit test, the touch event pass (run by
/// the input poll right after the touch update, so control events fire before Update) and the
/// draw list for the renderer. The UI never takes a touch away from anyone: the input system
/// reports the same touch to every component whether or not a control was hit.
/// </summary>
public sealed class UISystem : IWorldService
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private Selectable? _pressed;
    private Selectable? _focused;
    private Selectable? _keyHeld;
    private readonly List<Selectable> _reachable = new();

    void IWorldService.Attach(World world) => world.Input.ui = this;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>The control held by the current touch, if any.</summary>
    public Selectable? pressedControl => _pressed.Alive();

    /// <summary>Enabled root canvases, lowest <see cref="Canvas.sortingOrder"/> first (drawn first).</summary>
    public IReadOnlyList<Canvas> canvases
    {
        get
        {
            _sorted.Clear();
            for (int k = 0; k < _canvases.Count; k++)
            {
                var c = _canvases[k];
                if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
                int i = _sorted.Count;
                while (i > 0 && _sorted[i - 1].sortingOrder > c.sortingOrder) i--;
                _sorted.Insert(i, c);
            }
            return _sorted;
        }
    }

    // ---- the event pass -------------------------------------------------------------------------

    internal void Process(InputSystem input)
    {
        if (!input.uiTouchActive) return;
        var t = input.uiTouch;
        switch (t.phase)
        {
            case TouchPhase.Began:
                // Back to the pointer: the keyboard focus goes.
                _focused = null;
                _pressed = ControlAt(t.position);
                _pressed?.PointerDown(new PointerInfo(t.position, over: true));
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_pressed.Alive() is { } held)
                    held.PointerDrag(new PointerInfo(t.position, ReferenceEquals(ControlAt(t.position), held)));
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                var p = _pressed.Alive();
                _pressed = null;
                if (p is null) break;
                bool canceled = t.phase == TouchPhase.Canceled;
                p.PointerUp(new PointerInfo(t.position, !canceled && ReferenceEquals(ControlAt(t.position), p), canceled));
                break;
        }
    }

    // ---- keyboard focus -----------------------------------------------------------------------------

    /// <summary>The control the keyboard acts on, while it can still be reached; none after a touch.</summary>
    public Selectable? focused
    {
        get
        {
            if (_focused.Alive() is { } f && IsReachable(f)) return f;
            _focused = null;
            return null;
        }
        set => _focused = value is not null && IsReachable(value) ? value : null;
    }

    /// <summary>A touch at the middle of the control would reach it, and it would act.</summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.isActiveAndEnabled || !s.IsInteractable()) return false;
        var rect = s.GetComponent<RectTransform>();
        if (rect is null || rect.screenRect.width <= 0f || rect.screenRect.height <= 0f) return false;
        var c = rect.screenRect.center;
        var screen = s.world.Screen;
        // Off the screen (not yet dropped in, slid away) is out of reach too.
        if (c.X < 0f || c.Y < 0f || c.X > screen.width || c.Y > screen.height) return false;
        return ReferenceEquals(ControlAt(c), s);
    }

    /// <summary>Every control a touch could reach now (within <paramref name="scope"/> when given), top row first, left to right.</summary>
    public IReadOnlyList<Selectable> Reachable(Node? scope = null)
    {
        _reachable.Clear();
        var all = World.Current?.FindObjectsOfType<Selectable>();
        if (all is null) return _reachable;
        foreach (var s in all)
            if (s.tabStop && (scope is null || s.node.IsChildOf(scope)) && IsReachable(s)) _reachable.Add(s);
        _reachable.Sort((a, b) =>
        {
            var pa = a.GetComponent<RectTransform>()!.screenRect.center;
            var pb = b.GetComponent<RectTransform>()!.screenRect.center;
            // One row while the middles are within 40 units of each other.
            float rowGap = 40f * ScaleFactorOf(a.world);
            if (MathF.Abs(pa.Y - pb.Y) > rowGap) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return _reachable;
    }

    /// <summary>Tab: the next reachable control after the focused one (the first when none), or the one before.</summary>
    public void MoveFocus(bool backwards = false, Node? scope = null)
    {
        var list = Reachable(scope);
        if (list.Count == 0) { _focused = null; return; }
        int at = focused is { } f ? IndexOf(list, f) : -1;
        int next = at < 0 ? (backwards ? list.Count - 1 : 0) : (at + (backwards ? list.Count - 1 : 1)) % list.Count;
        _focused = list[next];
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], s)) return i;
        return -1;
    }

    /// <summary>Enter or Space went down on the focused control: it acts as a press would.</summary>
    public void PressFocused()
    {
        if (focused is not { } f) return;
        _keyHeld = f;
        f.KeyPress();
    }

    /// <summary>The key came up: a held control lets go, wherever the focus is now.</summary>
    public void ReleaseFocused()
    {
        var held = _keyHeld.Alive();
        _keyHeld = null;
        held?.KeyRelease();
    }

    /// <summary>Left or Right on the focused control (a slider moves a tenth).</summary>
    public void StepFocused(int direction) => focused?.KeyStep(direction);

    // ---- hit test ---------------------------------------------------------------------------------

    /// <summary>The top-most raycast-target graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var list = canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            var canvasPoint = screenPoint / Math.Max(1e-6f, c.scaleFactor);
            var hit = HitIn(c.node, UIFrame.OfCanvas(c.referenceRect), canvasPoint, isCanvas: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The control a touch at this point reaches (interactable or not), or null.</summary>
    public Selectable? ControlAt(Vector2 screenPoint)
    {
        var g = Raycast(screenPoint);
        return g is null ? null : HandlerOf(g.node);
    }

    // Reverse draw order: later children first, then the node itself. Below the canvas every node
    // is reached through active parents, so its own flag says whether it is active.
    private static Graphic? HitIn(Node n, UIFrame parentFrame, Vector2 p, bool isCanvas)
    {
        if (isCanvas ? !n.activeInHierarchy : n.IsDestroyed || !n.activeSelf) return null;
        if (Group(n) is { blocksRaycasts: false }) return null;
        var frame = isCanvas ? parentFrame : FrameOf(n, parentFrame);
        var children = n.childList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], frame, p, isCanvas: false);
            if (hit is not null) return hit;
        }
        var comps = n.componentList;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && g.raycastTarget && g.isActiveAndEnabled && g.HitsAt(frame.ToCanvas(), p))
                return g;
        return null;
    }

    private static Selectable? HandlerOf(Node? n)
    {
        for (; n is not null; n = n.parent)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.isActiveAndEnabled) return s;
            if (n.GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas) break;
        }
        return null;
    }

    // ---- draw list ----------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="items"/> with every visible graphic in draw order.</summary>
    public void BuildDrawList(List<UIDrawItem> items)
    {
        items.Clear();
        var list = canvases;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            Collect(c.node, c, UIFrame.OfCanvas(c.referenceRect), 1f, c.scaleFactor, isCanvas: true, items);
        }
    }

    private static void Collect(Node n, Canvas canvas, UIFrame parentFrame, float alpha, float k, bool isCanvas, List<UIDrawItem> items)
    {
        // As in the hit test: below the canvas a node's own flag says whether it is active.
        if (isCanvas ? !n.activeInHierarchy : n.IsDestroyed || !n.activeSelf) return;
        if (Group(n) is { } g) alpha *= g.alpha;
        if (alpha <= 0f) return;
        var frame = isCanvas ? parentFrame : FrameOf(n, parentFrame);
        var comps = n.componentList;
        for (int ci = 0; ci < comps.Count; ci++)
        {
            if (comps[ci] is not Graphic gr || !gr.isActiveAndEnabled || gr.hiddenByControl) continue;
            var color = gr.color;
            if (gr.tintSource.Alive() is { } s && s.isActiveAndEnabled) color *= s.currentTint;
            color = color.WithAlpha(color.a * alpha);
            if (color.a <= 0f) continue;
            var r = frame.ToCanvas();
            items.Add(new UIDrawItem(gr, canvas, new Rect(r.x * k, r.y * k, r.width * k, r.height * k), color,
                new Vector2(MathF.Abs(frame.scale.X), MathF.Abs(frame.scale.Y)) * k));
        }
        var children = n.childList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], canvas, frame, alpha, k, isCanvas: false, items);
    }

    // ---- shared helpers ---------------------------------------------------------------------------

    private static UIFrame FrameOf(Node n, in UIFrame parentFrame) =>
        n.GetComponent<RectTransform>() is { } rt ? rt.ResolveIn(parentFrame) : parentFrame;

    private static CanvasGroup? Group(Node n)
    {
        var comps = n.componentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.enabled) return g;
        return null;
    }

    /// <summary>False when an enabled panel group on the node or above it is not interactable.</summary>
    internal static bool GroupsAllowInteraction(Node? n)
    {
        for (; n is not null; n = n.parent)
            if (Group(n) is { interactable: false }) return false;
        return true;
    }

    internal static Canvas? RootCanvasOf(Node? n)
    {
        Canvas? found = null;
        for (; n is not null; n = n.parent)
            if (n.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    internal static float ScaleFactorOf(World w) => w.Screen.height / Canvas.ReferenceHeight;

    internal static Rect ReferenceRectOf(World w) =>
        new(0f, 0f, w.Screen.width / Math.Max(1e-6f, ScaleFactorOf(w)), Canvas.ReferenceHeight);

    /// <summary>The current world's UI.</summary>
    public static UISystem current => World.Require().Services.Get<UISystem>();
}
