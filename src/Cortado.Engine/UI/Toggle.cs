namespace Cortado.Engine;

/// <summary>
/// An on/off switch. A tap (released over it) flips it. Setting it to the state it already has
/// raises nothing; <see cref="SetIsOnWithoutNotify"/> changes it silently.
/// </summary>
public sealed class Toggle : TapSelectable
{
    private bool _isOn = true;
    private Graphic? _graphic;

    public event Action<bool>? onValueChanged;

    /// <summary>The checkmark: shown while on.</summary>
    public Graphic? graphic
    {
        get => _graphic.Alive();
        set
        {
            if (_graphic is not null) _graphic.hiddenByControl = false;
            _graphic = value;
            ShowGraphic();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (notify) Fire(onValueChanged, value, nameof(onValueChanged));
    }

    private void ShowGraphic()
    {
        if (_graphic is not null) _graphic.hiddenByControl = !_isOn;
    }

    private protected override void Tapped() => isOn = !isOn;

    internal override void KeyPress()
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }
}
