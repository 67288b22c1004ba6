using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Tweens of a node's pose. Each has the node as its target, so it dies quietly when the node
/// is destroyed, and each takes its start from the node when it starts (after its delay).
/// Single-axis tweens set only their axis, so two of them on different axes run side by side.
/// </summary>
public static class NodeTweens
{
    // ---- position -----------------------------------------------------------------------------

    public static ValueTween<Vector3> TweenMove(this Node node, Vector3 to, float duration, bool snapping = false) =>
        Vec(node, static n => n.position, static (n, v) => n.position = v, to, duration).SetSnapping(snapping);

    public static ValueTween<float> TweenMoveX(this Node node, float to, float duration) =>
        Axis(node, static n => n.position.X, static (n, v) => { var p = n.position; p.X = v; n.position = p; }, to, duration);

    public static ValueTween<float> TweenMoveY(this Node node, float to, float duration) =>
        Axis(node, static n => n.position.Y, static (n, v) => { var p = n.position; p.Y = v; n.position = p; }, to, duration);

    public static ValueTween<float> TweenMoveZ(this Node node, float to, float duration) =>
        Axis(node, static n => n.position.Z, static (n, v) => { var p = n.position; p.Z = v; n.position = p; }, to, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Node node, Vector3 to, float duration, bool snapping = false) =>
        Vec(node, static n => n.localPosition, static (n, v) => n.localPosition = v, to, duration).SetSnapping(snapping);

    public static ValueTween<float> TweenLocalMoveX(this Node node, float to, float duration) =>
        Axis(node, static n => n.localPosition.X, static (n, v) => { var p = n.localPosition; p.X = v; n.localPosition = p; }, to, duration);

    public static ValueTween<float> TweenLocalMoveY(this Node node, float to, float duration) =>
        Axis(node, static n => n.localPosition.Y, static (n, v) => { var p = n.localPosition; p.Y = v; n.localPosition = p; }, to, duration);

    public static ValueTween<float> TweenLocalMoveZ(this Node node, float to, float duration) =>
        Axis(node, static n => n.localPosition.Z, static (n, v) => { var p = n.localPosition; p.Z = v; n.localPosition = p; }, to, duration);

    // ---- rotation -----------------------------------------------------------------------------

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static RotationTween TweenRotate(this Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(node, local: false, euler, duration, mode);

    public static RotationTween TweenLocalRotate(this Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(node, local: true, euler, duration, mode);

    public static RotationTween TweenRotateQuaternion(this Node node, Quaternion to, float duration) =>
        new(node, local: false, to, duration);

    public static RotationTween TweenLocalRotateQuaternion(this Node node, Quaternion to, float duration) =>
        new(node, local: true, to, duration);

    /// <summary>Turns the node so that its forward points at a world point (the shortest way).</summary>
    public static RotationTween TweenLookAt(this Node node, Vector3 worldPoint, float duration) =>
        new(node, worldPoint, duration);

    // ---- scale --------------------------------------------------------------------------------

    public static ValueTween<Vector3> TweenScale(this Node node, Vector3 to, float duration) =>
        Vec(node, static n => n.localScale, static (n, v) => n.localScale = v, to, duration);

    public static ValueTween<Vector3> TweenScale(this Node node, float to, float duration) =>
        node.TweenScale(new Vector3(to), duration);

    public static ValueTween<float> TweenScaleX(this Node node, float to, float duration) =>
        Axis(node, static n => n.localScale.X, static (n, v) => { var s = n.localScale; s.X = v; n.localScale = s; }, to, duration);

    public static ValueTween<float> TweenScaleY(this Node node, float to, float duration) =>
        Axis(node, static n => n.localScale.Y, static (n, v) => { var s = n.localScale; s.Y = v; n.localScale = s; }, to, duration);

    public static ValueTween<float> TweenScaleZ(this Node node, float to, float duration) =>
        Axis(node, static n => n.localScale.Z, static (n, v) => { var s = n.localScale; s.Z = v; n.localScale = s; }, to, duration);

    // ---- shakes and punches (local values) ----------------------------------------------------

    /// <summary>Shakes the local position (the world position for a node without a parent) and ends on where it started.</summary>
    public static ShakeTween TweenShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new(node, VibrationProperty.Position, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static ShakeTween TweenShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        node.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis; snapping keeps the offset to whole degrees.</summary>
    public static ShakeTween TweenShakeRotation(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new(node, VibrationProperty.Rotation, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static ShakeTween TweenShakeRotation(this Node node, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        node.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static ShakeTween TweenShakeScale(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(node, VibrationProperty.Scale, duration, strength, vibrato, randomness, false, fadeOut);

    public static PunchTween TweenPunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(node, VibrationProperty.Scale, punch, duration, vibrato, elasticity);

    public static PunchTween TweenPunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(node, VibrationProperty.Position, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler degrees.</summary>
    public static PunchTween TweenPunchRotation(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(node, VibrationProperty.Rotation, punch, duration, vibrato, elasticity);

    // ---- paths --------------------------------------------------------------------------------

    /// <summary>Moves the world position from where it is through the waypoints on a Catmull-Rom curve at constant speed.</summary>
    public static PathTween TweenPath(this Node node, Vector3[] waypoints, float duration, int resolution = 10) =>
        new(node, local: false, waypoints, duration, resolution);

    public static PathTween TweenLocalPath(this Node node, Vector3[] waypoints, float duration, int resolution = 10) =>
        new(node, local: true, waypoints, duration, resolution);

    // ---- by node ------------------------------------------------------------------------------

    /// <summary>Kills the tweens whose target is this node; returns how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.world.Tweens.Kill(node, complete);

    public static int CompleteTweens(this Node node) => node.world.Tweens.Complete(node);

    public static bool IsTweening(this Node node) => node.world.Tweens.IsTweening(node);

    private static ValueTween<Vector3> Vec(Node node, Func<Node, Vector3> get, Action<Node, Vector3> set, Vector3 to, float duration) =>
        new ValueTween<Vector3>(node, get, set, to, duration).SetTarget(node);

    private static ValueTween<float> Axis(Node node, Func<Node, float> get, Action<Node, float> set, float to, float duration) =>
        new ValueTween<float>(node, get, set, to, duration).SetTarget(node);
}
