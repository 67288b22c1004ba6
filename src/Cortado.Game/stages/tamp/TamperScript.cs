using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Tamp;

/// <summary>
/// The tamper: while it rests in the portafilter's trigger volume it stops following the finger
/// and presses, one physics step at a time, until the band it may work on is filled; then it
/// springs back, and the next push may work on the next band.
/// </summary>
public sealed class TamperScript : Component
{
    public const float Band2 = 0.33f;
    public const float Band3 = 0.66f;

    public int tampPhase = 1;
    public int _tampPhase = 1;
    public float tampSpeed = 3f;
    public float tampValue;
    public bool isFinished;
    public OnTouch? onTouch;
    /// <summary>Seconds between the press's clicks.</summary>
    public const float ClickInterval = 5f / 60f;
    public float nextClickTime;

    protected override void Awake() => onTouch = GetComponent<OnTouch>();

    protected override void OnTriggerStay(Collider other)
    {
        if (isFinished || !other.CompareTag("Filter")) return;
        if (onTouch is not null)
        {
            onTouch.resetOnRelease = false;
            onTouch.drag = false;
        }
        TamperPowder();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Filter")) return;
        if (onTouch is not null)
        {
            onTouch.resetOnRelease = true;
            onTouch.drag = true;
        }
        tampPhase = _tampPhase;
    }

    public void TamperPowder()
    {
        var ui = TamperingPhaseManager.instance?.tamperPhaseUI;

        // This push already crossed into a new band: spring back until the tamper has left.
        if (tampPhase != _tampPhase) onTouch?.ResetTransform(true);

        if (tampValue < Band2) Press();

        if (tampValue >= Band2 && tampValue < Band3)
        {
            if (tampPhase == _tampPhase)
            {
                _tampPhase = 2;
                ui?.DisableBar(0);
                Press();
            }
        }
        else if (tampValue >= Band3 && tampValue < 1f)
        {
            if (tampPhase == _tampPhase)
            {
                _tampPhase = 3;
                ui?.DisableBar(1);
                Press();
            }
        }
        else if (tampValue >= 1f)
        {
            isFinished = true;
            Haptics.Haptic(HapticTypes.LightImpact);
            TamperingFinished();
        }

        if (ui?.tamperSlider is { } slider) slider.value = tampValue;
    }

    private void Press()
    {
        tampValue += tampSpeed * Time.fixedDeltaTime;
        // A click and a bump at a steady pace of game time while pressing, not every so many frames.
        if (Time.time >= nextClickTime)
        {
            nextClickTime = Cadence.Following(nextClickTime, Time.time, ClickInterval);
            AudioManager.instance.Alive()?.PlayClickAudio();
            Haptics.Haptic(HapticTypes.RigidImpact);
        }
    }

    public void TamperingFinished()
    {
        LevelManager.instance.Alive()?.OnStageComplete();
        TamperingPhaseManager.instance?.FinishTamperPhase();
    }
}
