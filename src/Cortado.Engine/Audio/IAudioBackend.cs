namespace Cortado.Engine;

/// <summary>
/// What mirrors audio sources onto a sound device. The audio system calls it whenever a source's
/// state changes; with no backend the game plays on in silence. Positions are in clip seconds
/// (<see cref="AudioSource.time"/>).
/// </summary>
public interface IAudioBackend
{
    /// <summary>The source starts its clip at <see cref="AudioSource.time"/> (0 for Play).</summary>
    void Play(AudioSource source);
    /// <summary>The source stopped (Stop, natural end of a one-shot clip, disable or destroy).</summary>
    void Stop(AudioSource source);
    /// <summary>The source holds its place; <see cref="UnPause"/> continues from there.</summary>
    void Pause(AudioSource source);
    void UnPause(AudioSource source);
    /// <summary>Volume, pitch, loop or mute of a source changed.</summary>
    void Update(AudioSource source);
    /// <summary>A clip played over the source without interrupting it, at the given volume scale.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    /// <summary>The master volume or master mute changed.</summary>
    void SetMaster(float volume, bool mute);
    /// <summary>The source is gone; free what belongs to it.</summary>
    void Release(AudioSource source);
}
