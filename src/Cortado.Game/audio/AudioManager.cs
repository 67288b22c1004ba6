using System.Collections;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;

namespace Cortado.Game.Audio;

/// <summary>
/// Every sound of the game behind one named operation each. Effects are gated by the
/// sound-effects setting, the music by the music setting.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance => ClassWide.Instance<AudioManager>();

    /// <summary>Copies of the settings flags; the café's bell reads <see cref="useSFX"/>.</summary>
    public bool useMusic = true;
    /// <summary>
    /// Filled once in Awake. The gating in this class asks SettingsManager instead, so writing to
    /// this flag silences nothing played from here.
    /// </summary>
    public bool useSFX = true;
    public Music music = new();
    public SFX soundEffects = new();
    /// <summary>The one pending delayed stop, shared by the grinder and powder fade-outs.</summary>
    public Routine? delayedStopRoutine;
    public Tween? grinderTween;
    public Tween? powderTween;
    /// <summary>The last random pitch chosen.</summary>
    public float pitch;

    private Tween? _musicTween;
    /// <summary>
    /// Made on the first pitch-shifted play from one draw of Rng; later pitches draw only from this
    /// source.
    /// </summary>
    private RandomSource? _pitchRng;

    public delegate void OnAudioComplete();

    public sealed class Music
    {
        public AudioSource? bgMusic;
    }

    /// <summary>
    /// Nothing in this class assigns these sources. One left null makes its sound do nothing,
    /// because every use goes through Alive() and a null check.
    /// </summary>
    public sealed class SFX
    {
        public AudioSource? grinderSrc;
        public AudioSource? beanPourSrc;
        public AudioSource? powderPourSrc;
        public AudioSource? coffeePourSrc;
        public AudioSource? coffeeMachineSrc;
        public AudioSource? milkHeatingSrc;
        public AudioSource? milkPouringSrc;
        public AudioSource? attachmentSrc;
        public AudioSource? completeSrc;
        public AudioSource? coinAquireSrc;
        public AudioSource? coinReduceSrc;
        public AudioSource? stageCompleteSrc;
        public AudioSource? clickSrc;
        public AudioSource? buttonUISrc;
        public AudioSource? buttonMachineSrc;
        public AudioSource? drinkSrc;
        public AudioSource? paperSrc;
        public AudioSource? wrongSrc;
    }

    protected override void Awake()
    {
        // When registration is refused, the flags keep their initial true and the mix groups are
        // left alone.
        if (!ClassWide.Register(this)) return;
        useMusic = SettingsManager.useMusic;
        useSFX = SettingsManager.useSFX;
        // Saved percentages become group volumes here, so a stored 40 sets its group to 0.4.
        SoundVolumes.Apply();
    }

    /// <summary>
    /// Asked again at each play, so a changed setting counts from the next sound on.
    /// </summary>
    private static bool SfxOn => SettingsManager.useSFX;

    // ---- music -----------------------------------------------------------------------------

    public void PlayBackgroundMusic()
    {
        var src = music.bgMusic.Alive();
        if (src is null || !SettingsManager.useMusic || src.isPlaying) return;
        // A fade left over from an earlier start would fight the new one.
        _musicTween?.Kill();
        // Silence comes before Play so the music doesn't start with a burst; the tween then lifts
        // it to 0.3 over three seconds.
        src.volume = 0f;
        src.Play();
        _musicTween = VolumeTween(src, 0.3f, 3f);
    }

    public void StopBackgroundMusic() => music.bgMusic.Alive()?.Stop();

    // ---- grinder and powder: looping sounds with fades ---------------------------------------

    public void PlayGrinderAudio(bool fade)
    {
        // The flag changes nothing: the grinder fades in over half a second either way.
        _ = fade;
        FadeInLoop(soundEffects.grinderSrc, ref grinderTween, 0.5f);
    }

    public void StopGrinderAudio(bool fade) => FadeOutLoop(soundEffects.grinderSrc, ref grinderTween, fade);

    public void PlayPowderPourAudio() => FadeInLoop(soundEffects.powderPourSrc, ref powderTween, 0.2f);

    public void StopPowderPourAudio(bool fade) => FadeOutLoop(soundEffects.powderPourSrc, ref powderTween, fade);

    /// <summary>
    /// The handle is passed by ref so both loops share this code while each keeps its own tween
    /// field.
    /// </summary>
    private void FadeInLoop(AudioSource? source, ref Tween? handle, float time)
    {
        var src = source.Alive();
        if (!SfxOn || src is null) return;
        // A fade-out begun less than 0.25 s ago still has its stop waiting, which would cut off
        // the loop started below.
        StopRoutine(delayedStopRoutine);
        handle?.Complete();
        handle = VolumeTween(src, 1f, time);
        src.Play();
    }

    private void FadeOutLoop(AudioSource? source, ref Tween? handle, bool fade)
    {
        var src = source.Alive();
        if (!SfxOn || src is null) return;
        if (!fade) { src.Stop(); return; }
        handle?.Complete();
        handle = VolumeTween(src, 0f, 0.25f);
        StopRoutine(delayedStopRoutine);
        // The wait matches the 0.25 s fade above. Change them together: a shorter wait clips the
        // fade, a longer one keeps a silent source playing.
        delayedStopRoutine = StartRoutine(_StopAudioDelayed(0.25f, src));
    }

    /// <summary>
    /// Effects were switched off: whatever effect is sounding stops now, the loops too (the
    /// grinder held down would otherwise whir on, since the switch also gates their stops). The
    /// drinking sound is the customer's, not an effect, and plays on.
    /// </summary>
    public void SilenceEffects()
    {
        StopRoutine(delayedStopRoutine);
        delayedStopRoutine = null;
        grinderTween?.Kill();
        powderTween?.Kill();
        var fx = soundEffects;
        foreach (var src in new[]
        {
            fx.grinderSrc, fx.beanPourSrc, fx.powderPourSrc, fx.coffeePourSrc, fx.coffeeMachineSrc, fx.milkHeatingSrc, fx.milkPouringSrc,
            fx.attachmentSrc, fx.completeSrc, fx.coinAquireSrc, fx.coinReduceSrc, fx.stageCompleteSrc, fx.clickSrc, fx.buttonUISrc,
            fx.buttonMachineSrc, fx.paperSrc, fx.wrongSrc,
        })
            src.Alive()?.Stop();
    }

    // ---- beans -----------------------------------------------------------------------------

    public void PlayBeanPourAudio()
    {
        var src = soundEffects.beanPourSrc.Alive();
        if (!SfxOn || src is null) return;
        src.volume = 0f;
        VolumeTween(src, 1f, 1f);
        src.Play();
    }

    /// <summary>
    /// Not gated by the setting, so a pour begun before effects were switched off can still be
    /// ended.
    /// </summary>
    public void StopBeanPourAudio() => soundEffects.beanPourSrc.Alive()?.Stop();

    // ---- plain effects -----------------------------------------------------------------------

    public void PlayAttachmentAudio() => PlaySource(soundEffects.attachmentSrc, false, 0f, 1f);
    public void PlayCoffeeMachineSound() => PlaySource(soundEffects.coffeeMachineSrc, false, 0f, 1f);
    public void StopCoffeeMachineSound() => soundEffects.coffeeMachineSrc.Alive()?.Stop();
    public void PlayCoffeePourAudio() => PlaySource(soundEffects.coffeePourSrc, false, 0f, 1f);
    public void StopCoffeePourAudio() => soundEffects.coffeePourSrc.Alive()?.Stop();

    public void PlayMilkHeatingAudio()
    {
        var src = soundEffects.milkHeatingSrc.Alive();
        // Repeated calls while the milk is heating leave the running sound alone instead of
        // restarting it.
        if (src is null || src.isPlaying) return;
        PlaySource(src, false, 0f, 1f);
    }

    public void StopMilkHeatingAudio() => soundEffects.milkHeatingSrc.Alive()?.Stop();
    public void PlayMilkPouringAudio() => PlaySource(soundEffects.milkPouringSrc, false, 0f, 1f);
    public void StopMilkPouringAudio() => soundEffects.milkPouringSrc.Alive()?.Stop();
    public void PlayCoinAquireAudio() => PlaySource(soundEffects.coinAquireSrc, false, 0f, 1f);
    public void PlayCoinReduceAudio() => PlaySource(soundEffects.coinReduceSrc, false, 0f, 1f);
    public void PlayCompleteAudio() => PlaySource(soundEffects.completeSrc, false, 0f, 1f);
    public void PlayButtonMachineAudio() => PlaySource(soundEffects.buttonMachineSrc, false, 0f, 1f);

    /// <summary>Clicks never overlap: a click still sounding is left to finish.</summary>
    public void PlayClickAudio()
    {
        var src = soundEffects.clickSrc.Alive();
        if (src is null || src.isPlaying) return;
        PlaySource(src, true, 1.0f, 1.5f);
    }

    /// <summary>
    /// There is no isPlaying check as there is for the click, so a quick second press plays it
    /// again.
    /// </summary>
    public void PlayButtonUIAudio() => PlaySource(soundEffects.buttonUISrc, true, 0.9f, 1.5f);
    public void PlayPaperSlideAudio() => PlaySource(soundEffects.paperSrc, false, 0f, 1f);
    public void PlayStageCompleteAudio() => PlaySource(soundEffects.stageCompleteSrc, true, 1.0f, 1.1f);
    public void PlayWrongAudio() => PlaySource(soundEffects.wrongSrc, false, 0f, 1f);

    /// <summary>Plays a source from its start; with <paramref name="shiftPitch"/> at a random pitch that stays on it.</summary>
    public void PlaySource(AudioSource? source, bool shiftPitch, float pMin, float pMax)
    {
        if (!SfxOn) return;
        var src = source.Alive();
        if (src is null) return;
        if (shiftPitch)
        {
            // Pitches come from a source of their own: how often a sound plays (a click skipped while
            // one sounds) must not move the game's draws of zones, customers and orders.
            _pitchRng ??= new RandomSource(Rng.Range(1, int.MaxValue));
            pitch = _pitchRng.Range(pMin, pMax);
            src.pitch = pitch;
        }
        src.Play();
    }

    // ---- timed routines ----------------------------------------------------------------------

    public IEnumerator _StopAudioDelayed(float time, AudioSource source)
    {
        yield return new WaitForSeconds(time);
        // The source may have been destroyed during the wait, so it is checked again here.
        source.Alive()?.Stop();
    }

    /// <summary>
    /// Waits only for the time the caller gives and looks at no source, so the call back comes even
    /// if the sound was stopped early or never played.
    /// </summary>
    public IEnumerator _OnClipFinishDelayed(float time, OnAudioComplete? onAudioComplete)
    {
        yield return new WaitForSeconds(time);
        onAudioComplete?.Invoke();
    }

    /// <summary>
    /// The setter runs on later frames, when the source may be gone, hence the IsDestroyed check
    /// before each write.
    /// </summary>
    private static Tween VolumeTween(AudioSource src, float to, float duration) =>
        src.world.TweenMaker.To(() => src.volume, v => { if (!src.IsDestroyed) src.volume = v; }, to, duration).SetTarget(src);
}
