using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game;

/// <summary>
/// Moves the brush point over the cup with the first touch: the finger's sideways motion moves
/// it along x, its vertical motion along z, never further than <see cref="radius"/> from where
/// the drag began. It follows only in frames in which the finger moves.
/// </summary>
public sealed class DragObject : Component
{
    public float scaleFactor = 1.2f;
    public float radius = 2f;
    public float deltaX;
    public float deltaY;
    public Vector3 newPos;
    public Vector3 initialPos;
    public bool moveAllowed;
    public Vector2 touchPos;

    // Declared for designers; the drag neither sets nor reads them.
    public Vector3 mOffset;
    public float mZCoord;
    public Vector3 mouseWorldPos;
    public float prevX;
    public float prevY;
    public bool firstTap;

    private const float FollowRate = 7f;

    /// <summary>
    /// Set while a click-on pour runs: with no finger down the brush follows the mouse as if it
    /// were the finger, grabbed where the pointer stood when the pour began.
    /// </summary>
    public bool followPointer;

    private bool _hoverGrabbed;
    private Vector2 _hoverAt;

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
        _hoverGrabbed = false;
        var touch = Input.GetTouch(0);
        touchPos = TouchWorld(cam, touch.position);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                Grab();
                moveAllowed = true;
                break;
            case TouchPhase.Moved when moveAllowed:
                Follow();
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                moveAllowed = false;
                break;
        }
    }

    private void FollowHover(Camera cam)
    {
        if (!followPointer)
        {
            _hoverGrabbed = false;
            return;
        }
        var m = Input.mousePosition;
        var at = new Vector2(m.X, m.Y);
        touchPos = TouchWorld(cam, at);
        if (!_hoverGrabbed) Grab();
        else if (at != _hoverAt) Follow();
        _hoverGrabbed = true;
        _hoverAt = at;
    }

    // The vertical coordinate counts double: a tilted view foreshortens the cup's depth.
    private Vector2 TouchWorld(Camera cam, Vector2 screenPoint)
    {
        var screen = new Vector3(screenPoint.X, 2f * screenPoint.Y, -cam.node.position.Z);
        var world = cam.ScreenToWorldPoint(screen) * scaleFactor;
        return new Vector2(world.X, world.Y);
    }

    private void Grab()
    {
        var pos = node.position;
        deltaX = touchPos.X - pos.X;
        deltaY = touchPos.Y - pos.Z;
    }

    private void Follow()
    {
        var pos = node.position;
        var target = new Vector3(touchPos.X - deltaX, pos.Y, touchPos.Y - deltaY);
        var offset = target - initialPos;
        float len = offset.Length();
        if (len > radius) offset *= radius / len;
        newPos = initialPos + offset;
        node.position = Vector3.Lerp(pos, newPos, MathUtil.Clamp01(Time.deltaTime * FollowRate));
    }
}
