namespace Cortado.Engine;

/// <summary>
/// Base of every tween: a timeline of <see cref="Duration(bool)"/> seconds after an optional
/// delay, with an ease, loops and callbacks. A tween is created playing and is advanced by its
/// world's <see cref="TweenScheduler"/> once per frame, in game time unless
/// <c>SetUpdate(true)</c>. Start values are taken when the tween starts, after its delay.
/// Settings are the fluent extension methods of <see cref="TweenSettings"/>.
/// </summary>
/// <remarks>
/// Control calls on a tween that is dead, or that is a step of a sequence, return quietly: a
/// sequence step is played and stopped by its sequence.
/// </remarks>
public abstract class Tween
{
    // ---- settings ---------------------------------------------------------------------------
    internal float duration;          // one loop, in seconds (units per second while speed-based, until the start)
    internal float delay;
    internal Ease ease = Ease.OutQuad;
    internal float overshoot = Eases.DefaultOvershoot;
    internal Func<float, float>? customEase;
    internal int loops = 1;           // -1: endless
    internal LoopType loopType;
    internal bool speedBased;
    internal bool unscaledTime;
    internal bool autoKill = true;
    internal object? target;
    internal EngineObject? engineTarget;
    internal object? id;
    internal Action? onStart, onUpdate, onComplete, onKill, onStepComplete;

    // ---- state ------------------------------------------------------------------------------
    internal readonly World world;
    internal Sequence? parent;
    internal bool alive = true;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    internal float delayElapsed;
    internal int completedLoops;
    internal float loopTime;          // time into the current loop

    protected Tween(World world)
    {
        this.world = world;
        world.Tweens.Add(this);
    }

    // ---- what a kind of tween does -----------------------------------------------------------

    /// <summary>Takes the start values; a speed-based tween also turns its speed into a duration here.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value for eased progress <paramref name="eased"/>; <paramref name="offsetLoops"/> is the number of whole changes an incremental loop has already added.</summary>
    private protected abstract void Apply(float eased, int offsetLoops);

    /// <summary>How far a speed-based tween travels, in its own units, once its start is known.</summary>
    private protected virtual float Distance() => 0f;

    /// <summary>A new loop of a restarting tween is about to play.</summary>
    private protected virtual void OnLoopRestart() { }

    internal virtual void OnKilled() { }

    // ---- queries ----------------------------------------------------------------------------

    /// <summary>False once killed (directly, by completing with auto-kill, or because its target was destroyed).</summary>
    public bool IsActive() => alive;
    public bool IsPlaying() => alive && playing && !complete;
    public bool IsComplete() => complete;

    /// <summary>One loop's length, or all loops' (infinity for endless loops); a speed-based tween knows it once started.</summary>
    public float Duration(bool includeLoops = true)
    {
        float d = speedBased && !started ? 0f : duration;
        if (!includeLoops) return d;
        return loops < 0 ? float.PositiveInfinity : d * loops;
    }

    /// <summary>Seconds played so far, delay not counted.</summary>
    public float Elapsed(bool includeLoops = true) => includeLoops ? completedLoops * duration + loopTime : loopTime;

    public float ElapsedPercentage(bool includeLoops = true)
    {
        float d = Duration(includeLoops);
        if (float.IsPositiveInfinity(d)) d = duration;
        if (d <= 0f) return complete ? 1f : 0f;
        return Math.Clamp(Elapsed(includeLoops) / d, 0f, 1f);
    }

    public object? Target => target;
    public object? Id => id;
    public float Delay => delay;
    public int Loops => loops;
    public int CompletedLoops() => completedLoops;

    // ---- control ----------------------------------------------------------------------------

    public void Pause()
    {
        if (Controllable) playing = false;
    }

    public void Play()
    {
        if (Controllable) playing = true;
    }

    public void TogglePause()
    {
        if (Controllable) playing = !playing;
    }

