namespace Cortado.Engine;

/// <summary>
/// Fluent settings of a tween; each returns the tween as its own type. Settings that shape the
/// timeline (ease, delay, loops, speed) are meant to be set when the tween is made, before its
/// first frame.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        return t;
    }

    /// <summary>Ease with an overshoot for the back eases (1.70158 is the usual pull).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.ease = ease;
        t.overshoot = overshoot;
        t.customEase = null;
        return t;
    }

    /// <summary>A custom curve from progress 0..1 to eased progress (0 at 0, 1 at 1).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.customEase = curve;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return t;
    }

    /// <summary>Number of loops; -1 loops endlessly. Zero is taken as one.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = type;
        return t;
    }

    /// <summary>The duration given at creation is read as units per second; the real duration follows from the distance when the tween starts. Ignored for a sequence step.</summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween
    {
        if (!t.started) t.speedBased = speedBased;
        return t;
    }

    /// <summary>With true the tween runs on unscaled (real) time and goes on while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween
    {
        t.unscaledTime = unscaledTime;
        return t;
    }

    /// <summary>The object the tween works on. A node or component target kills the tween quietly when destroyed.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        t.engineTarget = target as EngineObject;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>With false a completed tween stays alive (and can be restarted) until killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>Fires once, when the tween starts after its delay and has taken its start values.</summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.onStart = action; return t; }

    /// <summary>Fires every frame the tween sets its value.</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.onUpdate = action; return t; }

    /// <summary>Fires when the last loop ends, and on <see cref="Tween.Complete"/>.</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.onComplete = action; return t; }

    /// <summary>Fires when the tween is killed (also after completing with auto-kill); not when its target is destroyed.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.onKill = action; return t; }

    /// <summary>Fires at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.onStepComplete = action; return t; }

    /// <summary>Makes the tween start paused; <see cref="Tween.Play"/> sets it going.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.Pause();
        return t;
    }
}
