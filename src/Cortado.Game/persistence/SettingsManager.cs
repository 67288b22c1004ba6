/*
 * Connects the settings panel's controls to the saved preferences and to the systems that obey
 * them. Awake subscribes the handlers, and Start then pushes the stored values through the same
 * toggle methods that a press uses. Each of those methods updates the shared flag, the live audio
 * or haptics, the control on screen and the store. ApplySaved is static and needs no panel, so the
 * flags can take effect before one exists.
 */
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;

namespace Cortado.Game.Persistence;

/// <summary>
/// The music, sound-effects and vibration switches: class-wide flags that the sound manager
/// reads before every sound, applied and saved whenever a toggle reports a change. Beside them
/// the two volume sliders and the pause-on-focus-loss switch, saved under keys of their own.
/// </summary>
public sealed class SettingsManager : Component
{
    /// <summary>
    /// Each control may be left null: subscribing, unsubscribing and showing a value all skip a
    /// missing one.
    /// </summary>
    public Toggle musicToggle = null!;
    public Toggle sfxToggle = null!;
    public Toggle vibrationToggle = null!;
    public Slider musicVolumeSlider = null!;
    public Slider sfxVolumeSlider = null!;
    public Label musicVolumeText = null!;
    public Label sfxVolumeText = null!;
    public Toggle pauseOnFocusLossToggle = null!;
    public Button frameRateButton = null!;
    public Label frameRateText = null!;

    /// <summary>
    /// Per running game, read from the saved switches the first time anything asks, so a saved
    /// "off" holds from the very first sound (the start screen's music, the gift) on.
    /// </summary>
    private sealed class Flags
    {
        /// <summary>
        /// The first access to any one flag creates this object and so reads all three switches
        /// from the store.
        /// </summary>
        public bool useMusic = SaveManager.GetMusicUsage();
        public bool useSFX = SaveManager.GetSFXUsage();
        public bool useVibration = SaveManager.GetVibrationUsage();
    }

    private static Flags F => ClassWide.Of<Flags>();

    /// <summary>
    /// These setters change memory only; ToggleMusic, ToggleSFX and ToggleVibration also save.
    /// </summary>
    public static bool useMusic { get => F.useMusic; set => F.useMusic = value; }
    public static bool useSFX { get => F.useSFX; set => F.useSFX = value; }
    public static bool useVibration { get => F.useVibration; set => F.useVibration = value; }

    protected override void Awake()
    {
        if (musicToggle is not null) musicToggle.onValueChanged += ToggleMusic;
        if (sfxToggle is not null) sfxToggle.onValueChanged += ToggleSFX;
        if (vibrationToggle is not null) vibrationToggle.onValueChanged += ToggleVibration;
        if (musicVolumeSlider is not null) musicVolumeSlider.onValueChanged += OnMusicVolume;
        if (sfxVolumeSlider is not null) sfxVolumeSlider.onValueChanged += OnSFXVolume;
        if (pauseOnFocusLossToggle is not null) pauseOnFocusLossToggle.onValueChanged += TogglePauseOnFocusLoss;
        if (frameRateButton is not null) frameRateButton.onClick += NextFrameRateCap;
    }

    protected override void OnDestroy()
    {
        if (musicToggle is not null) musicToggle.onValueChanged -= ToggleMusic;
        if (sfxToggle is not null) sfxToggle.onValueChanged -= ToggleSFX;
        if (vibrationToggle is not null) vibrationToggle.onValueChanged -= ToggleVibration;
        if (musicVolumeSlider is not null) musicVolumeSlider.onValueChanged -= OnMusicVolume;
        if (sfxVolumeSlider is not null) sfxVolumeSlider.onValueChanged -= OnSFXVolume;
        if (pauseOnFocusLossToggle is not null) pauseOnFocusLossToggle.onValueChanged -= TogglePauseOnFocusLoss;
        if (frameRateButton is not null) frameRateButton.onClick -= NextFrameRateCap;
    }

    /// <summary>Puts the saved switches in force before the first scene plays or vibrates anything.</summary>
    public static void ApplySaved()
    {
        Cortado.Engine.Haptics.hapticsEnabled = useVibration;
        if (AudioManager.instance is { } audio)
        {
            // Only copies the flags: music is neither started nor stopped here, whereas
            // ToggleMusic does both.
            audio.useMusic = useMusic;
            audio.useSFX = useSFX;
        }
    }

