namespace Cortado.Engine;

/// <summary>
/// Repeating steps in game time that keep their own schedule while they run. The next due time
/// follows from the previous due time, never from the frame that noticed it, so the number of
/// steps over a hold does not depend on the frame rate. A pause keeps the due time: a step that
/// fell due while paused happens at the resume, and the schedule runs on from there.
/// </summary>
public static class Cadence
{
    /// <summary>The due time after a step that was due at <paramref name="due"/>, in a run resumed at <paramref name="resumedAt"/>.</summary>
    public static float NextDue(float due, float resumedAt, float interval) =>
        MathF.Max(due, resumedAt) + MathF.Max(interval, 0f);

    /// <summary>
    /// The due time after a periodic step that was due at <paramref name="due"/> and ran at
    /// <paramref name="now"/>: one interval on from the due time, or from now when the due time
    /// is more than an interval old (the first step, or the first after a pause).
    /// </summary>
    public static float Following(float due, float now, float interval)
    {
        interval = MathF.Max(interval, 0f);
        return due + interval > now ? due + interval : now + interval;
    }

    /// <summary>The share of the way to its target that an exponential follow at <paramref name="rate"/> per second covers in <paramref name="dt"/>, the same over a second at any frame rate.</summary>
    public static float FollowShare(float rate, float dt) => 1f - MathF.Exp(-MathF.Max(rate, 0f) * MathF.Max(dt, 0f));
}
