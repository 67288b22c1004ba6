/*
 * Passes static calls on to the TweenMaker of the world that World.Require gives, so code without
 * a component can make tweens and steer them. It keeps no state: the maker is looked up on every
 * call, and the tween, sequence or count it returns is handed back unchanged. Running tweens are
 * addressed by target or id, and that maker decides which ones match.
 */
using System.Numerics;

namespace Cortado.Engine;

/// <summary>The current world's tween maker, for code outside components (a component uses its own world's).</summary>
public static class Tweens
{
    /// <summary>
    /// Not cached, so when the current world changes the next call goes to the new world's maker.
    /// </summary>
    private static TweenMaker M => World.Require().TweenMaker;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) => M.To(getter, setter, to, duration);
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) => M.To(getter, setter, to, duration);
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => M.To(getter, setter, to, duration);
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration) => M.To(getter, setter, to, duration);
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) => M.To(getter, setter, to, duration);
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) => M.To(getter, setter, to, duration);
    /// <summary>
    /// Takes its start value as an argument instead of through a getter, and the setter comes last
    /// here.
    /// </summary>
    public static ValueTween<float> To(float from, float to, float duration, Action<float> setter) => M.To(from, to, duration, setter);
    public static Sequence Sequence() => M.Sequence();
    public static IntervalTween Delay(float seconds, Action callback) => M.Delay(seconds, callback);
    public static int Kill(object targetOrId, bool complete = false) => M.Kill(targetOrId, complete);
    public static int Complete(object targetOrId) => M.Complete(targetOrId);
    public static int Pause(object targetOrId) => M.Pause(targetOrId);
    public static int Play(object targetOrId) => M.Play(targetOrId);
    public static bool IsTweening(object targetOrId) => M.IsTweening(targetOrId);
    public static void KillAll(bool complete = false) => M.KillAll(complete);
    public static int ActiveCount => M.ActiveCount;
}
