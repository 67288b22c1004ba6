using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>
/// Keeps the brush point under the first touch: the brush goes where the touch's ray through the
/// camera meets the brush's own horizontal plane (the milk surface), never further than
/// <see cref="radius"/> from where the drag began. A touch that began before the drag was
/// allowed moves nothing until it is lifted; during a click-on pour the mouse leads instead.
/// </summary>
public sealed class DragObject : Component
{
    public float radius = 2f;
    public Vector3 newPos;
    public Vector3 initialPos;
    public bool moveAllowed;
    /// <summary>The touch on the surface: world x and z.</summary>
    public Vector2 touchPos;

    /// <summary>
    /// Set while a click-on pour runs: with no finger down the brush follows the mouse as if it
    /// were the finger.
    /// </summary>
    public bool followPointer;

    private Vector2 _hoverAt = new(float.NaN);

    protected override void Start() => initialPos = node.position;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        if (Input.touchCount == 0)
        {
            FollowHover(cam);
            return;
        }
        _hoverAt = new Vector2(float.NaN);
        var touch = Input.GetTouch(0);

        switch (touch.phase)
        {
            case TouchPhase.Began:
                moveAllowed = true;
                Follow(cam, touch.position);
                break;
            case TouchPhase.Moved when moveAllowed:
                Follow(cam, touch.position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                moveAllowed = false;
                break;
        }
    }

    private void FollowHover(Camera cam)
    {
        var m = Input.mousePosition;
        var at = new Vector2(m.X, m.Y);
        if (!followPointer || at == _hoverAt)
        {
            if (!followPointer) _hoverAt = new Vector2(float.NaN);
            return;
        }
        _hoverAt = at;
        Follow(cam, at);
    }

    private void Follow(Camera cam, Vector2 screen)
    {
        var pos = node.position;
        if (!SurfacePoint(cam.ScreenPointToRay(screen), pos.Y, out var hit)) return;
        touchPos = new Vector2(hit.X, hit.Z);
        var offset = new Vector3(hit.X - initialPos.X, 0f, hit.Z - initialPos.Z);
        float len = offset.Length();
        if (len > radius) offset *= radius / len;
        newPos = new Vector3(initialPos.X + offset.X, pos.Y, initialPos.Z + offset.Z);
        node.position = newPos;
    }

    /// <summary>Where the ray meets the horizontal plane at <paramref name="height"/>, in front of the camera.</summary>
    public static bool SurfacePoint(Ray ray, float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(ray.direction.Y) < 1e-6f) return false;
        float t = (height - ray.origin.Y) / ray.direction.Y;
        if (t <= 0f) return false;
        point = ray.GetPoint(t);
        return true;
    }
}
