using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// The scene's camera rig, on the node that carries the main camera. Every view change is a
/// tween of this node to an authored camera point; each move also sets the shadow distance
/// from the target's depth, so shadows reach just as far as the view needs.
/// </summary>
public sealed class CameraController : Component
{
    public static CameraController? instance => ClassWide.Instance<CameraController>();

    public Node shakeTransform = null!;
    public float shakeDuration;
    public float shakeAmount;
    public Node m_transform = null!;
    public Camera? cam;
    public Tween? moveTween;
    public Tween? rotationTween;

    protected override void Awake()
    {
        if (!ClassWide.Register(this)) return;
        m_transform = node;
        cam = Camera.main ?? GetComponent<Camera>();
    }

    /// <summary>
    /// Moves the rig to <paramref name="point"/> over <paramref name="time"/> after
    /// <paramref name="delay"/>; the shadow distance changes at the call. A move without
    /// rotation leaves a running turn alone.
    /// </summary>
    public void MoveToPoint(Node point, float time, bool rotation, float delay)
    {
        if (point is null || point.IsDestroyed) return;
        moveTween?.Kill();
        moveTween = m_transform.TweenMove(point.position, time).SetDelay(delay);
        SetShadowDistance(MathF.Abs(point.position.Z) + 0.5f);
        if (rotation)
        {
            rotationTween?.Kill();
            rotationTween = m_transform.TweenRotate(point.eulerAngles, time, RotateMode.Fast).SetDelay(delay);
        }
    }

    /// <summary>Moves along a curve from where the rig is, through p1 to p2.</summary>
    public void MovePath(Node p1, Node p2, float time, bool rotation)
    {
        if (p1 is null || p2 is null || p1.IsDestroyed || p2.IsDestroyed) return;
        moveTween?.Kill();
        moveTween = m_transform.TweenPath([p1.position, p2.position], time, 10);
        var settings = Settings;
        if (settings is not null)
            Tweens.To(() => settings.shadowDistance, v => settings.shadowDistance = v, MathF.Abs(p2.position.Z) + 0.5f, time);
        if (rotation)
        {
            rotationTween?.Kill();
            rotationTween = m_transform.TweenRotate(p2.eulerAngles, time, RotateMode.Fast);
        }
    }

    /// <summary>A short shake of the shake node (a missed pick at the extraction).</summary>
    public void ShakeCamera()
    {
        var target = shakeTransform.Alive();
        target?.TweenShakePosition(shakeDuration, new System.Numerics.Vector3(shakeAmount), 20, 90f, false, true);
    }

    private static RenderSettings? Settings => GameManager.instance?.pipelineAsset ?? World.Current?.Services.Get<RenderSettings>();

    private static void SetShadowDistance(float d)
    {
        var s = Settings;
        if (s is not null) s.shadowDistance = d;
    }
}
