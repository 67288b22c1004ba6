using Cortado.Engine;

namespace Cortado.Game.Audio;

/// <summary>
/// The music and effects volumes, 0 to 100 %, saved beside the on/off switches. They scale the
/// two mix groups on the device; the switches still decide whether a sound plays at all.
/// </summary>
public static class SoundVolumes
{
    public const string MusicGroup = "music";
    public const string EffectsGroup = "effects";
    public const string musicVolumeTitle = "MusicVolume";
    public const string sfxVolumeTitle = "SFXVolume";

    public static int GetMusicVolume() => Read(musicVolumeTitle);
    public static int GetSFXVolume() => Read(sfxVolumeTitle);

    public static void SetMusicVolume(int percent) => Write(musicVolumeTitle, MusicGroup, percent);
    public static void SetSFXVolume(int percent) => Write(sfxVolumeTitle, EffectsGroup, percent);

    /// <summary>Puts the saved volumes on the mix groups.</summary>
    public static void Apply()
    {
        var audio = World.Current?.Services.Get<AudioSystem>();
        if (audio is null) return;
        audio.SetGroupVolume(MusicGroup, GetMusicVolume() / 100f);
        audio.SetGroupVolume(EffectsGroup, GetSFXVolume() / 100f);
    }

    private static int Read(string key)
    {
        int v = Prefs.GetInt(key, 100);
        if (v is >= 0 and <= 100) return v;
        Log.Warning($"\"{key}\" holds {v}, outside 0..100; using {Math.Clamp(v, 0, 100)}");
        return Math.Clamp(v, 0, 100);
    }

    private static void Write(string key, string group, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        Prefs.SetInt(key, percent);
        World.Current?.Services.Get<AudioSystem>().SetGroupVolume(group, percent / 100f);
    }
}
