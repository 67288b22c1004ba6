namespace Cortado.Engine;

/// <summary>
/// Plays procedural clips on a node tree by named triggers, in game time. A trigger set while
/// idle plays its clip at once; set while another trigger's clip plays, it waits until that
/// clip ends (the latest waiting trigger wins). When a clip ends the animator goes back to
/// its looping idle clip. Clips should begin and end in the idle pose, as nothing is blended.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, ProceduralClip> _clips = new();
    private ProceduralClip? _idle;
    private ProceduralClip? _current;
    private float _elapsed;
    private string? _pending;

    /// <summary>The tree the clips pose; the animator's own node when not set.</summary>
    [OptionalWiring("the animator's own node is the tree by default")]
    public Node? root { get; set; }
    public float speed { get; set; } = 1f;
    public bool useUnscaledTime { get; set; }

    /// <summary>Raised with the clip's name when a trigger's clip has played to its end.</summary>
    public event Action<string>? clipFinished;

    /// <summary>Name of the clip playing: a trigger name, the idle clip's name, or "" with nothing to play.</summary>
    public string currentClip => _current?.name ?? "";
    /// <summary>Progress through the current clip, 0..1 (an idle loop wraps).</summary>
    public float normalizedTime => _current is null ? 0f : MathUtil.Clamp01(_elapsed / _current.duration);
    public bool isIdle => _current is null || ReferenceEquals(_current, _idle);
    /// <summary>The trigger waiting for the current clip to end, if any.</summary>
    public string? pendingTrigger => _pending;

    public ProceduralClip? idleClip
    {
        get => _idle;
        set
        {
            bool wasIdle = isIdle;
            _idle = value is null || value.loop ? value : new ProceduralClip(value.name, value.duration, value.pose, loop: true);
            if (wasIdle) Begin(_idle);
        }
    }

    public void SetIdle(AnimationClipProc pose, float duration = 1f, string name = "Idle") =>
        idleClip = new ProceduralClip(name, duration, pose, loop: true);

    /// <summary>Binds a clip to a trigger; its name is the trigger's.</summary>
    public void AddClip(string trigger, AnimationClipProc clip, float duration = 1f) =>
        _clips[trigger] = new ProceduralClip(trigger, duration, clip);

    public void AddClip(string trigger, ProceduralClip clip) => _clips[trigger] = clip;

    public bool HasTrigger(string trigger) => _clips.ContainsKey(trigger);

    public void SetTrigger(string trigger)
    {
        if (!_clips.TryGetValue(trigger, out var clip))
        {
            Log.Warning($"Animator on '{node.name}' has no trigger '{trigger}'");
            return;
        }
        if (isIdle) Begin(clip);
        else _pending = trigger;
    }

    public void ResetTrigger(string trigger)
    {
        if (_pending == trigger) _pending = null;
    }

    /// <summary>Plays a trigger's clip now, cutting off whatever plays.</summary>
    public void Play(string trigger)
    {
        if (!_clips.TryGetValue(trigger, out var clip))
        {
            Log.Warning($"Animator on '{node.name}' has no clip '{trigger}'");
            return;
        }
        _pending = null;
        Begin(clip);
    }

    public bool IsPlaying(string clipName) => _current is not null && _current.name == clipName;

    protected internal override void LateUpdate()
    {
        var clock = world.Clock;
        Advance((useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime) * speed);
    }

    /// <summary>Moves the current clip on by a time step and poses the tree.</summary>
    public void Advance(float deltaTime)
    {
        if (_current is null)
        {
            if (_idle is null) return;
            Begin(_idle);
        }
        var clip = _current!;
        if (deltaTime > 0f) _elapsed += deltaTime;
        if (clip.loop)
        {
            _elapsed %= clip.duration;
            clip.pose(Target, _elapsed / clip.duration);
            return;
        }
        if (_elapsed < clip.duration)
        {
            clip.pose(Target, _elapsed / clip.duration);
            return;
        }
        clip.pose(Target, 1f);
        string next = _pending ?? "";
        _pending = null;
        Begin(next.Length > 0 && _clips.TryGetValue(next, out var queued) ? queued : _idle);
        clipFinished?.Invoke(clip.name);
    }

    private Node Target => root is { } r && r ? r : node;

    private void Begin(ProceduralClip? clip)
    {
        _current = clip;
        _elapsed = 0f;
        if (clip is not null && node) clip.pose(Target, 0f);
    }
}
