/*
 * Checks how queued pointer events are spread over frames as touch phases and mouse button states.
 * Start builds a host and a TouchLog component, whose Update writes one entry per frame. The tests
 * then drive the host's gesture helpers, or the input queue directly, and compare the log with the
 * expected frames. Press, MoveTo, Release and Cancel each run a frame themselves, so their calls
 * appear in the log without a separate Step.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Input;

public class TouchPhaseTests
{
    /// <summary>What a touch component would see in its Update each frame.</summary>
    private sealed class TouchLog : Component
    {
        public readonly List<string> frames = new();
        public readonly List<Touch> touches = new();

        /// <summary>
        /// An entry is the phase plus D, H and U for button down, held and up. "Began:DH" is the
        /// first frame of a press. Frames without a touch add nothing to touches, so its indexes
        /// run behind those of frames.
        /// </summary>
        protected internal override void Update()
        {
            if (Engine.Input.touchCount == 0) { frames.Add("none"); return; }
            var t = Engine.Input.GetTouch(0);
            touches.Add(t);
            var mouse = (Engine.Input.GetMouseButtonDown(0) ? "D" : "") + (Engine.Input.GetMouseButton(0) ? "H" : "") + (Engine.Input.GetMouseButtonUp(0) ? "U" : "");
            frames.Add($"{t.phase}:{mouse}");
        }
    }

    /// <summary>
    /// Runs one step and clears what it logged, so index 0 is the first frame of the test's own
    /// gesture. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, TouchLog log) Start()
    {
        var host = new HeadlessHost();
        var log = new Node("log").AddComponent<TouchLog>();
        host.Step();
        log.frames.Clear();
        return (host, log);
    }

    [Fact]
    public void A_press_shows_began_once_then_stationary_or_moved_then_ended_then_no_touch()
    {
        var (host, log) = Start();
        using var _ = host;
        host.Press(new Vector2(100, 200));
        host.Step();
        host.MoveTo(new Vector2(130, 240));
        host.Release();
        host.Step();

        Assert.Equal(new[] { "Began:DH", "Stationary:H", "Moved:H", "Ended:U", "none" }, log.frames);
        // The delta is the move from (100, 200) to (130, 240). The Began frame has no earlier
        // point to compare with, so its delta is zero.
        Assert.Equal(new Vector2(30, 40), log.touches[2].deltaPosition);
        Assert.Equal(Vector2.Zero, log.touches[0].deltaPosition);
        Assert.Equal(new Vector2(130, 240), log.touches[3].position);
    }

    [Fact]
    public void Events_faster_than_frames_still_get_one_phase_each_per_frame()
    {
        var (host, log) = Start();
        using var _ = host;
        // A click inside one frame, then at once a second press: a desktop can deliver all of this between two polls.
        var q = host.world.Input.queue;
        q.Down(new Vector2(10, 10));
        q.Move(new Vector2(20, 10));
        q.Up(new Vector2(20, 10));
        q.Down(new Vector2(50, 50));
        q.Up(new Vector2(50, 50));
        // Five events take six frames. The move and the up share the second frame, so the Ended
        // touch carries the (10, 0) delta, and an empty frame separates the two presses.
        host.Step(6);

        Assert.Equal(new[] { "Began:DH", "Ended:U", "none", "Began:DH", "Ended:U", "none" }, log.frames);
        Assert.Equal(new Vector2(10, 0), log.touches[1].deltaPosition);
    }

    [Fact]
    public void Back_to_back_taps_each_get_their_began_and_ended_frames_at_their_own_points()
    {
        var (host, log) = Start();
        using var _ = host;
        host.Tap(new Vector2(10, 10));
        host.Tap(new Vector2(90, 90));
        Assert.Equal(new[] { "Began:DH", "Ended:U", "none", "Began:DH", "Ended:U" }, log.frames);
        // Index 2 is the Began of the second tap, because the "none" frame between the taps logs
        // no touch.
        Assert.Equal(new Vector2(90, 90), log.touches[2].position);
    }

    [Fact]
    public void A_cancelled_touch_ends_with_canceled_and_lets_the_button_go()
    {
        var (host, log) = Start();
        using var _ = host;
        host.Press(new Vector2(5, 5));
        host.Cancel();
        host.Step();
        Assert.Equal(new[] { "Began:DH", "Canceled:U", "none" }, log.frames);
    }

    [Fact]
    public void Stray_releases_and_hover_moves_make_no_touch_but_move_the_pointer()
    {
        var (host, log) = Start();
        using var _ = host;
        // No touch is down here, so the release must change nothing, while the move still updates
        // mousePosition.
        host.Release();
        host.MoveTo(new Vector2(300, 400));
        Assert.Equal(new[] { "none", "none" }, log.frames);
        Assert.Equal(new Vector3(300, 400, 0), host.world.Input.mousePosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.world.Input.GetTouch(0));
    }

    [Fact]
    public void Scripted_gestures_take_the_frames_their_time_asks_for()
    {
        var (host, log) = Start();
        using var _ = host;
        host.Hold(new Vector2(1, 1), 0.5f);
        host.Step();
        // At 60 frames a second 0.5 s is 30 frames: Began at index 0, Stationary at 1 to 29, Ended
        // at 30. The extra Step adds "none" at 31.
        Assert.Equal(32, log.frames.Count); // Began + 30 frames later Ended
        Assert.Equal("Began:DH", log.frames[0]);
        Assert.All(log.frames.Skip(1).Take(29), f => Assert.Equal("Stationary:H", f));
        Assert.Equal("Ended:U", log.frames[30]);
        Assert.Equal("none", log.frames[31]);

        log.frames.Clear(); log.touches.Clear();
        host.DragPath(new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100) }, 0.1f);
        // 6 moves over a 200 px path: even steps of 200/6 px, turning the corner on the way.
        var moved = log.touches.Where(t => t.phase == TouchPhase.Moved).ToList();
        Assert.Equal(6, moved.Count);
        Assert.All(moved, t => Assert.Equal(200f / 6f, t.deltaPosition.Length(), 2));
        // The fourth move is 4 * 200/6 = 133.3 px along the path: 100 on the first leg and 33.3 up
        // the second. The corner falls exactly on the third move, so no step cuts it and the
        // deltas keep their full length.
        Assert.Equal(new Vector2(100, 100 / 3f), moved[3].position, new Vec2Close());
        Assert.Equal(new Vector2(100, 100), log.touches[^1].position);
        Assert.Equal(TouchPhase.Ended, log.touches[^1].phase);
    }

    /// <summary>
    /// Treats points closer than 0.01 as equal. The constant hash keeps the rule that equal items
    /// share a hash, which a hash of the coordinates would break for near misses.
    /// </summary>
    private sealed class Vec2Close : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
