namespace Cortado.Engine;

/// <summary>
/// Plays one clip at a time on its node. Its position follows game time: a clip that does not
/// loop ends after <c>clip.length / pitch</c> seconds of game time, a looping one plays until
/// stopped, and at time scale 0 the position stands still. <see cref="isPlaying"/> and
/// <see cref="time"/> are worked out from the game clock when read, so they are exact at any
/// point of the frame. Pitch is clamped to 0..3 (0 holds the position).
/// </summary>
public sealed class AudioSource : Component
{
    private const double Tolerance = 1e-6;

    private enum State { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private string _mixGroup = "";
    private State _state;
    // Clip position at the anchor moment, in clip seconds; the anchor moves on every change of rate.
    private double _anchorPosition;
    private double _anchorTime;
    private readonly List<OneShot> _oneShots = new();
    private AudioSystem? _system;

    private readonly record struct OneShot(AudioClip clip, double start, float pitch);

    public bool playOnAwake { get; set; } = true;

    /// <summary>The clip; changing it stops the source.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_state != State.Stopped) Stop();
            _clip = value;
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            Rebase();
            _loop = value;
            if (_state == State.Playing) Changed();
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (_state == State.Playing) Changed();
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (p == _pitch) return;
            Rebase();
            _pitch = p;
            if (_state == State.Playing) Changed();
        }
    }

    /// <summary>The mix group whose volume scales this source on the device ("" is full volume).</summary>
    public string mixGroup
    {
        get => _mixGroup;
        set
        {
            if (_mixGroup == value) return;
            _mixGroup = value ?? "";
            if (_state == State.Playing) Changed();
        }
    }

    /// <summary>What the device plays: <see cref="volume"/> scaled by the mix group's volume.</summary>
    public float outputVolume => _volume * (_system?.GroupVolume(_mixGroup) ?? 1f);

    /// <summary>A muted source plays on (its position advances) but is silent.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            if (_state == State.Playing) Changed();
        }
    }

    /// <summary>Playing the clip or a one-shot; false while paused and once a non-looping clip has run.</summary>
    public bool isPlaying => ClipPlaying() || OneShotsPlaying();

    public bool isPaused => _state == State.Paused;

    /// <summary>Position in the clip in seconds; 0 when stopped. Setting it seeks (clamped to the clip).</summary>
    public float time
    {
        get
        {
            if (_clip is null || _state == State.Stopped) return 0f;
            double pos = Position();
            if (_loop) return _clip.length > 0f ? (float)(pos % _clip.length) : 0f;
            if (pos + Tolerance >= _clip.length) { EndNaturally(); return 0f; }
            return (float)pos;
        }
        set
        {
            if (_clip is null) return;
            _anchorPosition = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, _clip.length);
            _anchorTime = Now;
            if (_state == State.Playing) _system?.Seeked(this);
        }
    }

    private AudioSystem System => _system ??= world.Services.Get<AudioSystem>();
    private double Now => node.world.Clock.timeAsDouble;

    /// <summary>Plays the clip from its start (a paused or playing clip restarts).</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay()) return;
        _state = State.Playing;
        _anchorPosition = 0;
        _anchorTime = Now;
        System.Started(this, _clip, oneShot: false);
    }

    /// <summary>Stops the clip and any one-shots; the position returns to 0.</summary>
    public void Stop()
    {
        bool wasSounding = _state != State.Stopped || _oneShots.Count > 0;
        _state = State.Stopped;
        _anchorPosition = 0;
        _oneShots.Clear();
        if (wasSounding) _system?.Stopped(this);
    }

    public void Pause()
    {
        if (!ClipPlaying()) return;
        Rebase();
        _state = State.Paused;
        _system?.Paused(this);
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        _anchorTime = Now;
        _system?.UnPaused(this);
    }

    /// <summary>Plays a clip over the source without interrupting or replacing its own clip.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !CanPlay()) return;
        PruneOneShots();
        _oneShots.Add(new OneShot(oneShotClip, Now, _pitch));
        System.Started(this, oneShotClip, oneShot: true, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Ends a clip that has run out; the audio system calls it each frame.</summary>
    internal void Refresh()
    {
        if (_state == State.Playing && !_loop && _clip is not null && Position() + Tolerance >= _clip.length) EndNaturally();
        PruneOneShots();
    }

    // ---- lifecycle ---------------------------------------------------------------------------

    protected internal override void Awake() => System.Register(this);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        System.Unregister(this);
    }

    // ---- position ----------------------------------------------------------------------------

    private bool CanPlay() => !IsDestroyed && enabled && node.activeInHierarchy;

    private double Position() => _state == State.Playing
        ? _anchorPosition + (Now - _anchorTime) * _pitch
        : _anchorPosition;

    private void Rebase()
    {
        if (_state != State.Playing) return;
        double pos = Position();
        if (_loop && _clip is not null && _clip.length > 0f) pos %= _clip.length;
        _anchorPosition = pos;
        _anchorTime = Now;
    }

    private bool ClipPlaying()
    {
        if (_state != State.Playing || _clip is null) return false;
        if (_loop) return true;
        if (Position() + Tolerance < _clip.length) return true;
        EndNaturally();
        return false;
    }

    private bool OneShotsPlaying()
    {
        PruneOneShots();
        return _oneShots.Count > 0;
    }

    private void PruneOneShots()
    {
        if (_oneShots.Count == 0) return;
        double now = Now;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if ((now - s.start) * s.pitch + Tolerance >= s.clip.length) _oneShots.RemoveAt(i);
        }
    }

    private void EndNaturally()
    {
        _state = State.Stopped;
        _anchorPosition = 0;
        _system?.Stopped(this);
    }

    private void Changed() => _system?.Changed(this);
}
