using Cortado.Engine;

namespace Cortado.Game.Tests;

/// <summary>
/// A player who plays with buttons only, keys or a gamepad's, on the headless host: taps, holds
/// until something is done, and steps the focus ring onto a control.
/// </summary>
internal abstract class ButtonPlayer<TButton>(HeadlessHost host, TButton focusStep)
{
    protected HeadlessHost host { get; } = host;
    protected InputSystem input => host.world.Input;
    public string scene => host.world.Scenes.activeScene?.name ?? "";

    protected abstract void Press(TButton button);
    protected abstract void Release(TButton button);

    public void Tap(TButton button)
    {
        Press(button);
        host.Step();
        Release(button);
        host.Step();
    }

    public bool HoldUntil(TButton button, Func<bool> done, float timeout)
    {
        Press(button);
        bool ok = host.RunUntil(done, timeout);
        Release(button);
        host.Step();
        return ok;
    }

    /// <summary>One focus step at a time until the named control has the focus.</summary>
    public void FocusOn(string control)
    {
        var target = host.world.Find(control)!.GetComponent<Selectable>()!;
        for (int i = 0; i < 30 && !ReferenceEquals(UISystem.current.focused, target); i++) Tap(focusStep);
        Assert.Same(target, UISystem.current.focused);
    }

    public void Until(Func<bool> condition, float timeout, string what) =>
        Assert.True(host.RunUntil(condition, timeout), "timed out: " + what);
}
