/*
 * Checks the drawing stage of a simulated bar, from the moment milk pouring is done to serving. A
 * recipe without decoration must skip the stage, and one with it goes through timed steps: stage
 * objects, design and painter, then the panel together with the brush drag. Tests of the later
 * steps first wait for the panel, because the drag is not enabled before it. The painter works on
 * a copy of the design's mesh, and the brush is compared with the finger in screen pixels.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.LatteArt;

namespace Cortado.Game.Tests;

/// <summary>The draw stage: the dispatch by recipe, the stage's timing, the design, the brush drag and the view.</summary>
public class DrawPhaseTests
{
    [Theory]
    [InlineData(GameManager.DesiredCoffeeType.Espresso)]
    [InlineData(GameManager.DesiredCoffeeType.Latte)]
    public void A_recipe_without_decoration_goes_straight_to_serving(GameManager.DesiredCoffeeType drink)
    {
        using var bar = new LatteArtBar(drink);
        bar.host.RunFor(1f);

        // Reports milk pouring as finished, which leaves it to the stage chain to choose between
        // drawing and serving by the recipe.
        StageChain.Done(BarStage.MilkPouring);

        Assert.False(bar.Logged("MOVE TO DRAW PHASE"));
        Assert.Equal(1, bar.serveEntries);
        bar.host.RunFor(2f);
        // Still one entry after 2 s, so nothing delayed sends the drink to serving a second time.
        Assert.Equal(1, bar.serveEntries);
        Assert.False(bar.manager.stageHolder!.activeSelf);
        Assert.False(bar.design.designHolder!.activeSelf);
        Assert.False(bar.painter.enabled);
        Assert.False(bar.manager.onDrawStage);
        Assert.Equal(0f, bar.panelGroup.alpha);
        // Only a milk drink ever paints, so only then are droplets made in advance.
        Assert.Equal(drink == GameManager.DesiredCoffeeType.Latte ? 600 : 0, bar.painter.dropletPool.Count);
    }

    [Fact]
    public void The_stage_shows_its_objects_then_the_design_then_the_panel_and_the_drag()
    {
        using var bar = new LatteArtBar();
        bar.host.RunFor(1f);
        Assert.False(bar.design.designHolder!.activeSelf);
        Assert.False(bar.manager.stageHolder!.activeSelf);

        bar.manager.MoveToDrawPhase();
        Assert.True(bar.Logged("MOVE TO DRAW PHASE"));
        Assert.True(bar.manager.stageHolder.activeSelf);
        // The stage's objects appear within the call itself, but the stage counts as entered only
        // after a short wait.
        Assert.False(bar.manager.onDrawStage);

        bar.host.RunFor(0.12f);
        Assert.True(bar.manager.onDrawStage);
        Assert.True(bar.painter.enabled);
        Assert.True(bar.painter.setup);
        Assert.True(bar.design.designHolder.activeSelf);
        Assert.Equal(bar.painter.mesh!.vertexCount, bar.painter.vertCount);
        Assert.False(bar.drag.enabled);

        // This makes 0.90 s since the entry, and the next run 0.95 s. The drag and the panel's
        // touches must both switch on between these two moments.
        bar.host.RunFor(0.78f);
        Assert.False(bar.drag.enabled);
        Assert.False(bar.panelGroup.blocksRaycasts);
        bar.host.RunFor(0.05f);
        Assert.True(bar.drag.enabled);
        Assert.True(bar.panelGroup.blocksRaycasts);
        // The panel's fade has begun but is not half done, although it already takes touches.
        Assert.InRange(bar.panelGroup.alpha, 0.001f, 0.5f);
        bar.host.RunFor(0.5f);
        Assert.Equal(1f, bar.panelGroup.alpha, 3);
        // The hint follows 1 s after the design shows; the stage never reports before the design is covered.
        Assert.True(bar.manager.drawTutorial!.tutorialHolder[0].activeSelf);
        Assert.Equal(0, bar.serveEntries);
        Assert.Equal(0, bar.Plays("stageComplete"));

        // A second entry does not restart the stage.
        bar.manager.MoveToDrawPhase();
        bar.host.RunFor(0.2f);
        Assert.True(bar.drag.enabled);
        Assert.Equal(1f, bar.panelGroup.alpha, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hint_is_put_away_at_the_finish_on_any_launch(bool firstTime)
    {
        using var bar = new LatteArtBar(firstTime: firstTime);
        bar.EnterAndWaitForPanel();
        var hint = bar.manager.drawTutorial!.tutorialHolder[0];
        Assert.True(hint.activeSelf);

        // Called directly, without any painting, so the hint's going depends on the finish alone.
        bar.manager.FinishDrawPhase();

        Assert.False(hint.activeSelf);
        Assert.Equal(1, bar.serveEntries);
    }

    [Theory]
    [MemberData(nameof(LatteArtBar.EveryDesign), MemberType = typeof(LatteArtBar))]
    public void The_ordered_design_is_cloned_into_the_cup_and_its_paint_mesh_copied(GameManager.DesiredDesign chosen)
    {
        using var bar = new LatteArtBar(design: chosen);
        var d = bar.design;
        // The enum's number serves as the index of the design, so the order of the enum and that
        // of the designs must agree.
        Assert.Equal((int)chosen, d.desiredDesignIndex);
        Assert.Equal(1, d.designHolder!.childCount);
        var clone = d.designHolder.GetChild(0);
        Assert.Equal(chosen.ToString(), clone.name);
        // The clone's second child is the mesh that gets painted, so the order of children within
        // a design matters.
        Assert.Same(clone.GetChild(1), d.designMeshNode);
        Assert.True(d.designHolder.IsChildOf(Cup.instance!.node));

        bar.EnterAndWaitForPanel();
        var shared = LatteArtDesigns.PaintMeshOf((int)chosen);
        // The painter must hold a mesh of its own, the same one that the clone's renderer shows.
        // Otherwise paint would stay unseen or spread to the shared design.
        Assert.NotSame(shared, bar.painter.mesh);
        Assert.Same(bar.painter.mesh, d.designMeshNode!.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(shared.vertexCount, bar.painter.vertCount);
        Assert.True(bar.painter.vertCount > 100);
        Assert.All(bar.painter.colors, c => Assert.Equal(PaintSystem.Unpainted, c));
        // Painting the copy leaves the shared design untouched.
        bar.painter.colors[0] = PaintSystem.Painted;
        // The colour was written only to the painter's array. Running on gives the painter time to
        // carry it over to the mesh, where the next line reads it.
        bar.host.RunFor(1.1f);
        Assert.Equal(PaintSystem.Painted, bar.painter.mesh!.GetVertexColor(0));
        Assert.Equal(PaintSystem.Unpainted, shared.GetVertexColor(0));
    }

    [Fact]
    public void The_brush_stays_under_the_finger_in_every_direction_and_never_past_its_circle()
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        var start = bar.drag.initialPos;
        Assert.Equal(bar.brush.position, start);
        var wake = bar.world.Find("WakePoint")!;
        float wakeHeight = wake.position.Y;

        // Projects the brush back to the screen and allows 1.5 px between it and the finger. The
        // height is checked too, since a brush that left the surface could still look right from
        // the camera.
        void AssertUnder(Vector2 finger, string where)
        {
            var drawn = bar.PointOf(bar.brush.position);
            Assert.True(Vector2.Distance(drawn, finger) < 1.5f, $"{where}: brush drawn at {drawn}, finger at {finger}");
            Assert.Equal(start.Y, bar.brush.position.Y, 4);
        }

        // Sideways, towards and away from the viewer alike, and after a long wandering drag.
        Vector3[] over = [new(0.03f, 0f, 0f), new(-0.03f, 0f, 0.02f), new(0f, 0f, 0.045f), new(0f, 0f, -0.045f), new(0.035f, 0f, -0.03f)];
        var at = bar.PointOf(start);
        bar.host.Press(at);
        AssertUnder(at, "press");
        foreach (var o in over)
        {
            var to = bar.PointOf(start + o);
            // Moves in twenty small steps from the last point to the new one, as a real drag
            // would, so an error made in each step would add up and show.
            for (int i = 1; i <= 20; i++) bar.host.MoveTo(Vector2.Lerp(at, to, i / 20f));
            at = to;
            AssertUnder(at, $"offset {o}");
        }
        // Sways up to 60 px sideways and 45 px up and down at two different rates, then returns to
        // the same point, where any drift gathered over 300 moves would show.
        for (int i = 0; i < 300; i++) bar.host.MoveTo(at + new Vector2(60f * MathF.Sin(i * 0.3f), 45f * MathF.Cos(i * 0.17f)));
        bar.host.MoveTo(at);
        AssertUnder(at, "after wandering");
        // The wake trails the brush on the surface.
        bar.host.Hold(at, 0.5f);
        // Only the distance on the surface is measured here, after half a second for the wake to
        // catch up. Its height is compared separately with the one it had at the start.
        Assert.True(Vector2.Distance(new(wake.position.X, wake.position.Z), new(bar.brush.position.X, bar.brush.position.Z)) < 0.01f);
        Assert.Equal(wakeHeight, wake.position.Y, 5);

        // Far outside the cup the brush stops on the circle round its start.
        var far = at + new Vector2(900f, 700f);
        // The target lies about 1,140 px away, so the brush must end on the circle itself, neither
        // beyond it nor short of it.
        bar.host.Press(at);
        for (int i = 1; i <= 30; i++) bar.host.MoveTo(Vector2.Lerp(at, far, i / 30f));
        bar.host.Release();
        float r = Vector3.Distance(bar.brush.position, start);
        Assert.InRange(r, bar.drag.radius - 1e-4f, bar.drag.radius + 1e-4f);

        // A finger that stays still leaves the brush where it is.
        var before = bar.brush.position;
        bar.host.Hold(far, 0.5f);
        Assert.True(Vector3.Distance(before, bar.brush.position) < 1e-5f);
    }

    [Fact]
    public void The_decoration_view_is_taken_once()
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        bar.host.RunFor(1f);
        var rig = CameraController.instance!;
        var view = bar.manager.camPointDecoration!;
        Assert.True(bar.manager.enteredDecPhase);
        Assert.True(Vector3.Distance(view.position, rig.node.position) < 1e-4f);

        // Pushes the camera half a unit off the view by hand. Were the view taken a second time,
        // the distance would shrink to nearly 0 within the wait. Staying above 0.4 shows that the
        // repeated call moved nothing.
        rig.node.position += new Vector3(0.5f, 0f, 0f);
        bar.manager.SetDecorationCamera();
        bar.host.RunFor(1.1f);
        Assert.True(Vector3.Distance(view.position, rig.node.position) > 0.4f);
    }
}
