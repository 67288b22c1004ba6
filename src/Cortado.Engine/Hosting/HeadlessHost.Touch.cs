using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Scripted touches. Each call puts the pointer events in the world's queue and runs the frames
/// that show them, so after <see cref="Press"/> the Began frame has run and after
/// <see cref="Release"/> the Ended frame has; the next <see cref="HeadlessHost.Step()"/> is the
/// frame without a touch.
/// </summary>
public sealed partial class HeadlessHost
{
    private TouchQueue Touches => world.Input.queue;

    /// <summary>Puts a finger down and runs its Began frame (after the frame without a touch that follows a lift).</summary>
    public void Press(Vector2 px)
    {
        var input = world.Input;
        if (input.uiTouchActive && input.uiTouch.phase is TouchPhase.Ended or TouchPhase.Canceled) Step();
        Touches.Down(px);
        Step();
    }

    /// <summary>Moves the finger and runs one frame (Moved, or Stationary when it stays put).</summary>
    public void MoveTo(Vector2 px)
    {
        Touches.Move(px);
        Step();
    }

    /// <summary>Lifts the finger where it is and runs its Ended frame.</summary>
    public void Release()
    {
        var at = world.Input.uiTouchActive ? world.Input.uiTouch.position : new Vector2(world.Input.mousePosition.X, world.Input.mousePosition.Y);
        Touches.Up(at);
        Step();
    }

    /// <summary>The system takes the touch away (the pointer left the window); runs its Canceled frame.</summary>
    public void Cancel()
    {
        Touches.Cancel();
        Step();
    }

    /// <summary>Press and release: a Began frame, then an Ended frame.</summary>
    public void Tap(Vector2 px)
    {
        Press(px);
        Release();
    }

    /// <summary>Holds still for <paramref name="seconds"/> of real time between the Began and the Ended frame.</summary>
    public void Hold(Vector2 px, float seconds)
    {
        Press(px);
        Step(FramesFor(seconds) - 1);
        Release();
    }

    /// <summary>Press at <paramref name="from"/>, glide in a straight line to <paramref name="to"/> over the time, then lift there.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, bool release = true) =>
        DragPath(new[] { from, to }, seconds, release);

    /// <summary>Press at the first point and glide along the polyline at even speed over the time, one move per frame.</summary>
    public void DragPath(Vector2[] points, float seconds, bool release = true)
    {
        if (points is null || points.Length == 0) return;
        Press(points[0]);
        float total = 0f;
        for (int i = 1; i < points.Length; i++) total += Vector2.Distance(points[i - 1], points[i]);
        int frames = FramesFor(seconds);
        for (int f = 1; f <= frames; f++) MoveTo(PointAlong(points, total * f / frames));
        if (release) Release();
    }

    /// <summary>Where a world point appears on the screen through the main camera, in pixels.</summary>
    public Vector2 ScreenPointOf(Vector3 worldPoint)
    {
        using var current = world.MakeCurrent();
        var cam = Camera.main ?? throw new InvalidOperationException("No enabled camera: a screen point needs Camera.main");
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenPointOf(Node node) => ScreenPointOf(node.position);

    /// <summary>The centre of a UI rect on the screen, in pixels.</summary>
    public Vector2 ScreenPointOf(RectTransform rect)
    {
        using var current = world.MakeCurrent();
        return rect.screenRect.center;
    }

    private int FramesFor(float seconds) => Math.Max(1, (int)Math.Round(seconds / frameTime));

    private static Vector2 PointAlong(Vector2[] pts, float distance)
    {
        for (int i = 1; i < pts.Length; i++)
        {
            float seg = Vector2.Distance(pts[i - 1], pts[i]);
            if (distance <= seg && seg > 0f) return Vector2.Lerp(pts[i - 1], pts[i], distance / seg);
            distance -= seg;
        }
        return pts[^1];
    }
}
