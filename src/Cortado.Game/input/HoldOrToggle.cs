using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// One press-and-hold action of the bar. Normally it runs from press to release. With the
/// "hold as toggle" setting a click starts it and the next click stops it; releases are ignored,
/// since the touch components raise one at every touch end. Whether it runs is read from the
/// stage itself, so a click the stage refused (grinding before the mark) does not count as on.
/// What a click started stops when its control is hidden or its panel stops taking touches, as a
/// lifted finger would; what the stage runs by itself is left alone.
/// </summary>
public sealed class HoldOrToggle : Component
{
    /// <summary>The caption's text while a click has it running.</summary>
    public const string StopKey = "hold.stop";

    public Action? start;
    public Action? stop;
    public Func<bool>? running;
    /// <summary>The control's own caption; it follows the setting, and reads "Click to stop" while toggled on.</summary>
    [OptionalWiring("machine buttons and the dusting area carry no caption")] public Label? caption;
    /// <summary>The caption's string-table keys for a hold and for a click.</summary>
    public string holdKey = "";
    public string toggleKey = "";

    private Selectable? _control;
    /// <summary>This control's click started what runs: only then does hiding the control stop it.</summary>
    private bool _latched;
    private string? _shownKey;

    public static HoldOrToggle Bind(PressHoldControl control, Action start, Action stop, Func<bool> running)
    {
        var hold = control.node.AddComponent<HoldOrToggle>(h =>
        {
            h.start = start;
            h.stop = stop;
            h.running = running;
            h._control = control;
        });
        control.onPress += hold.Press;
        control.onRelease += hold.Release;
        return hold;
    }

    /// <summary>A machine button on the bar, pressed through its touch component.</summary>
    public static HoldOrToggle Bind(OnTouch button, Action start, Action stop, Func<bool> running)
    {
        var hold = button.node.AddComponent<HoldOrToggle>(h =>
        {
            h.start = start;
            h.stop = stop;
            h.running = running;
        });
        button.onTouchDown += hold.Press;
        button.onTouchUp += hold.Release;
        return hold;
    }

    /// <summary>Gives the caption its two wordings (string-table keys); returns this binding for chaining.</summary>
    public HoldOrToggle Words(Label label, string hold, string toggle)
    {
        caption = label;
        holdKey = hold;
        toggleKey = toggle;
        TextKey.Set(label, Pick(hold, toggle));
        return this;
    }

    /// <summary>The wording (its key) for the current setting; scenes are built at load, after the setting is made.</summary>
    public static string Pick(string hold, string toggle) => AccessSettings.holdAsToggle ? toggle : hold;

    private bool isRunning => running?.Invoke() == true;

    public void Press()
    {
        if (!AccessSettings.holdAsToggle)
        {
            Need(start, nameof(start))();
            return;
        }
        if (isRunning)
        {
            _latched = false;
            Need(stop, nameof(stop))();
        }
        else
        {
            Need(start, nameof(start))();
            _latched = true;
        }
    }

    public void Release()
    {
        if (!AccessSettings.holdAsToggle) Need(stop, nameof(stop))();
    }

    protected override void LateUpdate()
    {
        bool toggle = AccessSettings.holdAsToggle;
        if (toggle && _control is not null && !TakesTouches(_control)) StopLatched();
        if (caption is not null)
        {
            string key = !toggle ? holdKey : _latched && isRunning ? StopKey : toggleKey;
            if (!ReferenceEquals(key, _shownKey)) TextKey.Set(caption, _shownKey = key);
        }
    }

    protected override void OnDisable()
    {
        if (AccessSettings.holdAsToggle && _control is not null) StopLatched();
    }

    /// <summary>Shown and usable: active, interactable, and every panel above it takes touches (a faded-out panel does not).</summary>
    private static bool TakesTouches(Selectable control)
    {
        if (!control.isActiveAndEnabled || !control.IsInteractable()) return false;
        for (var n = control.node; n is not null; n = n.parent)
            if (n.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return false;
        return true;
    }

    /// <summary>What this control's click started stops, as a lifted finger would; what the stage runs by itself goes on.</summary>
    private void StopLatched()
    {
        if (!_latched) return;
        _latched = false;
        if (isRunning) stop?.Invoke();
    }

    private Action Need(Action? action, string name) =>
        action ?? throw new InvalidOperationException($"HoldOrToggle on '{node.name}' has no {name} action");
}
