using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Tests;

/// <summary>
/// A click whose press and release the window reports within one frame, as a touchpad's tap
/// is, goes through the mouse adapter like any click and does what the control says.
/// </summary>
public class QuickClickTests
{
    /// <summary>Down and up at one point, both in the frame about to run, then that frame and the next.</summary>
    private static void ClickWithinOneFrame(HeadlessHost host, MouseTouchAdapter mouse, Vector2 at)
    {
        mouse.Sample(at, [new ButtonEdge(true, at), new ButtonEdge(false, at)], held: false, insideWindow: true);
        host.Step(2);
    }

    [Fact]
    public void Play_takes_a_click_within_one_frame()
    {
        using var cafe = new Cafe(firstRun: false);
        cafe.Open();
        var mouse = new MouseTouchAdapter(cafe.world.Input.queue);
        Assert.True(cafe.host.RunUntil(cafe.PlayIsUp, 6f));
        ClickWithinOneFrame(cafe.host, mouse, cafe.PointOf("PlayButton"));
        Assert.True(cafe.host.RunUntil(() => cafe.scene == SceneNames.Gameplay, 2f), "Play did not load the coffee bar");
    }

    [Fact]
    public void The_espresso_tap_area_takes_a_click_within_one_frame()
    {
        using var bar = new ExtractionBar();
        var mouse = new MouseTouchAdapter(bar.world.Input.queue);
        bar.host.RunFor(1f);
        bar.EnterUntilBarShown();
        Assert.True(bar.host.RunUntil(() => bar.ui.inTarget, 3f));
        ClickWithinOneFrame(bar.host, mouse, bar.BarPoint);
        Assert.Equal(1, bar.Plays("buttonMachine"));
        Assert.Equal(0, bar.Plays("wrong"));
    }

    [Fact]
    public void A_hold_control_is_pressed_and_let_go_by_a_click_within_one_frame()
    {
        using var bar = new CoffeeBar();
        var mouse = new MouseTouchAdapter(bar.world.Input.queue);
        bar.host.RunFor(1.2f);
        var control = bar.beanPourControl;
        var seen = new List<string>();
        control.onPress += () => seen.Add("press");
        control.onRelease += () => seen.Add("release");
        ClickWithinOneFrame(bar.host, mouse, bar.BeanPourPoint);
        Assert.Equal(["press", "release"], seen);
        Assert.False(control.isPressed);
    }
}
