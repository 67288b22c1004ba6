/*
 * Plays, pauses and mixes engine sources through raylib sounds. A call for a source finds its
 * voice through VoiceOf, which takes the clip's sound from SoundOf, where each clip is converted
 * to 16-bit samples once and cached. An alias borrows the samples of the sound it was made from,
 * so the cached sounds must outlive the voices and one-shots. Poll has to run regularly: without
 * it loops end after one pass and finished one-shots pile up.
 */
using Cortado.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Audio;

/// <summary>
/// Mirrors the engine's audio sources onto the sound device: one sound per clip, one alias of
/// it per source (so sources sharing a clip play independently) and short-lived aliases for
/// one-shots. Raylib sounds do not loop by themselves, so <see cref="Poll"/> restarts looping
/// voices and frees finished one-shots. Only used when the device is ready: an alias of an
/// invalid sound would take the process down.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound alias;
        public AudioClip? clip;
        public bool playing;
        public bool paused;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<(Sound alias, AudioSource source, float scale)> _oneShots = new();
    private float _masterVolume = 1f;
    private bool _masterMute;

    /// <summary>
    /// Null means the clip cannot be played. A failed load is cached as well, so a bad clip is not
    /// converted again on every play.
    /// </summary>
    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return IsSoundValid(s) ? s : null;
        s = Load(clip);
        _sounds[clip] = s;
        return IsSoundValid(s) ? s : null;
    }

    private static Sound Load(AudioClip clip)
    {
        if (clip.samples.Length == 0 || clip.frequency <= 0) return default;
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = clip.samples[i];
            // Clamp lets NaN through, so it is turned into silence first.
            if (float.IsNaN(v)) v = 0f;
            // Clamped before scaling, or a sample past full volume would not fit a short: 0.5
            // becomes 16383 and 1.7 becomes 32767.
            pcm[i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = p };
            // The sound keeps its own copy of the samples.
            return LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// Reuses the source's voice only while its clip is the same object; null when there is no clip
    /// or it will not load.
    /// </summary>
    private Voice? VoiceOf(AudioSource source)
    {
        var clip = source.clip;
        if (clip is null) return null;
        if (_voices.TryGetValue(source, out var v) && ReferenceEquals(v.clip, clip)) return v;
        // The source has changed clips, so its old alias goes even if the new clip proves
        // unplayable.
        if (v is not null) { UnloadSoundAlias(v.alias); _voices.Remove(source); }
        if (SoundOf(clip) is not { } sound) return null;
        v = new Voice { alias = LoadSoundAlias(sound), clip = clip };
        _voices[source] = v;
        return v;
    }

    /// <summary>
    /// Factors multiply, then clamp: output 0.8, scale 0.5 and master 0.5 give 0.2. Either mute
    /// wins over all of them.
    /// </summary>
    private float VolumeOf(AudioSource s, float scale = 1f) =>
        _masterMute || s.mute ? 0f : Math.Clamp(s.outputVolume * scale * _masterVolume, 0f, 1f);

    /// <summary>
    /// A zero or negative pitch is raised to 0.01.
    /// </summary>
    private static float PitchOf(AudioSource s) => Math.Max(0.01f, s.pitch);

    public void Play(AudioSource source)
    {
        var v = VoiceOf(source);
        if (v is null) return;
        Apply(source, v);
        // Sounds cannot start part-way in; a seek restarts the clip.
        PlaySound(v.alias);
        v.playing = true;
        v.paused = false;
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            StopSound(v.alias);
            // Clearing playing keeps Poll from restarting a stopped loop.
            v.playing = v.paused = false;
        }
        StopOneShots(source);
    }

    public void Pause(AudioSource source)
    {
        // A paused voice still counts as playing, so Poll can pick it up again after UnPause.
        if (_voices.TryGetValue(source, out var v) && v.playing) { PauseSound(v.alias); v.paused = true; }
        foreach (var o in _oneShots) if (ReferenceEquals(o.source, source)) PauseSound(o.alias);
    }

    public void UnPause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v) && v.paused) { ResumeSound(v.alias); v.paused = false; }
        foreach (var o in _oneShots) if (ReferenceEquals(o.source, source)) ResumeSound(o.alias);
    }

    public void Update(AudioSource source)
    {
        // A source without a voice needs nothing here, since Play applies its settings.
        if (_voices.TryGetValue(source, out var v)) Apply(source, v);
        foreach (var o in _oneShots)
            if (ReferenceEquals(o.source, source)) { SetSoundVolume(o.alias, VolumeOf(source, o.scale)); SetSoundPitch(o.alias, PitchOf(source)); }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (SoundOf(clip) is not { } sound) return;
        var alias = LoadSoundAlias(sound);
        SetSoundVolume(alias, VolumeOf(source, volumeScale));
        SetSoundPitch(alias, PitchOf(source));
        PlaySound(alias);
        // The scale is kept so later source or master volume changes can be worked out afresh.
        _oneShots.Add((alias, source, volumeScale));
    }

    public void SetMaster(float volume, bool mute)
    {
        _masterVolume = volume;
        _masterMute = mute;
        foreach (var (source, v) in _voices) Apply(source, v);
        foreach (var o in _oneShots) SetSoundVolume(o.alias, VolumeOf(o.source, o.scale));
    }

    public void Release(AudioSource source)
    {
        if (_voices.Remove(source, out var v)) { StopSound(v.alias); UnloadSoundAlias(v.alias); }
        StopOneShots(source);
    }

    /// <summary>Once a frame: loops restart, finished one-shots are freed.</summary>
    public void Poll()
    {
        foreach (var (source, v) in _voices)
        {
            // Raylib reports a paused sound as not playing, so without the paused test a paused
            // loop would start again.
            if (!v.playing || v.paused || IsSoundPlaying(v.alias)) continue;
            // The loop setting is read when the clip runs out, so switching it off lets the
            // current pass finish.
            if (source.loop && source.isPlaying) PlaySound(v.alias);
            else v.playing = false;
        }
        // Runs backwards so that removing an entry does not skip the next one.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            // A paused one-shot also looks finished to raylib; its source's state keeps it from
            // being freed.
            if (IsSoundPlaying(_oneShots[i].alias) || _oneShots[i].source.isPaused) continue;
            UnloadSoundAlias(_oneShots[i].alias);
            _oneShots.RemoveAt(i);
        }
    }

    private void Apply(AudioSource source, Voice v)
    {
        SetSoundVolume(v.alias, VolumeOf(source));
        SetSoundPitch(v.alias, PitchOf(source));
    }

    private void StopOneShots(AudioSource source)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_oneShots[i].source, source)) continue;
            StopSound(_oneShots[i].alias);
            UnloadSoundAlias(_oneShots[i].alias);
            _oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share.
        foreach (var o in _oneShots) UnloadSoundAlias(o.alias);
        _oneShots.Clear();
        foreach (var v in _voices.Values) UnloadSoundAlias(v.alias);
        _voices.Clear();
        foreach (var s in _sounds.Values) if (IsSoundValid(s)) UnloadSound(s);
        _sounds.Clear();
    }
}
