using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

/// <summary>The powder decoration, dusted with the finger on the serve panel's touch area.</summary>
public class DecorationTests
{
    private static Stages.LatteArt.PaintSystem DrawPhaseManagerPainter() => Stages.LatteArt.DrawPhaseManager.instance!.paintSystem!;

    private static ServeBar ReadyToDust()
    {
        var bar = new ServeBar(GameManager.DesiredCoffeeType.Cappuccino);
        bar.host.Step();
        StageChain.Enter(BarStage.Serve);
        bar.host.RunFor(2f);
        return bar;
    }

    [Fact]
    public void The_shaker_follows_each_stroke_while_held_and_hands_the_powder_to_the_cup_after_the_last()
    {
        using var bar = ReadyToDust();
        var host = bar.host;
        var f = bar.follow;
        var shaker = bar.shaker;
        var cup = bar.cup;
        var ui = UIManagerMain.instance!;
        float progress = ui.progressSliderFront!.value;

        // First stroke: cocoa, a medium spray, the shaker's default amount.
        host.Press(bar.TouchAreaPoint);
        Assert.True(f.touchDown);
        Assert.True(bar.chocolate.isPlaying);
        Assert.Equal(bar.shaker.particleAmount, bar.chocolate.emissionRate);
        Assert.Equal(SplineFollow.ACC_MID, bar.chocolate.shapeRadius);
        Assert.Equal(1, bar.chocolate.sortingOrder);
        host.RunFor(0.5f);
        float heldTime = f.time;
        var heldAt = shaker.node.position;
        // Held for the press's frame and 30 more: speed / length of the time per second.
        Assert.Equal(31 * host.frameTime * f.speed / f.spline[0].spline!.length, heldTime, 3);
        Assert.True(Vector3.Distance(bar.StrokePoint(0, 0f), heldAt) > 0.005f);
        int dusted = bar.chocolate.particleCount;
        Assert.True(dusted > 30);

        // Lifted mid-stroke: the shaker stops where it is and the spray stops at once.
        host.Release();
        Assert.Equal(0f, bar.chocolate.emissionRate);
        host.RunFor(1f);
        Assert.Equal(heldTime, f.time);
        Assert.Equal(heldAt, shaker.node.position);
        Assert.InRange(bar.chocolate.particleCount, dusted, dusted + 3);

        // Pressed again: on from the same place; the new spray draws over the earlier one.
        host.Press(bar.TouchAreaPoint);
        Assert.Equal(2, bar.chocolate.sortingOrder);
        Assert.True(host.RunUntil(() => f.splineIndex == 1, 5f));
        Assert.Equal(0f, f.time);
        Assert.False(f.getInput);
        Assert.Equal(0f, bar.chocolate.emissionRate);
        var endOfFirst = shaker.node.position;
        Near.Equal(bar.StrokePoint(0, 1f), endOfFirst, 1e-3f);

        // Between strokes the shaker travels (0.1 s + 0.3 s) to the next start, then sprays the next powder.
        host.RunFor(0.2f);
        Assert.False(f.getInput);
        Assert.True(host.RunUntil(() => f.getInput, 0.3f));
        Near.Equal(bar.StrokePoint(1, 0f), shaker.node.position, 1e-3f);
        Assert.Equal(250f, bar.chocolate.emissionRate);
        Assert.Equal(SplineFollow.ACC_HIGH, bar.chocolate.shapeRadius);

        // Third stroke: sprinkles laid on the line.
        Assert.True(host.RunUntil(() => f.splineIndex == 2 && f.getInput, 5f));
        Assert.Equal(0f, bar.chocolate.emissionRate);
        Assert.Equal(120f, bar.sprinkles.emissionRate);
        Assert.Equal(SplineFollow.ACC_HIGH, bar.sprinkles.shapeRadius);
        Assert.Equal(1, bar.sprinkles.sortingOrder);

        Assert.True(host.RunUntil(() => f.isFinished, 5f));
        host.Release();
        Assert.True(bar.serve.serverButton!.activeSelf);
        Assert.True(bar.serve.finishParticle!.isPlaying);
        Assert.Same(cup.node, shaker.decorationHolder!.parent);
        Assert.Null(shaker.node.parent);
        host.RunFor(0.7f);
        // Shrunk away, it hangs under the cup again and goes wherever the cup goes.
        Assert.Equal(Vector3.Zero, shaker.node.localScale);
        Assert.Same(cup.node, shaker.node.parent);
        Assert.Equal(progress + 1f, ui.progressSliderFront.value, 3);

        // After the last stroke, presses change nothing.
        int choc = bar.chocolate.particleCount, spr = bar.sprinkles.particleCount;
        Assert.True(spr > 0);
        var restAt = shaker.node.position;
        host.Press(bar.TouchAreaPoint);
        host.RunFor(0.5f);
        host.Release();
        Assert.Equal(restAt, shaker.node.position);
        Assert.Equal(0f, bar.chocolate.emissionRate + bar.sprinkles.emissionRate);
        Assert.Equal(choc, bar.chocolate.particleCount);
        Assert.Equal(spr, bar.sprinkles.particleCount);

        // Served: the powder, in the cup's space, goes with the cup to the café and moves with it.
        host.Tap(bar.ServeButtonPoint);
        Assert.True(host.RunUntil(() => bar.world.Scenes.activeScene?.name == SceneNames.Order, 1f));
        host.Step();
        Assert.Same(cup, Cup.instance);
        Assert.Same(shaker, PowderShaker.instance);
        Assert.Equal(choc, bar.chocolate.particleCount);
        var before = bar.chocolate.particles[0].worldPosition;
        cup.node.position += new Vector3(0.5f, 0f, 0f);
        host.Step();
        Assert.Equal(before.X + 0.5f, bar.chocolate.particles[0].worldPosition.X, 3);
    }

