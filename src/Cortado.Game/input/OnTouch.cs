using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// Handles a 3D thing on the bar by touch: a tool that is grabbed, slid across a plane within
/// limits and sent back on release, or a machine button that only reports presses and releases.
/// Every instance polls the first touch on its own, so each one runs its press step at every
/// touch that begins and its release step at every touch that ends, wherever the touch is.
/// </summary>
public sealed class OnTouch : Component
{
    public bool onlyDetectTouch;
    public bool drag;
    public bool useOnTouch = true;
    public Direction direction = Direction.xy;
    public bool resetOnRelease = true;
    public bool raycastCheck = true;
    public float dragSmoothness = 5f;
    public float dragZOffset = -0.5f;
    public float dragObjectYOffset = -0.5f;
    public float allowDragDelay = 0.1f;
    /// <summary>Clamp of the drag target's world x (min, max).</summary>
    public Vector2 xLimit;
    /// <summary>Clamp of the drag target's world y in xy, of its world z in xz (min, max).</summary>
    public Vector2 yLimit;
    public bool rotateWithScreenWidth;
    public float leftAngle;
    public float rightAngle;

    public event Action? onTouchDown;
    public event Action? onTouchUp;

    public Node m_transform = null!;
    public Vector3 originalPosition;
    public Vector3 originalRotation;
    public Quaternion targetRotation = Quaternion.Identity;
    public Tween? resetMoveTween;
    public Tween? resetRotateTween;
    public bool moveAllowed;
    public Vector3 screenPoint;
    public Vector3 curScreenPoint;
    public Vector3 curPosition;
    public Vector3 offset;
    public bool onHitObject;
    public Ray ray;
    public RaycastHit hit;

    private sealed class Held { public bool value; }

    /// <summary>Some touch component counted the current touch as a press on its object.</summary>
    public static bool isHeld
    {
        get => World.Current is not null && ClassWide.Of<Held>().value;
        set { if (World.Current is not null) ClassWide.Of<Held>().value = value; }
    }

    private static Camera? cam => CameraController.instance.Alive()?.cam;

    protected override void Awake() => m_transform = node;

    protected override void Start()
    {
        originalPosition = m_transform.position;
        originalRotation = m_transform.eulerAngles;
    }

    protected override void Update() => MobileInput();

    public void MobileInput()
    {
        if (Input.touchCount == 0) return;
        switch (Input.GetTouch(0).phase)
        {
            case TouchPhase.Began:
                OnTouchDown();
                moveAllowed = true;
                break;
            // A resting finger still draws the tool on toward it, not only on frames it moved.
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (moveAllowed) OnTouchDrag();
                break;
            // A cancelled touch (the pointer left the window) ends like a release: nothing stays held.
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                OnTouchUp();
                onTouchUp?.Invoke();
                moveAllowed = false;
                break;
        }
    }

    public void OnTouchDown()
    {
        var camera = cam;
        if (raycastCheck)
        {
            if (camera is null) return;
            ray = camera.ScreenPointToRay(Pointer.position);
            if (!Physics.Raycast(ray, out hit) || !IsOwnObject(hit)) return;
        }

        onHitObject = true;
        isHeld = true;

        if (!drag || !useOnTouch || onlyDetectTouch)
        {
            if (onlyDetectTouch) onTouchDown?.Invoke();
            return;
        }

        if (camera is not null)
        {
            screenPoint = camera.WorldToScreenPoint(m_transform.position);
            var p = Pointer.position;
            offset = m_transform.position - camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPoint.Z));
        }
        onTouchDown?.Invoke();
    }

    public void OnTouchDrag()
    {
        if (!onHitObject || !drag || !useOnTouch) return;
        var camera = cam;
        if (camera is null) return;

        var pointer = Pointer.position;
        curScreenPoint = new Vector3(pointer.X, pointer.Y, screenPoint.Z);
        var p = camera.ScreenToWorldPoint(curScreenPoint) + offset;

        curPosition = direction == Direction.xy
            ? new Vector3(Clamp(p.X, xLimit), Clamp(p.Y + dragObjectYOffset, yLimit), dragZOffset)
            : new Vector3(Clamp(p.X, xLimit), m_transform.position.Y, Clamp(p.Y, yLimit));

        float t = Cadence.FollowShare(dragSmoothness, Time.deltaTime);
        m_transform.position = Vector3.Lerp(m_transform.position, curPosition, t);

        if (rotateWithScreenWidth)
        {
            var projected = camera.WorldToScreenPoint(m_transform.position);
            int half = Screen.width / 2;
            float heading = projected.X < half ? leftAngle : rightAngle;
            var e = m_transform.eulerAngles;
            targetRotation = MathUtil.Euler(e.X, heading, e.Z);
            m_transform.rotation = Quaternion.Slerp(m_transform.rotation, targetRotation, t);
        }
    }

    public void OnTouchUp()
    {
        onHitObject = false;
        isHeld = false;

        if (useOnTouch)
        {
            if (onlyDetectTouch)
            {
                onTouchUp?.Invoke();
            }
            else if (resetOnRelease)
            {
                ResetTransform(true);
                AllowDrag(allowDragDelay);
                onTouchUp?.Invoke();
            }
        }
        else if (onlyDetectTouch)
        {
            onTouchUp?.Invoke();
        }
    }

    public void ResetTransform(bool smooth)
    {
        onHitObject = false;
        if (smooth)
        {
            resetMoveTween?.Kill();
            resetRotateTween?.Kill();
            resetMoveTween = m_transform.TweenMove(originalPosition, 0.1f);
            resetRotateTween = m_transform.TweenRotate(originalRotation, 0.1f);
        }
        else
        {
            m_transform.position = originalPosition;
            m_transform.eulerAngles = originalRotation;
        }
    }

    public void AllowDrag(float delay) => StartRoutine(_AllowDrag(delay), nameof(_AllowDrag));

    private IEnumerator _AllowDrag(float delay)
    {
        yield return new WaitForSeconds(delay);
        drag = true;
    }

    public void DisableDrag()
    {
        drag = false;
        offset = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        resetMoveTween?.Kill();
        resetRotateTween?.Kill();
    }

    private bool IsOwnObject(RaycastHit h) => h.node is not null && ReferenceEquals(h.node, node);

    private static float Clamp(float v, Vector2 limit) => Math.Clamp(v, limit.X, MathF.Max(limit.X, limit.Y));
}
