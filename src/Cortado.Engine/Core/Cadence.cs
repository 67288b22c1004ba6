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
}