    [Fact]
    public void The_powder_settles_on_the_liquid_and_stays_there()
    {
        using var bar = ReadyToDust();
        var host = bar.host;
        // The espresso poured, as the extraction leaves it.
        var liquid = bar.cup.liquidTransform!;
        liquid.localPosition = liquid.localPosition with { Y = bar.cup.coffeeTopPos };
        liquid.localScale = new Vector3(bar.cup.topScale);
        host.Press(bar.TouchAreaPoint);
        host.RunFor(1f);
        host.Release();
        host.RunFor(1f);
        var cup = bar.cup.node;
        float surface = cup.InverseTransformPoint(bar.cup.liquidTransform!.position).Y;
        // The powder lies just over the crowns of the largest foam droplets: under them it would be
        // out of sight, far over them it would float off the art it dusts.
        float crown = 0f;
        foreach (var v in DropletModel.Mesh.vertices) crown = MathF.Max(crown, MathF.Abs(v.Z));
        crown = Stages.LatteArt.PaintSystem.SurfaceLift + crown * DrawPhaseManagerPainter().dropletScale.Y * LatteArtContent.DropletUnit;
        var p = bar.chocolate.particles;
        Assert.True(p.Length > 50);
        foreach (var q in p)
        {
            var local = cup.InverseTransformPoint(q.worldPosition);
            Assert.InRange(local.Y - surface, crown + 1e-4f, crown + 0.001f);
            Assert.Equal(PowderShaker.SurfaceLift, local.Y - surface, 4);
            // Along the first stroke, a ring of radius 0.04 sprayed 0.012 wide.
            Assert.InRange(new Vector2(local.X, local.Z).Length(), 0.04f - 0.02f, 0.04f + 0.02f);
        }
    }

    [Fact]
    public void The_dusting_shows_how_far_the_strokes_have_got_and_only_for_a_decorated_drink()
    {
        using (var plain = new ServeBar(GameManager.DesiredCoffeeType.Latte))
        {
            StageChain.Enter(BarStage.Serve);
            plain.host.RunFor(3f);
            Assert.False(plain.follow.progressSlider!.node.activeInHierarchy);
        }

        using var bar = ReadyToDust();
        var bar_ = bar.follow.progressSlider!;
        Assert.True(bar_.node.activeInHierarchy);
        Assert.Equal(0f, bar_.value);
        bar.host.Press(bar.TouchAreaPoint);
        Assert.True(bar.host.RunUntil(() => bar.follow.time > 0.5f, 5f));
        Assert.InRange(bar_.value, 0.45f / 3f, 0.5f / 3f);
        Assert.True(bar.host.RunUntil(() => bar.follow.splineIndex == 2, 10f));
        Assert.Equal(2f / 3f, bar_.value, 3);
        Assert.True(bar.host.RunUntil(() => bar.follow.isFinished, 10f));
        bar.host.Step();
        bar.host.Release();
        Assert.Equal(1f, bar_.value);
    }

