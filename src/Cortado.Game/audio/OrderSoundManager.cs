using System.Collections;
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Audio;

/// <summary>The café's drinking sound, with a call back once it has run.</summary>
public sealed class OrderSoundManager : Component
{
    public static OrderSoundManager? instance => ClassWide.Instance<OrderSoundManager>();

    public SFX soundEffects = new();

    public delegate void OnAudioComplete();

    public sealed class SFX
    {
        public AudioSource? drinkMaleSrc;
        public AudioSource? drinkFemaleSrc;
    }

    protected override void Awake() => ClassWide.Register(this);

    /// <summary>
    /// Plays the male or female drinking sound (never gated by the sound setting). The call back
    /// comes after the male clip's length, whichever played, so the payout keeps one rhythm.
    /// </summary>
    public void PlayDrinkSound(OnAudioComplete? onAudioComplete)
    {
        bool male = GameManager.instance?.gameData.isMale ?? false;
        (male ? soundEffects.drinkMaleSrc : soundEffects.drinkFemaleSrc).Alive()?.Play();
        if (onAudioComplete is null) return;
        float length = soundEffects.drinkMaleSrc.Alive()?.clip?.length ?? 0f;
        StartRoutine(_OnClipFinishDelayed(length, onAudioComplete));
    }

    public IEnumerator _OnClipFinishDelayed(float time, OnAudioComplete? onAudioComplete)
    {
        yield return new WaitForSeconds(time);
        onAudioComplete?.Invoke();
    }
}
