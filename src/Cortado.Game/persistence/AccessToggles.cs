/*
 * Ties two toggles to the saved comfort switches: Awake subscribes the handlers, Start loads the
 * stored values into the toggles, and from then on each change goes straight to AccessSettings.
 */
using Cortado.Engine;

namespace Cortado.Game.Persistence;

/// <summary>The settings panel's comfort switches: each shows its saved value and saves a change at once.</summary>
public sealed class AccessToggles : Component
{
    public Toggle holdAsToggle = null!;
    public Toggle highContrast = null!;

    protected override void Awake()
    {
        if (holdAsToggle is not null) holdAsToggle.onValueChanged += SetHoldAsToggle;
        if (highContrast is not null) highContrast.onValueChanged += SetHighContrast;
    }

    protected override void OnDestroy()
    {
        if (holdAsToggle is not null) holdAsToggle.onValueChanged -= SetHoldAsToggle;
        if (highContrast is not null) highContrast.onValueChanged -= SetHighContrast;
    }

    protected override void Start()
    {
        // Set without notifying: Awake has already subscribed the handlers, so a notifying change
        // would write the value just read back to the store.
        holdAsToggle.Alive()?.SetIsOnWithoutNotify(AccessSettings.holdAsToggle);
        highContrast.Alive()?.SetIsOnWithoutNotify(AccessSettings.highContrast);
    }

    public void SetHoldAsToggle(bool state) => AccessSettings.holdAsToggle = state;
    public void SetHighContrast(bool state) => AccessSettings.highContrast = state;
}
