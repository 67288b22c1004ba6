/*
 * Holds one routine's progress for RoutineScheduler, which keeps the innermost iterator on top of
 * the stack and sets at most one of wait and waitingFor when the routine yields.
 */
using System.Collections;

namespace Cortado.Engine;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait? wait;
    internal Routine? waitingFor;
    internal long yieldFrame;
    internal bool survivesDeactivation;

    public Component owner { get; }
    public string? name { get; }
    public bool isRunning { get; internal set; } = true;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        this.name = name;
        stack.Push(body);
    }
}
