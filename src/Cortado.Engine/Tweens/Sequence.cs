namespace Cortado.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. A step takes its
/// start values when the sequence reaches it, so a step that follows another on the same value
/// starts from where the earlier one ended. A step's own delay is a gap before it; a step with
/// endless loops plays one loop; speed-based steps keep their number as seconds.
/// </summary>
/// <remarks>
/// Steps are added before the sequence's first frame; an add after that, or of a tween that
/// has started, is dead or belongs to another sequence, is ignored. The sequence's own ease
/// applies to its whole timeline and is linear by default; each step keeps its own ease.
/// </remarks>
public sealed class Sequence : Tween
{
    private sealed class Step
    {
        public float at;
        public float length;
        public Tween? tween;
        public Action? callback;
        public bool done;
        public int order;
    }

    private readonly List<Step> _steps = new();
    private float _lastInsertAt;
    private float _time;   // timeline position of the last evaluation within the loop
    private bool _sorted;

    internal Sequence(World world) : base(world)
    {
        ease = Ease.Linear;
    }

    public int StepCount => _steps.Count;

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Adds the tween after everything so far.</summary>
    public Sequence Append(Tween t) => InsertAt(duration, t, setInsert: true);

    /// <summary>Adds the tween at the start time of the step added last.</summary>
    public Sequence Join(Tween t) => InsertAt(_lastInsertAt, t, setInsert: false);

    /// <summary>Adds the tween at a time from the sequence's start.</summary>
    public Sequence Insert(float at, Tween t) => InsertAt(Math.Max(0f, at), t, setInsert: true);

    /// <summary>Adds the tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!CanAdd(t)) return this;
        float len = Length(t);
        Shift(len);
        return InsertAt(0f, t, setInsert: true);
    }

    public Sequence AppendInterval(float seconds)
    {
        if (started) return this;
        _lastInsertAt = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (started) return this;
        Shift(Math.Max(0f, seconds));
        _lastInsertAt = 0f;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        if (started || callback is null) return this;
        at = Math.Max(0f, at);
        _steps.Add(new Step { at = at, callback = callback, order = _steps.Count });
        duration = Math.Max(duration, at);
        _sorted = false;
        return this;
    }

    private bool CanAdd(Tween t)
    {
        if (started || t is null || ReferenceEquals(t, this) || !t.alive || t.started || t.parent is not null) return false;
        if (!ReferenceEquals(t.world, world)) return false;
        return !Contains(t, this);
    }

    // A sequence cannot hold one of its own ancestors.
    private static bool Contains(Tween t, Sequence s)
    {
        if (t is not Sequence inner) return false;
        for (Tween? p = s; p is not null; p = p.parent)
            if (ReferenceEquals(p, inner)) return true;
        return false;
    }

    private static float Length(Tween t) => t.delay + t.duration * Math.Max(1, t.loops);

    private Sequence InsertAt(float at, Tween t, bool setInsert)
    {
        if (!CanAdd(t)) return this;
        t.parent = this;
        t.playing = true;
        if (t.loops < 0) t.loops = 1;
        t.speedBased = false;
        world.Tweens.Adopt(t);
        float start = at + t.delay;
        float len = t.duration * t.loops;
        _steps.Add(new Step { at = start, length = len, tween = t, order = _steps.Count });
        if (setInsert) _lastInsertAt = at;
        duration = Math.Max(duration, start + len);
        _sorted = false;
        return this;
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        foreach (var s in _steps) s.at += by;
        duration += by;
        _lastInsertAt += by;
    }

    // ---- playing ------------------------------------------------------------------------------

    private protected override void Begin()
    {
        speedBased = false;
        SortSteps();
    }

    private void SortSteps()
    {
        if (_sorted) return;
        _steps.Sort(static (a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.order.CompareTo(b.order));
        _sorted = true;
    }

    private protected override void Apply(float eased, int offsetLoops)
    {
        float time = Math.Clamp(eased, 0f, 1f) * duration;
        if (time >= _time) Forward(time);
        else Backward(time);
        _time = time;
    }

    private void Forward(float time)
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.done) continue;
            if (time < s.at - TimeEpsilon) continue;
            if (s.callback is not null)
            {
                s.done = true;
                s.callback();
                if (!alive) return;
                continue;
            }
            var t = s.tween!;
            if (!t.alive || (t.engineTarget is not null && t.engineTarget.IsDestroyed)) { s.done = true; continue; }
            if (!t.SafeStart()) { s.done = true; continue; }
            float local = Math.Max(0f, time - s.at);
            if (local >= s.length - TimeEpsilon) { local = s.length; s.done = true; }
            t.JumpTo(local);
            if (!alive) return;
        }
    }

    private void Backward(float time)
    {
        // Later steps first, so the earliest step on a value leaves its start in place.
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            var s = _steps[i];
            if (time >= s.at + s.length && s.done) continue;
            if (s.callback is not null)
            {
                if (time < s.at) s.done = false;
                continue;
            }
            var t = s.tween!;
            s.done = false;
            if (!t.started || !t.alive) continue;
            t.JumpTo(Math.Clamp(time - s.at, 0f, s.length));
        }
    }

    private protected override void OnLoopRestart()
    {
        Backward(0f);
        _time = 0f;
        foreach (var s in _steps) s.done = false;
    }

    internal override void OnKilled()
    {
        foreach (var s in _steps)
        {
            var t = s.tween;
            if (t is null || !t.alive) continue;
            t.alive = false;
            t.playing = false;
            t.OnKilled();
        }
    }
}