    [Fact]
    public void A_finger_held_down_since_before_the_serve_stage_dusts_nothing_until_pressed_again()
    {
        using var bar = new ServeBar(GameManager.DesiredCoffeeType.Cappuccino);
        bar.host.Step();
        // Down before the serve panel takes input, as a finger still on the latte art is.
        bar.host.Press(bar.TouchAreaPoint);
        StageChain.Enter(BarStage.Serve);
        for (int i = 0; i < 180; i++) bar.host.MoveTo(bar.TouchAreaPoint + new Vector2(i % 20, 0f));
        Assert.True(bar.serve.serveCanvas!.blocksRaycasts);
        Assert.False(bar.follow.touchDown);
        Assert.Equal(0f, bar.follow.time);
        Assert.Equal(0, bar.chocolate.particleCount);

        bar.host.Release();
        bar.host.Press(bar.TouchAreaPoint);
        Assert.True(bar.follow.touchDown);
        bar.host.RunFor(0.3f);
        bar.host.Release();
        Assert.True(bar.chocolate.particleCount > 0);
    }

    [Fact]
    public void At_four_units_a_second_a_stroke_two_long_takes_055_seconds_of_holding()
    {
        using var bar = ReadyToDust();
        var host = bar.host;
        var f = bar.follow;
        f.speed = 4f;
        var path = f.spline[0].spline!;
        // The four control points lie on a straight line from x = -1 to x = 1, which makes the
        // length exactly 2.
        path.SetControlPoints(new Vector3(-1f, 0.2f, 0f), new Vector3(-0.3f, 0.2f, 0f), new Vector3(0.3f, 0.2f, 0f), new Vector3(1f, 0.2f, 0f));
        f.SetupPowderPos();
        Assert.Equal(2f, path.length, 3);

        // The press's own frame already moves the shaker.
        host.Press(bar.TouchAreaPoint);
        // Starts at one to count the press's own frame. The limit of 100 keeps a stroke that never
        // ends from hanging the test.
        int frames = 1;
        while (f.splineIndex == 0 && frames < 100) { host.Step(); frames++; }
        host.Release();
        // Speed 4 over length 2 advances the time by 2 per second, so 0.55 s brings it to 1.1: the
        // stroke ends a little after its time passes 1, not at 0.5 s. One frame of rounding is
        // allowed.
        Assert.InRange(frames * host.frameTime, 0.55f - 0.001f, 0.55f + host.frameTime + 0.001f);
    }

    [Fact]
    public void The_decorated_cup_is_paid_for_in_the_cafe_and_the_next_customer_takes_cup_and_shaker()
    {
        using var bar = new ServeBar(GameManager.DesiredCoffeeType.Cappuccino);
        var host = bar.host;
        host.RunFor(3f);
        StageChain.Enter(BarStage.Serve);
        host.RunFor(2f);
        var record = bar.record;
        int orders = record.gameData.orderCount;
        Assert.True(bar.HoldUntil(bar.TouchAreaPoint, () => bar.follow.isFinished, 10f));
        host.RunFor(0.7f);
        host.Tap(bar.ServeButtonPoint);
        Assert.True(host.RunUntil(() => bar.world.Scenes.activeScene?.name == SceneNames.Order, 1f));

        // The coffee-ready road: the customer drinks and pays the drink and the top tip.
        var cafe = OrderSceneManager.instance!;
        Assert.True(host.RunUntil(() => record.gameData.orderCount == orders + 1, 15f));
        Assert.Equal(2, record.gameData.tipLevel);
        Assert.Equal(record.coffeeData.TipOf(2), cafe.orderUIManager!.tip);
        var shaker = bar.shaker;
        Assert.True(shaker.decorationHolder!.IsChildOf(bar.cup.node));

        Assert.True(host.RunUntil(() => cafe.orderUIManager.orderCompleteCanvas!.alpha >= 1f, 5f));
        host.RunFor(1f);
        var next = bar.world.AllNodes().First(n => n.name == "NextCustomerButton");
        host.Tap(host.ScreenPointOf(next.GetComponent<RectTransform>()!));
        host.Step();
        Assert.Null(Cup.instance);
        Assert.Null(PowderShaker.instance);
        Assert.True(shaker.IsDestroyed);

        // The next coffee bar brings its own shaker, and it works.
        Assert.True(host.RunUntil(() => bar.world.Scenes.activeScene?.name == SceneNames.Order && OrderSceneManager.instance != cafe, 2f));
        host.LoadScene(SceneNames.Gameplay);
        record.gameData.desiredCoffeeType = GameManager.DesiredCoffeeType.Cappuccino;
        host.Step();
        var second = PowderShaker.instance;
        Assert.NotNull(second);
        Assert.NotSame(shaker, second);
        host.Step();
        StageChain.Enter(BarStage.Serve);
        host.RunFor(2f);
        host.Press(bar.TouchAreaPoint);
        host.RunFor(0.3f);
        Assert.True(second!.m_ChocolateParticle!.particleCount > 0);
        host.Release();
    }
}
