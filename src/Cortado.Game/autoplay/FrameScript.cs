using System.Collections;

namespace Cortado.Game.AutoPlay;

/// <summary>
/// Runs an iterator one frame at a time: each <c>yield return null</c> ends the frame, and a
/// yielded iterator runs inside its parent until it ends.
/// </summary>
internal sealed class FrameScript
{
    private readonly Stack<IEnumerator> _stack = new();

    public FrameScript(IEnumerator root) => _stack.Push(root);

    public bool finished => _stack.Count == 0;

    /// <summary>Runs until the script yields for the next frame (or ends).</summary>
    public void Tick()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator inner) { _stack.Push(inner); continue; }
            return;
        }
    }
}