    /// <summary>Back to the start (start values put back, delay waited again) and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!Controllable) return;
        if (started) Rewind();
        complete = false;
        if (includeDelay) delayElapsed = 0f;
        playing = true;
    }

    /// <summary>
    /// Jumps to the end and fires completion (then dies unless auto-kill is off). A tween not
    /// yet started takes its start values first; an endless tween ends at the end of its current loop.
    /// </summary>
    public void Complete()
    {
        if (!Controllable || complete) return;
        if (!SafeStart()) return;
        delayElapsed = delay;
        if (loops < 0)
        {
            // Endless: finish the loop in progress and end there.
            loops = completedLoops + 1;
        }
        JumpTo(FullDuration);
    }

    /// <summary>Stops the tween where it is; only <c>OnKill</c> fires. With <paramref name="complete"/> it completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable) return;
        if (complete) Complete();
        KillInternal(quiet: false);
    }

    /// <summary>Moves to <paramref name="position"/> seconds into the timeline (delay not counted), then pauses or plays.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!Controllable) return;
        if (!SafeStart()) return;
        delayElapsed = delay;
        if (position < 0f || float.IsNaN(position)) position = 0f;
        playing = andPlay;
        JumpTo(position);
    }

    private bool Controllable => alive && parent is null;

    // ---- timeline ---------------------------------------------------------------------------

    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    // Frame times add up with rounding: a timeline this close to an end has reached it, so a
    // 1/3 s tween at 60 frames a second ends on its 20th frame.
    internal const float TimeEpsilon = 1e-5f;

    /// <summary>One frame for a tween the scheduler owns.</summary>
    internal void Advance(float dt)
    {
        if (engineTarget is not null && engineTarget.IsDestroyed) { KillInternal(quiet: true); return; }
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay - TimeEpsilon) return;
            if (delayElapsed < delay) delayElapsed = delay;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        if (!SafeStart()) return;
        // Paused by its own start callback: it stays on its start values this frame.
        if (complete || !playing) return;
        MoveBy(dt);
    }

    /// <summary>Starts the tween if it has not started; false if it died doing so.</summary>
    internal bool SafeStart()
    {
        if (started) return alive;
        started = true;
        try
        {
            Begin();
            if (speedBased && parent is null)
            {
                float speed = duration;
                duration = speed > 0f ? Distance() / speed : 0f;
            }
            onStart?.Invoke();
        }
        catch (Exception e)
        {
            Fault(e);
        }
        return alive;
    }

    private void MoveBy(float dt)
    {
        if (loops < 0 && duration > 0f)
        {
            // Endless loops keep only the time into the current loop, so precision holds for hours.
            float t = loopTime + dt;
            int crossed = 0;
            if (t >= duration - TimeEpsilon)
            {
                crossed = (int)((t + TimeEpsilon) / duration);
                t = Math.Max(0f, t - crossed * duration);
                if (t >= duration) t = 0f;
            }
            int before = completedLoops;
            int next = before + crossed;
            if (next > 1 << 30) next -= 1 << 30; // keep the parity for yoyo
            Render(next, t, crossed, finished: false, endOfLoopFirst: crossed > 0);
            return;
        }
        JumpTo(Elapsed() + dt);
    }

    /// <summary>Sets the timeline to a position (seconds, delay not counted) and fires what it passes.</summary>
    internal void JumpTo(float position)
    {
        float full = FullDuration;
        int newLoops;
        float t;
        bool finished = position >= full - TimeEpsilon;
        if (finished)
        {
            newLoops = loops;
            t = duration;
        }
        else if (duration > 0f)
        {
            newLoops = (int)((position + TimeEpsilon) / duration);
            t = Math.Max(0f, position - newLoops * duration);
            if (loops >= 0 && newLoops >= loops) { newLoops = loops - 1; t = duration; }
        }
        else
        {
            // Zero length and endless: each frame is one whole loop.
            newLoops = completedLoops + 1;
            t = 0f;
        }
        int crossed = newLoops - completedLoops;
        if (!finished && crossed < 0) complete = false;
        Render(newLoops, t, crossed, finished, endOfLoopFirst: crossed > 0 && !finished);
    }

    private void Render(int newLoops, float t, int crossed, bool finished, bool endOfLoopFirst)
    {
        try
        {
            if (engineTarget is not null && engineTarget.IsDestroyed)
            {
                if (parent is null) KillInternal(quiet: true);
                return;
            }
            if (endOfLoopFirst)
            {
                // Finish the loop just left, then begin the new one from its start.
                Evaluate(newLoops - 1, 1f);
                if (loopType != LoopType.Yoyo) OnLoopRestart();
            }
            completedLoops = newLoops;
            loopTime = t;
            if (finished) Evaluate(loops - 1, 1f);
            else Evaluate(newLoops, duration > 0f ? t / duration : 1f);
            if (!alive) return;

            onUpdate?.Invoke();
            for (int i = 0; i < crossed && alive; i++) onStepComplete?.Invoke();
            if (finished && !complete && alive)
            {
                complete = true;
                onComplete?.Invoke();
                if (autoKill && parent is null) KillInternal(quiet: false);
            }
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    private void Evaluate(int loopIndex, float fraction)
    {
        if (loopIndex < 0) loopIndex = 0;
        bool backward = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        float tf = backward ? 1f - fraction : fraction;
        float eased = customEase is not null ? customEase(tf) : Eases.Evaluate(ease, tf, overshoot);
        Apply(eased, loopType == LoopType.Incremental ? loopIndex : 0);
    }

    /// <summary>Puts the start values back and the timeline at 0, firing nothing.</summary>
    internal void Rewind()
    {
        completedLoops = 0;
        loopTime = 0f;
        complete = false;
        OnLoopRestart();
        if (engineTarget is not null && engineTarget.IsDestroyed) return;
        try { Evaluate(0, 0f); }
        catch (Exception e) { Fault(e); }
    }

    internal void KillInternal(bool quiet)
    {
        if (!alive) return;
        alive = false;
        playing = false;
        world.Tweens.OnKilled(this);
        OnKilled();
        if (quiet) return;
        try { onKill?.Invoke(); }
        catch (Exception e) { world.ReportFault(e, $"tween OnKill callback ({GetType().Name})"); }
    }

    private void Fault(Exception e)
    {
        // A tween whose setter or callback throws stops, so it cannot fault every frame.
        if (parent is null) KillInternal(quiet: true);
        world.ReportFault(e, $"tween {GetType().Name}" + (target is null ? "" : $" on {target}"));
    }
}
