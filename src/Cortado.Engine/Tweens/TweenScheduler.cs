namespace Cortado.Engine;

/// <summary>
/// Advances every live tween once per frame, after the routines and before LateUpdate.
/// </summary>
/// <remarks>
/// A tween created before the frame's advance point (in Update, a routine, a UI handler) is
/// advanced by that frame's delta in the same frame. A tween created during the advance — in
/// another tween's callback — waits for the next frame's advance: a chain of tweens that start
/// each other on completion therefore takes at most one step per frame, never loops within one.
/// Tweens advance in creation order, so of two tweens on the same value the newer one wins.
/// </remarks>
public sealed class TweenScheduler
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private int _dead;

    internal TweenScheduler(World world) => _world = world;

    /// <summary>Tweens alive and owned by the scheduler (sequence steps are counted in their sequence).</summary>
    public int Count => _tweens.Count - _dead;

    internal void Add(Tween t) => _tweens.Add(t);

    internal void OnKilled(Tween t) => _dead++;

    /// <summary>A tween handed to a sequence is played by it from now on.</summary>
    internal void Adopt(Tween t) => _dead++;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens added during this walk sit past n and wait for the next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.alive || !t.playing || t.parent is not null) continue;
            t.Advance(t.unscaledTime ? unscaledDeltaTime : deltaTime);
        }
        if (_dead > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.alive && t.parent is null) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _dead = 0;
    }

    // ---- by target or id -----------------------------------------------------------------------

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int count = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.alive || t.parent is not null || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    /// <summary>Completes every tween whose target or id is <paramref name="targetOrId"/>.</summary>
    public int Complete(object targetOrId)
    {
        int count = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.alive || t.parent is not null || !Matches(t, targetOrId)) continue;
            t.Complete();
            count++;
        }
        return count;
    }

    public int Pause(object targetOrId) => ForEach(targetOrId, static t => t.Pause());
    public int Play(object targetOrId) => ForEach(targetOrId, static t => t.Play());

    /// <summary>True while a live tween has this target or id (paused ones count).</summary>
    public bool IsTweening(object targetOrId, bool alsoPaused = true)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.alive && t.parent is null && !t.complete && (alsoPaused || t.playing) && Matches(t, targetOrId)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each completes first.</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.alive && t.parent is null) t.Kill(complete);
        }
    }

    private int ForEach(object targetOrId, Action<Tween> act)
    {
        int count = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.alive || t.parent is not null || !Matches(t, targetOrId)) continue;
            act(t);
            count++;
        }
        return count;
    }

    private static bool Matches(Tween t, object key) =>
        ReferenceEquals(t.target, key) || ReferenceEquals(t.id, key) || (t.id is not null && t.id.Equals(key));
}
