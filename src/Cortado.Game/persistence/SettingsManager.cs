using Cortado.Engine;

namespace Cortado.Game;

/// <summary>
/// The music, sound-effects and vibration switches: class-wide flags that the sound manager
/// reads before every sound, applied and saved whenever a toggle reports a change.
/// </summary>
public sealed class SettingsManager : Component
{
    public Toggle? musicToggle;
    public Toggle? sfxToggle;
    public Toggle? vibrationToggle;

    /// <summary>
    /// Per running game, read from the saved switches the first time anything asks, so a saved
    /// "off" holds from the very first sound (the start screen's music, the gift) on.
    /// </summary>
    private sealed class Flags
    {
        public bool useMusic = SaveManager.GetMusicUsage();
        public bool useSFX = SaveManager.GetSFXUsage();
        public bool useVibration = SaveManager.GetVibrationUsage();
    }

    private static Flags F => ClassWide.Of<Flags>();

    public static bool useMusic { get => F.useMusic; set => F.useMusic = value; }
    public static bool useSFX { get => F.useSFX; set => F.useSFX = value; }
    public static bool useVibration { get => F.useVibration; set => F.useVibration = value; }

    protected override void Awake()
    {
        if (musicToggle is not null) musicToggle.onValueChanged += ToggleMusic;
        if (sfxToggle is not null) sfxToggle.onValueChanged += ToggleSFX;
        if (vibrationToggle is not null) vibrationToggle.onValueChanged += ToggleVibration;
    }

    protected override void OnDestroy()
    {
        if (musicToggle is not null) musicToggle.onValueChanged -= ToggleMusic;
        if (sfxToggle is not null) sfxToggle.onValueChanged -= ToggleSFX;
        if (vibrationToggle is not null) vibrationToggle.onValueChanged -= ToggleVibration;
    }

    /// <summary>Puts the saved switches in force before the first scene plays or vibrates anything.</summary>
    public static void ApplySaved()
    {
        Haptics.hapticsEnabled = useVibration;
        if (AudioManager.instance is { } audio)
        {
            audio.useMusic = useMusic;
            audio.useSFX = useSFX;
        }
    }

    protected override void Start()
    {
        useMusic = SaveManager.GetMusicUsage();
        ToggleMusic(useMusic);
        useSFX = SaveManager.GetSFXUsage();
        ToggleSFX(useSFX);
        useVibration = SaveManager.GetVibrationUsage();
        ToggleVibration(useVibration);
    }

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
        musicToggle.Alive()?.SetIsOnWithoutNotify(state);
        SaveManager.SetMusicUsage(state);
    }

    public void ToggleSFX(bool state)
    {
        useSFX = state;
        var audio = AudioManager.instance;
        if (audio is not null) audio.useSFX = state;
        sfxToggle.Alive()?.SetIsOnWithoutNotify(state);
        SaveManager.SetSFXUsage(state);
    }

    public void ToggleVibration(bool state)
    {
        Haptics.hapticsEnabled = state;
        useVibration = state;
        vibrationToggle.Alive()?.SetIsOnWithoutNotify(state);
        SaveManager.SetVibrationUsage(state);
    }
}
