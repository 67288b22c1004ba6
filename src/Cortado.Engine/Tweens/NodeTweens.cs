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
        Vec(node, () => node.position, v => node.position = v, to, duration).SetSnapping(snapping);

    public static ValueTween<float> TweenMoveX(this Node node, float to, float duration) =>
        Axis(node, () => node.position.X, v => { var p = node.position; p.X = v; node.position = p; }, to, duration);

    public static ValueTween<float> TweenMoveY(this Node node, float to, float duration) =>
        Axis(node, () => node.position.Y, v => { var p = node.position; p.Y = v; node.position = p; }, to, duration);

    public static ValueTween<float> TweenMoveZ(this Node node, float to, float duration) =>
        Axis(node, () => node.position.Z, v => { var p = node.position; p.Z = v; node.position = p; }, to, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Node node, Vector3 to, float duration, bool snapping = false) =>
        Vec(node, () => node.localPosition, v => node.localPosition = v, to, duration).SetSnapping(snapping);

    public static ValueTween<float> TweenLocalMoveX(this Node node, float to, float duration) =>
        Axis(node, () => node.localPosition.X, v => { var p = node.localPosition; p.X = v; node.localPosition = p; }, to, duration);

    public static ValueTween<float> TweenLocalMoveY(this Node node, float to, float duration) =>
        Axis(node, () => node.localPosition.Y, v => { var p = node.localPosition; p.Y = v; node.localPosition = p; }, to, duration);

    public static ValueTween<float> TweenLocalMoveZ(this Node node, float to, float duration) =>
        Axis(node, () => node.localPosition.Z, v => { var p = node.localPosition; p.Z = v; node.localPosition = p; }, to, duration);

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
        Vec(node, () => node.localScale, v => node.localScale = v, to, duration);

    public static ValueTween<Vector3> TweenScale(this Node node, float to, float duration) =>
        node.TweenScale(new Vector3(to), duration);

    public static ValueTween<float> TweenScaleX(this Node node, float to, float duration) =>
        Axis(node, () => node.localScale.X, v => { var s = node.localScale; s.X = v; node.localScale = s; }, to, duration);

    public static ValueTween<float> TweenScaleY(this Node node, float to, float duration) =>
        Axis(node, () => node.localScale.Y, v => { var s = node.localScale; s.Y = v; node.localScale = s; }, to, duration);

    public static ValueTween<float> TweenScaleZ(this Node node, float to, float duration) =>
        Axis(node, () => node.localScale.Z, v => { var s = node.localScale; s.Z = v; node.localScale = s; }, to, duration);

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

    private static ValueTween<Vector3> Vec(Node node, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        new ValueTween<Vector3>(node.world, get, set, to, duration).SetTarget(node);

    private static ValueTween<float> Axis(Node node, Func<float> get, Action<float> set, float to, float duration) =>
        new ValueTween<float>(node.world, get, set, to, duration).SetTarget(node);
}
