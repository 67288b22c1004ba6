/*
 * Open, Close and Toggle all go through Show, which changes isOpen at once, before the fade has
 * run, and passes the one tween field by reference.
 */
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Persistence;

/// <summary>The settings panel: fades in and out over 0.3 s; input is switched at once.</summary>
public sealed class SettingsPanel : Component
{
    public CanvasGroup? group;
    public float fadeTime = 0.3f;
    private Tween? _fade;

    public bool isOpen { get; private set; }

    protected override void Awake() => group ??= GetComponent<CanvasGroup>();

    public void Open() => Show(true);
    public void Close() => Show(false);
    public void Toggle() => Show(!isOpen);

    private void Show(bool open)
    {
        // With no live group isOpen keeps its value, so the next Toggle asks for the same state
        // again.
        if (group.Alive() is null) return;
        isOpen = open;
        PanelFade.Fade(group, ref _fade, open ? 1f : 0f, fadeTime, open, switchesControls: true, realTime: true);
    }
}
