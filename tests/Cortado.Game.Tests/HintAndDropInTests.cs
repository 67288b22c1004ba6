/*
 * Checks interface parts that depend on time: elements that drop or grow into place, and hints
 * that appear after a delay. The animation tests build a lone element in the current world, read
 * where it was put, then step frames and read where it ends. The hint tests add one hint to the
 * gameplay scene and watch whether its first holder node is active as the clock passes the delay.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;

namespace Cortado.Game.Tests;

public class UIAnimationTests
{
    /// <summary>
    /// Builds on World.Current, so a test must create its GameHost first. The edit goes in through
    /// AddComponent, and the tests read the starting position or scale as soon as this returns,
    /// without stepping a frame.
    /// </summary>
    private static UIAnimation Element(Vector2 at, Action<UIAnimation>? edit = null)
    {
        using (World.Current!.BeginBuild())
        {
            var canvas = UiKit.Canvas("Canvas", 0);
            var rect = UiKit.Rect(canvas, "Element", new Vector2(0.5f, 0.5f), at, new Vector2(200f, 100f));
            return rect.node.AddComponent<UIAnimation>(edit);
        }
    }

    [Fact]
    public void A_top_element_starts_above_its_place_and_springs_back_past_it()
    {
        using var g = new GameHost();
        var a = Element(new Vector2(0f, 120f));
        var rect = a.rect!;
        // The element waits 500 units off its place: 120 + 500 = 620.
        Assert.Equal(new Vector2(0f, 620f), rect.anchoredPosition);
        Assert.Equal(new Vector3(0f, 120f, 0f), a.initialPosition);

        a.PlayAnimation();
        float lowest = float.MaxValue;
        // The element comes down from 620, so a lowest point under 119 can only mean it passed its
        // place at 120 before settling there.
        for (int i = 0; i < 30; i++)
        {
            g.Step();
            lowest = Math.Min(lowest, rect.anchoredPosition.Y);
        }
        Assert.True(lowest < 119f, "overshoots its place on the way");
        Assert.Equal(0f, rect.anchoredPosition.X);
        Assert.Equal(120f, rect.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// The same 500 units along one axis, the other axis untouched: from (100, 50), left gives 100
    /// - 500 = -400, right gives 600 and bottom gives 50 - 500 = -450.
    /// </summary>
    [Theory]
    [InlineData(UIAnimation.DropDirection.Left, -400f, 50f)]
    [InlineData(UIAnimation.DropDirection.Right, 600f, 50f)]
    [InlineData(UIAnimation.DropDirection.Bottom, 100f, -450f)]
    public void Each_direction_starts_its_distance_off(UIAnimation.DropDirection dir, float x, float y)
    {
        using var g = new GameHost();
        var a = Element(new Vector2(100f, 50f), u => u.dropDirection = dir);
        Assert.Equal(new Vector2(x, y), a.rect!.anchoredPosition);
    }

    [Fact]
    public void Without_a_remembered_place_the_element_goes_to_the_origin_or_to_nothing()
    {
        using var g = new GameHost();
        // With prepareOnStart off the element stays where it was built and no place is remembered.
        // Playing then heads for zero: the moving element leaves (70, 80) for the origin, and the
        // growing one shrinks to nothing.
        var move = Element(new Vector2(70f, 80f), u => u.prepareOnStart = false);
        var grow = Element(new Vector2(70f, 80f), u => { u.prepareOnStart = false; u.dropDirection = UIAnimation.DropDirection.ScaleUp; });
        Assert.Equal(new Vector2(70f, 80f), move.rect!.anchoredPosition);
        move.PlayAnimation();
        grow.PlayAnimation();
        g.RunFor(0.55f);
        Assert.True(move.rect.anchoredPosition.Length() < 1e-3f);
        Assert.True(grow.rect!.localScale.Length() < 1e-3f);
    }

    [Fact]
    public void A_scale_up_element_grows_from_nothing_after_its_delay()
    {
        using var g = new GameHost();
        var a = Element(Vector2.Zero, u => { u.dropDirection = UIAnimation.DropDirection.ScaleUp; u.delay = 0.2f; u.playOnStart = true; });
        Assert.Equal(Vector3.Zero, a.rect!.localScale);
        // 0.15 s is still inside the 0.2 s delay. The next 0.6 s brings the total to 0.75 s, which
        // leaves 0.55 s for the growth itself.
        g.RunFor(0.15f);
        Assert.Equal(Vector3.Zero, a.rect.localScale);
        g.RunFor(0.6f);
        Assert.True(Vector3.Distance(Vector3.One, a.rect.localScale) < 1e-3f);
    }
}

public class TutorialTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which is why each test takes it into
    /// a using variable.
    /// </summary>
    private static (GameHost g, TutorialManager hint, Node piece) Hint()
    {
        var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        var canvas = g.world.Find("GameplayUI")!;
        var hint = SceneKit.Hint(canvas, "GrindHint", UiKit.T("grind.beans.hold"), new Vector2(0.5f, 0.5f), Vector2.Zero);
        return (g, hint, hint.tutorialHolder[0]);
    }

    [Fact]
    public void A_hint_hidden_before_its_delay_is_never_shown()
    {
        var (g, hint, piece) = Hint();
        using var _ = g;
        hint.ShowTutorial(3f);
        g.RunFor(1f);
        hint.HideTutorial();
        // Runs to 5 s in all, well past the 3 s at which the hint would have appeared.
        g.RunFor(4f);
        Assert.False(piece.activeSelf);
    }

    [Fact]
    public void Showing_again_restarts_the_wait()
    {
        var (g, hint, piece) = Hint();
        using var _ = g;
        hint.ShowTutorial(3f);
        g.RunFor(2f);
        hint.ShowTutorial(3f);
        // Now at 4.9 s: past the 3 s of the first call, but short of the 5 s set by the second.
        // The 0.2 s that follows crosses it.
        g.RunFor(2.9f);
        Assert.False(piece.activeSelf);
        g.RunFor(0.2f);
        Assert.True(piece.activeSelf);
    }

    [Fact]
    public void A_hint_without_delay_shows_on_the_next_frame_and_a_finished_stage_hides_it()
    {
        var (g, hint, piece) = Hint();
        using var _ = g;
        hint.ShowTutorial(0f);
        Assert.False(piece.activeSelf);
        g.Step();
        Assert.True(piece.activeSelf);
        hint.StopShowingTutorial();
        Assert.False(piece.activeSelf);
        Assert.False(hint.showHint);
    }
}
