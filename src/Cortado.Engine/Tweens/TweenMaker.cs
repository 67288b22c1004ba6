using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Makes tweens in one world. Value tweens work on any getter and setter; node tweens are the
/// extension methods of <see cref="NodeTweens"/>. Components reach their world's maker as
/// <c>Tweens</c>; <see cref="Tweens"/> is the same for code that has only the current world.
/// </summary>
public sealed class TweenMaker
{
    private readonly World _world;

    internal TweenMaker(World world) => _world = world;

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new(_world, getter, setter, to, duration);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        new(_world, getter, setter, to, duration);

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        new(_world, getter, setter, to, duration);

    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration) =>
        new(_world, getter, setter, to, duration);

    /// <summary>Shortest-way rotation tween on any quaternion value.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        new(_world, getter, setter, to, duration);

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        new(_world, getter, setter, to, duration);

    /// <summary>Tweens a float from one value to another, handing each value to <paramref name="setter"/>.</summary>
    public ValueTween<float> To(float from, float to, float duration, Action<float> setter) =>
        new ValueTween<float>(_world, () => from, setter, to, duration).From(from);

    /// <summary>An empty sequence to append steps to.</summary>
    public Sequence Sequence() => new(_world);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (SetUpdate(true) for real time).</summary>
    public IntervalTween Delay(float seconds, Action callback) => new IntervalTween(_world, seconds).OnComplete(callback);

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false) => _world.Tweens.Kill(targetOrId, complete);

    public int Complete(object targetOrId) => _world.Tweens.Complete(targetOrId);

    public int Pause(object targetOrId) => _world.Tweens.Pause(targetOrId);

    public int Play(object targetOrId) => _world.Tweens.Play(targetOrId);

    /// <summary>True while a live tween has this target or id.</summary>
    public bool IsTweening(object targetOrId) => _world.Tweens.IsTweening(targetOrId);

    public void KillAll(bool complete = false) => _world.Tweens.KillAll(complete);

    /// <summary>Live tweens of the current world.</summary>
    public int ActiveCount => _world.Tweens.Count;
}
