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

    protected override void Start() => initialPos = node.position;

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var cam = Camera.main;
        if (cam is null) return;
        var touch = Input.GetTouch(0);

        // The vertical coordinate counts double: a tilted view foreshortens the cup's depth.
        var screen = new Vector3(touch.position.X, 2f * touch.position.Y, -cam.node.position.Z);
        var world = cam.ScreenToWorldPoint(screen) * scaleFactor;
        touchPos = new Vector2(world.X, world.Y);

        var pos = node.position;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                deltaX = touchPos.X - pos.X;
                deltaY = touchPos.Y - pos.Z;
                moveAllowed = true;
                break;
            case TouchPhase.Moved when moveAllowed:
                var target = new Vector3(touchPos.X - deltaX, pos.Y, touchPos.Y - deltaY);
                var offset = target - initialPos;
                float len = offset.Length();
                if (len > radius) offset *= radius / len;
                newPos = initialPos + offset;
                node.position = Vector3.Lerp(pos, newPos, MathUtil.Clamp01(Time.deltaTime * FollowRate));
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                moveAllowed = false;
                break;
        }
    }
}
