/*
 * Drives iterator-based routines and named delayed calls for one world, all sharing the `_running`
 * list. Start steps a routine at once through Advance, which keeps stepping until the routine has
 * to wait or ends. After that, the ordinary and end-of-frame passes go through Resume, which
 * checks what each routine waits for and calls Advance on the ready ones. Delayed calls are
 * ordinary routines told apart by a name prefix. Ending a routine clears `isRunning` and removes
 * it from `_running`; the two must change together.
 */
using System.Collections;
using System.Reflection;

namespace Cortado.Engine;

/// <summary>
/// Runs timed routines: iterators that yield null (next frame), a <see cref="Wait"/>, another
/// iterator or a <see cref="Routine"/> (wait until it ends). A routine runs to its first yield
/// when started, never resumes in the frame it yielded in, and dies with its owner.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body, string? name = null)
    {
        var r = new Routine(owner, body, name);
        if (owner.IsDestroyed) { r.isRunning = false; return r; }
        _running.Add(r);
        // Runs caller code before Start returns, so the routine may already have ended. It is
        // listed first so that a Stop from inside its own body finds it.
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is null || !r.isRunning) return;
        r.isRunning = false;
        _running.Remove(r);
    }

    public void StopByName(Component owner, string name)
    {
        // Iterates over a copy because Stop removes from `_running`.
        foreach (var r in _running.ToArray())
            if (ReferenceEquals(r.owner, owner) && r.name == name && !r.survivesDeactivation) Stop(r);
    }

    /// <summary>Stops the owner's routines; delayed calls survive unless <paramref name="includeInvokes"/>.</summary>
    public void StopAll(Component owner, bool includeInvokes = false)
    {
        // Backwards, so that RemoveAt shifts only entries already visited.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (ReferenceEquals(r.owner, owner) && (includeInvokes || !r.survivesDeactivation))
            {
                r.isRunning = false;
                _running.RemoveAt(i);
            }
        }
    }

    // ---- delayed calls by name --------------------------------------------------------------

    private const string InvokePrefix = "\u0001invoke:";

    /// <summary>
    /// Finds a parameterless instance method on the owner's runtime type; a private method declared
    /// in a base class is not found. A negative repeat means a single call.
    /// </summary>
    internal void Invoke(Component owner, string method, float delay, float repeat)
    {
        var m = owner.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null)
        {
            Log.Error($"{owner.GetType().Name} has no method named {method} to invoke");
            return;
        }
        var r = Start(owner, InvokeBody(owner, m, delay, repeat), InvokePrefix + method);
        r.survivesDeactivation = true;
    }

    private IEnumerator InvokeBody(Component owner, MethodInfo m, float delay, float repeat)
    {
        // Each call is due a fixed time after the one before, so frame rounding never adds up.
        var due = new WaitForGameTime(_world.Clock.timeAsDouble + Math.Max(0f, delay));
        yield return due;
        while (true)
        {
            // A throwing method is reported but does not end a repeating call.
            try { m.Invoke(owner, null); }
            catch (TargetInvocationException e) { _world.ReportFault(e.InnerException ?? e, $"{owner.GetType().Name}.{m.Name}"); }
            if (repeat < 0f) yield break;
            // With delay 1 and repeat 0.5, calls fall due 1, 1.5 and 2 seconds after the start,
            // even if the first is noticed at 1.02. Overdue calls catch up one per frame.
            due.until += repeat;
            yield return due;
        }
    }

    private sealed class WaitForGameTime : Wait
    {
        public double until;
        public WaitForGameTime(double until) => this.until = until;
        internal override bool Done(World w) => w.Clock.timeAsDouble + 1e-6 >= until;
    }

    /// <summary>
    /// A null method cancels all the owner's delayed calls; its other routines lack the prefix and
    /// stay.
    /// </summary>
    internal void CancelInvoke(Component owner, string? method)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (ReferenceEquals(r.owner, owner) && r.name is not null && r.name.StartsWith(InvokePrefix, StringComparison.Ordinal)
                && (method is null || r.name == InvokePrefix + method))
            {
                r.isRunning = false;
                _running.RemoveAt(i);
            }
        }
    }

    internal bool IsInvoking(Component owner, string method) =>
        _running.Exists(r => ReferenceEquals(r.owner, owner) && r.name == InvokePrefix + method);

    // ---- the frame's resume points ----------------------------------------------------------

    internal void ResumeFrame() => Resume(endOfFrame: false);
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (_running.Count == 0) return;
        long frame = _world.frameCount;
        _snapshot.Clear();
        // Advancing can start or stop routines, so the pass walks a copy: new ones wait for a
        // later pass, and stopped ones are skipped by the `isRunning` test.
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
            if (!r.isRunning) continue;
            if (r.owner.IsDestroyed) { Stop(r); continue; }
            if (r.waitingFor is not null)
            {
                // If the awaited routine ended earlier in this same ordinary pass, the waiter goes
                // on in it; otherwise it goes on in a later one.
                if (r.waitingFor.isRunning || endOfFrame) continue;
                r.waitingFor = null;
            }
            else if (r.wait is not null)
            {
                if (r.wait.AtEndOfFrame != endOfFrame) continue;
                // End-of-frame waits resume in the frame they were made; others never do.
                if (!endOfFrame && r.yieldFrame >= frame) continue;
                if (!r.wait.Done(_world)) continue;
            }
            else
            {
                if (endOfFrame || r.yieldFrame >= frame) continue;
            }
            Advance(r);
        }
        _snapshot.Clear();
    }

    private void Advance(Routine r)
    {
        // A wait yielded straight after this one ended counts from its due time.
        var ended = r.wait;
        r.wait = null;
        while (r.isRunning)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // never see it.
                Stop(r);
                _world.ReportFault(e, $"routine {r.name ?? top.GetType().Name} of {r.owner.GetType().Name}");
                return;
            }
            if (!r.isRunning) return; // stopped from inside
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { Stop(r); return; }
                continue;
            }
            r.yieldFrame = _world.frameCount;
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    r.wait = w;
                    // A one-second wait due at 10.0 but noticed at 10.03 makes the next one-second
                    // wait end at 11.0, not 11.03.
                    if (ended is null || !w.ChainAfter(ended)) w.Begin(_world);
                    return;
                case Routine other:
                    // A routine that has already ended costs no frame: the loop steps on at once.
                    if (other.isRunning) { r.waitingFor = other; return; }
                    continue;
                case IEnumerator nested:
                    // The nested iterator runs to its first yield in this same call, and its
                    // parent resumes once it is popped.
                    r.stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits a frame
            }
        }
    }
}
