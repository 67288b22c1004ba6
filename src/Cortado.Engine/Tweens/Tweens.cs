using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Makes tweens in the current world. Value tweens work on any getter and setter; node tweens
/// are the extension methods of <see cref="NodeTweens"/>.
/// </summary>
public static class Tweens
{
    private static World W => World.Require();

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new(W, getter, setter, to, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        new(W, getter, setter, to, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        new(W, getter, setter, to, duration);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration) =>
        new(W, getter, setter, to, duration);

    /// <summary>Shortest-way rotation tween on any quaternion value.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        new(W, getter, setter, to, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        new(W, getter, setter, to, duration);

    /// <summary>Tweens a float from one value to another, handing each value to <paramref name="setter"/>.</summary>
    public static ValueTween<float> To(float from, float to, float duration, Action<float> setter) =>
        new ValueTween<float>(W, () => from, setter, to, duration).From(from);

    /// <summary>An empty sequence to append steps to.</summary>
    public static Sequence Sequence() => new(W);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (SetUpdate(true) for real time).</summary>
    public static IntervalTween Delay(float seconds, Action callback) => new IntervalTween(W, seconds).OnComplete(callback);

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => W.Tweens.Kill(targetOrId, complete);

    public static int Complete(object targetOrId) => W.Tweens.Complete(targetOrId);

    public static int Pause(object targetOrId) => W.Tweens.Pause(targetOrId);

    public static int Play(object targetOrId) => W.Tweens.Play(targetOrId);

    /// <summary>True while a live tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId) => W.Tweens.IsTweening(targetOrId);

    public static void KillAll(bool complete = false) => W.Tweens.KillAll(complete);

    /// <summary>Live tweens of the current world.</summary>
    public static int ActiveCount => W.Tweens.Count;
}
