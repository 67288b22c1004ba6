/*
 * Drives taps, presses and slides through a headless host and checks which button receives them.
 * Each test builds overlapping controls with UiFixture, steps the host once so the tree is live,
 * then touches points taken from ScreenPointOf or worked out by hand. Results are collected by
 * onClick callbacks that count or list the clicks, and UISystem.ControlAt is queried where the
 * control under a point matters apart from its click. SeenInUpdate reads the engine input next to
 * the UI, to show that a button does not swallow the touch and that its click comes before Update.
 */
using System.Numerics;
using Cortado.Engine;
using static Cortado.Engine.Tests.UI.UiFixture;

namespace Cortado.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void A_panel_that_does_not_block_is_invisible_to_touches_and_the_button_under_it_gets_the_tap()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        int below = 0, inside = 0;
        var under = Button(canvas, "Under", Vector2.Zero, new Vector2(300, 150), () => below++);
        // The panel spans the canvas, so Hidden covers exactly the same area as Under and both are
        // candidates for one tap.
        var panel = Panel(canvas, "Panel", blocksRaycasts: false);
        var hidden = Button(panel, "Hidden", Vector2.Zero, new Vector2(300, 150), () => inside++);
        host.Step();

        host.Tap(host.ScreenPointOf(hidden.GetComponent<RectTransform>()!));
        Assert.Equal((1, 0), (below, inside));

        // The same panel blocking again: its button is on top and takes the tap.
        panel.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        host.Step();
        host.Tap(host.ScreenPointOf(under.GetComponent<RectTransform>()!));
        Assert.Equal((1, 1), (below, inside));
    }

    [Fact]
    public void A_non_interactable_panel_takes_the_hit_and_does_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        int below = 0, inside = 0;
        Button(canvas, "Under", Vector2.Zero, new Vector2(300, 150), () => below++);
        var panel = Panel(canvas, "Panel", interactable: false);
        // Locked lies over Under. The tap must stop at Locked even though it cannot click, so
        // neither counter may move.
        var locked = Button(panel, "Locked", Vector2.Zero, new Vector2(300, 150), () => inside++);
        host.Step();

        var at = host.ScreenPointOf(locked.GetComponent<RectTransform>()!);
        // The control is still found by the hit test; being non-interactable suppresses its click,
        // not its hit.
        Assert.Same(locked, host.world.Services.Get<UISystem>().ControlAt(at));
        host.Tap(at);
        Assert.Equal((0, 0), (below, inside));
        Assert.False(locked.IsInteractable());

        locked.interactable = true; // the group still says no
        host.Tap(at);
        Assert.Equal((0, 0), (below, inside));
    }

    [Fact]
    public void The_top_most_control_wins_by_canvas_order_then_hierarchy_and_text_does_not_shadow_its_button()
    {
        using var host = new HeadlessHost();
        var hits = new List<string>();
        var top = Canvas("Top", sortingOrder: 5);
        var bottom = Canvas("Bottom", sortingOrder: 0); // enabled later, still below
        Button(bottom, "B", Vector2.Zero, new Vector2(200, 200), () => hits.Add("bottom"));
        Button(top, "T1", Vector2.Zero, new Vector2(200, 200), () => hits.Add("t1"));
        var t2 = Button(top, "T2", new Vector2(150, 0), new Vector2(200, 200), () => hits.Add("t2"));
        var caption = Rect(t2.node, "Caption", Vector2.Zero, new Vector2(400, 400)).node.AddComponent<Label>(l => l.text = "Play");
        host.Step();

        // The screen centre is (540, 960). T1 spans x 440 to 640 and T2, shifted by 150, spans 590
        // to 790, so x = 540 lies in T1 alone and x = 600 in both.
        host.Tap(new Vector2(540, 960));          // T1 only
        host.Tap(new Vector2(600, 960));          // T1 and T2 overlap: the later sibling is on top
        // x = 870 is past T2's right edge at 790 but inside the caption, which spans 490 to 890.
        host.Tap(new Vector2(540 + 150 + 180, 960)); // on the caption, outside T2's image: text is no target
        caption.raycastTarget = true;
        host.Tap(new Vector2(540 + 150 + 180, 960)); // now the caption is hit and bubbles up to its button
        // Raising the order at run time puts Bottom above Top, so the point that gave T1 in the
        // first tap now gives B.
        bottom.GetComponent<Canvas>()!.sortingOrder = 10;
        host.Tap(new Vector2(540, 960));

        // Five taps but four entries: the third, on the caption while it was no raycast target,
        // hit nothing.
        Assert.Equal(new[] { "t1", "t2", "t2", "bottom" }, hits);
    }

    [Fact]
    public void A_button_clicks_on_release_over_itself_and_the_touch_still_reaches_touch_components()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var clicks = new List<long>();
        var button = Button(canvas, "Play", Vector2.Zero, new Vector2(300, 150), () => clicks.Add(host.world.frameCount));
        // This component sits on a node with no rect or graphic, so it learns of touches through
        // Engine.Input alone.
        var seen = new Node("Touch").AddComponent<SeenInUpdate>(s => s.button = button);
        host.Step();
        var at = host.ScreenPointOf(button.GetComponent<RectTransform>()!);

        host.Press(at);
        Assert.Empty(clicks);
        Assert.True(button.isPressed);
        // The button reaches 150 to each side of its centre, so 400 is well outside it.
        host.MoveTo(at + new Vector2(400, 0));   // slid off: not pressed, no click on release
        Assert.False(button.isPressed);
        host.Release();
        Assert.Empty(clicks);

        host.Step();
        host.Press(at);
        host.MoveTo(at + new Vector2(400, 0));
        host.MoveTo(at);                          // back over it
        host.Release();
        // Leaving the button does not cancel the touch for good: what counts is where the finger
        // is at release.
        Assert.Single(clicks);

        // The touch components saw both touches; the click came before Update in the Ended frame.
        Assert.Equal(2, seen.began);
        Assert.Equal(2, seen.ended);
        // Equal frame numbers mean the click callback had already run when Update saw the Ended
        // phase. Had the click come after Update, the field would still be -1.
        Assert.Equal(clicks[0], seen.clickSeenInUpdateOfFrame);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void A_control_scaled_to_nothing_takes_no_tap_even_at_its_centre(float sx, float sy)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        int clicks = 0;
        var button = Button(canvas, "Shrunk", Vector2.Zero, new Vector2(300, 150), () => clicks++);
        host.Step();
        // Measured at full size. The pivot is the centre, so scaling leaves this point in place
        // and it is the very spot the button collapses onto.
        var centre = host.ScreenPointOf(button.GetComponent<RectTransform>()!);
        button.node.localScale = new Vector3(sx, sy, 1f);
        host.Step();

        // One zero axis is enough to rule the control out, as the rows with a single zero show.
        Assert.Null(host.world.Services.Get<UISystem>().ControlAt(centre));
        host.Tap(centre);
        Assert.Equal(0, clicks);

        // Grown back, the same tap lands.
        button.node.localScale = Vector3.One;
        host.Step();
        host.Tap(centre);
        Assert.Equal(1, clicks);
    }

    private sealed class SeenInUpdate : Component
    {
        public Button button = null!;
        public int began, ended;
        /// <summary>
        /// -1 means no click has been seen yet, and it lets Update record the first such frame and
        /// keep it.
        /// </summary>
        public long clickSeenInUpdateOfFrame = -1;
        private bool _clicked;

        /// <summary>
        /// The button field is set in the AddComponent callback, so it is there by the time Start
        /// subscribes.
        /// </summary>
        protected internal override void Start() => button.onClick += () => _clicked = true;

        protected internal override void Update()
        {
            if (Engine.Input.touchCount == 0) return;
            var phase = Engine.Input.GetTouch(0).phase;
            if (phase == TouchPhase.Began) began++;
            if (phase == TouchPhase.Ended)
            {
                ended++;
                // The first touch slides off and raises no click, so _clicked is still false at
                // its Ended phase and the frame recorded is that of the second touch.
                if (_clicked && clickSeenInUpdateOfFrame < 0) clickSeenInUpdateOfFrame = world.frameCount;
            }
        }
    }
}
