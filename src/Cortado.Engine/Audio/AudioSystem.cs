namespace Cortado.Engine;

/// <summary>
/// Knows every audio source of the world, keeps a history of what was played (for tests and
/// the debug overlay) and tells the <see cref="backend"/>, if any, of every change so it can
/// mirror the sources onto a sound device. The host calls <see cref="Sync"/> once a frame.
/// </summary>
public sealed class AudioSystem : IWorldService
{
    private const int KeepHistory = 10000;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioPlay> _history = new();
    private World? _world;
    private IAudioBackend? _backend;
    private float _volume = 1f;
    private bool _mute;
    private readonly Dictionary<string, float> _groupVolumes = new();

    public void Attach(World world) => _world = world;

    public IReadOnlyList<AudioSource> sources => _sources;
    public IReadOnlyList<AudioPlay> history => _history;

    /// <summary>True while the game clock stands still (time scale 0) and the device voices are held.</summary>
    public bool clockHeld { get; private set; }

    /// <summary>The sound device's mirror; setting one starts the sources that are already playing on it.</summary>
    public IAudioBackend? backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            _backend = value;
            if (value is null) return;
            value.SetMaster(_volume, _mute);
            foreach (var s in _sources)
                if (s.isPlaying) value.Play(s);
        }
    }

    /// <summary>Master volume 0..1 over every source.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _backend?.SetMaster(_volume, _mute);
        }
    }

    /// <summary>Volume 0..1 of a mix group; groups never set are at full volume.</summary>
    public float GroupVolume(string group) => _groupVolumes.TryGetValue(group, out var v) ? v : 1f;

    /// <summary>Scales every source of the group on the device; what the sources hold is left alone.</summary>
    public void SetGroupVolume(string group, float volume)
    {
        float v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (GroupVolume(group) == v) return;
        _groupVolumes[group] = v;
        if (_backend is null) return;
        foreach (var s in _sources)
            if (s.mixGroup == group) _backend.Update(s);
    }

    /// <summary>Silences every source; they play on (and are recorded) in silence.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            _backend?.SetMaster(_volume, _mute);
        }
    }

    /// <summary>
    /// Once a frame: ends clips that have run out (so the device stops with them) and holds the
    /// device voices while the game clock stands still.
    /// </summary>
    public void Sync()
    {
        bool hold = _world is not null && _world.Clock.timeScale == 0f;
        if (hold != clockHeld)
        {
            clockHeld = hold;
            if (_backend is not null)
                foreach (var s in _sources)
                    if (s.isPlaying) { if (hold) _backend.Pause(s); else _backend.UnPause(s); }
        }
        foreach (var s in _sources) s.Refresh();
    }

    // ---- history -----------------------------------------------------------------------------

    public void ClearHistory() => _history.Clear();

    /// <summary>How many times the named clip was started (one-shots included).</summary>
    public int PlayCount(string clipName)
    {
        int n = 0;
        foreach (var p in _history) if (p.clip == clipName) n++;
        return n;
    }

    /// <summary>The latest start of the named clip, or null.</summary>
    public AudioPlay? LastPlay(string clipName)
    {
        for (int i = _history.Count - 1; i >= 0; i--)
            if (_history[i].clip == clipName) return _history[i];
        return null;
    }

    // ---- from the sources --------------------------------------------------------------------

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        if (_sources.Remove(s)) _backend?.Release(s);
    }

    internal void Started(AudioSource s, AudioClip clip, bool oneShot, float volumeScale = 1f)
    {
        if (_history.Count >= KeepHistory) _history.RemoveRange(0, KeepHistory / 5);
        float now = _world?.Clock.time ?? 0f;
        _history.Add(new AudioPlay(clip.name, s.node.name, now, s.volume * volumeScale, s.pitch, oneShot, s.mute || _mute));
        if (_backend is null) return;
        if (oneShot) _backend.PlayOneShot(s, clip, volumeScale); else _backend.Play(s);
        if (clockHeld) _backend.Pause(s);
    }

    internal void Stopped(AudioSource s) => _backend?.Stop(s);
    internal void Paused(AudioSource s) => _backend?.Pause(s);

    internal void UnPaused(AudioSource s)
    {
        if (!clockHeld) _backend?.UnPause(s);
    }

    internal void Changed(AudioSource s) => _backend?.Update(s);

    /// <summary>A playing source jumped to a new position: the device restarts it there.</summary>
    internal void Seeked(AudioSource s) => _backend?.Play(s);
}
