namespace Cortado.Engine;

/// <summary>
/// A push button. It clicks on release, when the touch that pressed it lifts over it again, as
/// a phone button does; sliding off before lifting cancels the click.
/// </summary>
public sealed class Button : TapSelectable
{
    public event Action? onClick;

    /// <summary>Clicks from code as a tap would: only while active and interactable.</summary>
    public void Click()
    {
        if (isActiveAndEnabled && IsInteractable()) Fire(onClick, nameof(onClick));
    }

    private protected override void Tapped() => Fire(onClick, nameof(onClick));

    internal override void KeyPress() => Click();
}