    protected override void Start()
    {
        // The stored value replaces the flag in memory, then takes the path of a press, so music
        // starts or stops here and the same value is saved again.
        useMusic = SaveManager.GetMusicUsage();
        ToggleMusic(useMusic);
        useSFX = SaveManager.GetSFXUsage();
        ToggleSFX(useSFX);
        useVibration = SaveManager.GetVibrationUsage();
        ToggleVibration(useVibration);
        ShowVolume(musicVolumeSlider, musicVolumeText, SoundVolumes.GetMusicVolume());
        ShowVolume(sfxVolumeSlider, sfxVolumeText, SoundVolumes.GetSFXVolume());
        SoundVolumes.Apply();
        pauseOnFocusLossToggle.Alive()?.SetIsOnWithoutNotify(PauseMenu.GetPauseOnFocusLoss());
        ShowFrameRateCap();
    }

    /// <summary>The frame-rate button steps through the caps: 30, 60, 120, unlimited, 30 …</summary>
    public void NextFrameRateCap()
    {
        // From a saved 60 the press gives 120. A saved 75 is not an offered cap, so Get reads it
        // as 60 and the press also lands on 120.
        FrameRateCap.Set(FrameRateCap.Next(FrameRateCap.Get()));
        ShowFrameRateCap();
    }

    private void ShowFrameRateCap()
    {
        if (frameRateText.Alive() is { } label) FrameRateCap.Show(label, FrameRateCap.Get());
    }

    public void SetMusicVolume(int percent)
    {
        SoundVolumes.SetMusicVolume(percent);
        // Shows the volume as read back from SoundVolumes, not the percent passed in, so slider
        // and label match what is stored.
        ShowVolume(musicVolumeSlider, musicVolumeText, SoundVolumes.GetMusicVolume());
    }

    public void SetSFXVolume(int percent)
    {
        SoundVolumes.SetSFXVolume(percent);
        ShowVolume(sfxVolumeSlider, sfxVolumeText, SoundVolumes.GetSFXVolume());
    }

    public void TogglePauseOnFocusLoss(bool state)
    {
        PauseMenu.SetPauseOnFocusLoss(state);
        pauseOnFocusLossToggle.Alive()?.SetIsOnWithoutNotify(state);
    }

    /// <summary>
    /// The slider reports a float while volumes are whole percents. MathF.Round takes halves to the
    /// even neighbour: 42.5 becomes 42 and 43.5 becomes 44.
    /// </summary>
    private void OnMusicVolume(float value) => SetMusicVolume((int)MathF.Round(value));
    private void OnSFXVolume(float value) => SetSFXVolume((int)MathF.Round(value));

    private static void ShowVolume(Slider? slider, Label? text, int percent)
    {
        // Must not notify: a change event would call SetMusicVolume or SetSFXVolume, which calls
        // this method again.
        slider.Alive()?.SetValueWithoutNotify(percent);
        var label = text.Alive();
        if (label is not null) label.text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Without an audio manager the flag, the toggle and the store are still updated, and only the
    /// live music is left alone.
    /// </summary>
    public void ToggleMusic(bool state)
    {
        useMusic = state;
        var audio = AudioManager.instance;
        if (audio is not null)
        {
            audio.useMusic = state;
            if (state) audio.PlayBackgroundMusic();
            else audio.StopBackgroundMusic();
        }
        // Keeps the toggle right when code, not a press, calls this method; not notifying prevents
        // a second call through onValueChanged.
        musicToggle.Alive()?.SetIsOnWithoutNotify(state);
        SaveManager.SetMusicUsage(state);
    }

    public void ToggleSFX(bool state)
    {
        useSFX = state;
        var audio = AudioManager.instance;
        if (audio is not null)
        {
            audio.useSFX = state;
            // Switching off also cuts effects already sounding; switching on starts nothing,
            // unlike music.
            if (!state) audio.SilenceEffects();
        }
        sfxToggle.Alive()?.SetIsOnWithoutNotify(state);
        SaveManager.SetSFXUsage(state);
    }

    public void ToggleVibration(bool state)
    {
        // The engine's haptics switch is set directly, so this needs no manager instance to take
        // effect.
        Haptics.hapticsEnabled = state;
        useVibration = state;
        vibrationToggle.Alive()?.SetIsOnWithoutNotify(state);
        SaveManager.SetVibrationUsage(state);
    }
}
