using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// Keeps the keyboard focus with the open panel. A panel opened while the keyboard is in use
/// takes the focus onto its first control; when it closes, the focus goes back to the control
/// that had it before the panel opened. A touch puts the pointer back in charge and moves nothing.
/// </summary>
public sealed class PanelFocus : Component
{
    /// <summary>How long, in real seconds, a panel's controls (or the opener) may take to come within reach.</summary>
    public float settleTime = 1f;

    private static readonly string[] KeyboardKeys =
        [KeyboardPlay.TabKey, KeyboardPlay.EnterKey, KeyboardPlay.SpaceKey, KeyboardPlay.LeftKey, KeyboardPlay.RightKey, KeyboardPlay.DownKey, Core.PauseMenu.EscapeKey];

    private readonly List<(BackPanel panel, Selectable? opener)> _open = new();
    private readonly List<BackPanel> _panels = new(), _allPanels = new();
    /// <summary>Who opened each panel last, for a panel that steps aside and comes back (pause under its settings).</summary>
    private readonly Dictionary<BackPanel, Selectable?> _closedOpeners = new();
    private bool _keyboard;
    private Selectable? _lastFocused;
    private BackPanel? _focusInto;
    private Selectable? _giveBackTo;
    private float _pendingUntil;
    private int _panelsVersion = -1;

    protected override void LateUpdate()
    {
        var ui = UISystem.current;
        foreach (var key in KeyboardKeys)
            if (Input.GetKeyDown(key)) _keyboard = true;
        // A gamepad has no pointer of its own on panels: the focus is how it reaches their controls.
        if (Input.lastDevice == InputDevice.Gamepad) _keyboard = true;
        if (world.Input.anyTouchBegan)
        {
            _keyboard = false;
            _focusInto = null;
            _giveBackTo = null;
        }

        ForgetClosed();
        NoteOpened();
        SettleFocus(ui);
        _lastFocused = ui.focused;
    }

    private void ForgetClosed()
    {
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            var (panel, opener) = _open[i];
            if (panel.Alive() is { isOpen: true }) continue;
            _open.RemoveAt(i);
            _closedOpeners[panel] = opener;
            if (ReferenceEquals(_focusInto, panel)) _focusInto = null;
            if (_keyboard && opener.Alive() is { } back) Pending(ref _giveBackTo, back);
        }
    }

    private void NoteOpened()
    {
        // Looked up again only when components came, went or changed activity: walking every
        // component of the scene each frame cost more than the rest of the focus work together.
        if (world.structureVersion != _panelsVersion)
        {
            world.FindObjectsOfType(_allPanels);
            _panelsVersion = world.structureVersion;
        }
        _panels.Clear();
        foreach (var p in _allPanels)
            if (p.isOpen && !IsNoted(p)) _panels.Add(p);
        // Lowest layer first, so the top one is the one focused.
        _panels.Sort((a, b) => a.layer.CompareTo(b.layer));
        foreach (var p in _panels)
        {
            // Back to where the focus was: it goes on to its control, and the panel keeps its first opener.
            if (_giveBackTo.Alive() is { } back && back.node.IsChildOf(p.node))
            {
                _open.Add((p, _closedOpeners.GetValueOrDefault(p)));
                continue;
            }
            var opener = _lastFocused.Alive() is { } f && !f.node.IsChildOf(p.node) ? f : null;
            _open.Add((p, opener));
            if (_keyboard)
            {
                _giveBackTo = null;
                Pending(ref _focusInto, p);
            }
        }
    }

    private bool IsNoted(BackPanel p)
    {
        foreach (var (panel, _) in _open)
            if (ReferenceEquals(panel, p)) return true;
        return false;
    }

    private void Pending<T>(ref T? slot, T value) where T : class
    {
        slot = value;
        _pendingUntil = Time.unscaledTime + settleTime;
    }

    private void SettleFocus(UISystem ui)
    {
        if (_focusInto is null && _giveBackTo is null) return;
        if (Time.unscaledTime > _pendingUntil)
        {
            _focusInto = null;
            _giveBackTo = null;
            return;
        }
        if (_focusInto.Alive() is { } panel)
        {
            if (ui.focused is { } f && f.node.IsChildOf(panel.node)) { _focusInto = null; return; }
            if (ui.Reachable(panel.node).Count == 0) return;
            ui.MoveFocus(false, panel.node);
            _focusInto = null;
        }
        else if (_giveBackTo.Alive() is { } opener)
        {
            if (!ui.IsReachable(opener)) return;
            ui.focused = opener;
            _giveBackTo = null;
        }
    }
}
