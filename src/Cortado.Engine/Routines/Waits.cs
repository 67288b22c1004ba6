namespace Cortado.Engine;

/// <summary>Base of the objects a routine yields to wait. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Called once when the routine yields this wait.</summary>
    internal virtual void Begin(World w) { }
    /// <summary>Begins from where <paramref name="previous"/> (just ended) was due, when the kinds match.</summary>
    internal virtual bool ChainAfter(Wait previous) => false;
    /// <summary>Checked at the frame's routine point; true resumes the routine.</summary>
    internal abstract bool Done(World w);
    internal virtual bool AtEndOfFrame => false;
}

/// <summary>
/// Waits a number of game seconds; stands still while the time scale is 0. Yielded straight
/// after another one ended, it counts from when that one was due, not from the frame that
/// noticed it, so a chain of waits takes its full time at any frame rate.
/// </summary>
public sealed class WaitForSeconds : Wait
{
    private readonly float _seconds;
    private double _until;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin(World w) => _until = w.Clock.timeAsDouble + _seconds;
    internal override bool ChainAfter(Wait previous)
    {
        if (previous is not WaitForSeconds p) return false;
        _until = p._until + _seconds;
        return true;
    }
    internal override bool Done(World w) => w.Clock.timeAsDouble + 1e-6 >= _until;
}

/// <summary>Waits real seconds, unaffected by the time scale; chains like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    private readonly float _seconds;
    private double _until;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin(World w) => _until = w.Clock.unscaledTimeAsDouble + _seconds;
    internal override bool ChainAfter(Wait previous)
    {
        if (previous is not WaitForSecondsRealtime p) return false;
        _until = p._until + _seconds;
        return true;
    }
    internal override bool Done(World w) => w.Clock.unscaledTimeAsDouble + 1e-6 >= _until;
}

/// <summary>Resumes after this frame has rendered.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    internal override bool Done(World w) => true;
    internal override bool AtEndOfFrame => true;
}

/// <summary>Resumes at the first frame the condition holds.</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool Done(World w) => _condition();
}

/// <summary>Resumes at the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : Wait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool Done(World w) => !_condition();
}
