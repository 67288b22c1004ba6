/*
 * Drives the serve stage on a headless bar by entering it through the stage chain, advancing time
 * in measured slices and checking what is visible, touchable or recorded after each. Many checks
 * come in pairs just before and just after a moment, so the slices add up and changing one shifts
 * all later checks in that test. Plain drinks should go straight to the serve button, while
 * decorated ones pass through the powder shaker first. Singletons are read after the host has run,
 * since the stage must exist by then.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

/// <summary>The serve stage of a plain drink, from the hand-over to the café.</summary>
public class ServeFlowTests
{
    [Fact]
    public void A_plain_coffee_is_brought_to_the_serving_spot_and_the_serve_button_sends_it_to_the_cafe()
    {
        using var bar = new ServeBar(GameManager.DesiredCoffeeType.Espresso);
        var host = bar.host;
        host.RunFor(80f);
        var serve = bar.serve;
        var cup = bar.cup;
        var group = serve.serveCanvas!;
        var rig = CameraController.instance!.node;

        StageChain.Enter(BarStage.Serve);
        Assert.True(cup.steamParticle!.isPlaying);
        // 80 s at the bar: past the top band, inside the middle one.
        Assert.Equal(1, bar.record.gameData.tipLevel);

        // With the next slice this brackets the cup's arrival: the button is off 1.95 s after
        // entry and on at 2.05 s.
        host.RunFor(1.95f);
        Assert.False(serve.serverButton!.activeSelf);
        host.RunFor(0.1f);
        Assert.True(serve.serverButton.activeSelf);
        Near.Equal(serve.cupPosition!.position, cup.node.position);
        Near.Equal(serve.camPointServe!.position, rig.position);
        Assert.False(group.blocksRaycasts);

        // At 2.55 s the panel already takes touches while still fully transparent; the two are
        // checked apart because they do not change together.
        host.RunFor(0.5f);
        Assert.True(group.blocksRaycasts);
        Assert.Equal(0f, group.alpha, 3);
        // The fade is nearly done at 3.75 s and complete at 3.85 s, so its end is pinned to a
        // tenth of a second.
        host.RunFor(1.2f);
        Assert.True(group.alpha is > 0.9f and < 1f);
        host.RunFor(0.1f);
        Assert.Equal(1f, group.alpha, 3);
        // A plain drink never brings the shaker out.
        Assert.False(bar.shaker.node.activeSelf);

        // The count is taken first so that only the taps below are measured. Two taps may add one
        // click sound: the second must be ignored.
        int clicks = bar.Plays("buttonUI");
        host.Tap(bar.ServeButtonPoint);
        host.Tap(bar.ServeButtonPoint);
        Assert.True(bar.record.stateHolder.isCoffeeReady);
        Assert.Equal(clicks + 1, bar.Plays("buttonUI"));
        // The tap does not switch scenes within its own frames; the café has to follow within the
        // next second.
        Assert.Equal(SceneNames.Gameplay, bar.world.Scenes.activeScene?.name);

        Assert.True(host.RunUntil(() => bar.world.Scenes.activeScene?.name == SceneNames.Order, 1f));
        // One more frame runs after the switch before the old stage's singletons are expected to
        // be gone. The cup and the game record must outlive the scene, as the café still needs the
        // drink and its tip level.
        host.Step();
        Assert.Null(ServeManager.instance);
        Assert.Null(TipSystem.instance);
        Assert.Same(cup, Cup.instance);
        Assert.True(cup.node.activeInHierarchy);
        Assert.True(bar.record.stateHolder.isCoffeeReady);
        Assert.Equal(1, bar.record.gameData.tipLevel);
    }

    [Fact]
    public void A_decorated_coffee_shows_the_panel_at_once_and_the_serve_button_only_after_the_powder()
    {
        using var bar = new ServeBar(GameManager.DesiredCoffeeType.Cappuccino);
        var host = bar.host;
        host.RunFor(1f);
        var serve = bar.serve;
        var group = serve.serveCanvas!;
        var shaker = bar.shaker;

        StageChain.Enter(BarStage.Serve);
        Assert.True(shaker.node.activeSelf);
        // The shaker starts at the beginning of the first stroke with no size, then grows to its
        // original scale while the cup travels.
        Near.Equal(bar.StrokePoint(0, 0f), shaker.node.position);
        Assert.Equal(0f, shaker.node.localScale.X);

        // The dusting takes touches only once the cup stands under the serving view.
        host.RunFor(1.95f);
        Assert.False(group.blocksRaycasts);
        Assert.Equal(shaker.originalScale.X, shaker.node.localScale.X, 3);
        host.RunFor(0.1f);
        Assert.True(group.blocksRaycasts);
        // The strokes ride on the cup: standing on the serving spot the shaker is still on the first stroke's start.
        Near.Equal(serve.cupPosition!.position, bar.cup.node.position);
        Near.Equal(bar.StrokePoint(0, 0f), shaker.node.position);
        host.RunFor(0.5f);
        Assert.Equal(1f, group.alpha, 3);

        // Waiting alone must not bring the button up. The finish is then called directly, which
        // tests the hand-over without dusting the strokes.
        host.RunFor(10f);
        Assert.False(serve.serverButton!.activeSelf);
        serve.FinishDecorationStage();
        Assert.True(serve.serverButton.activeSelf);
        Assert.True(serve.finishParticle!.isPlaying);
    }

    [Fact]
    public void The_decoration_hint_stays_while_the_powder_goes_on_and_goes_when_it_is_done()
    {
        using var bar = new ServeBar(GameManager.DesiredCoffeeType.Cappuccino);
        var host = bar.host;
        host.Step();
        var hint = bar.serve.decorateTutorial!.tutorialHolder[0];
        StageChain.Enter(BarStage.Serve);
        host.RunFor(2.6f);
        Assert.True(hint.activeSelf);

        // One second of holding is not enough to finish the strokes, so this covers an interrupted
        // dusting: the hint has to survive both the press and the release.
        host.Press(bar.TouchAreaPoint);
        host.RunFor(1f);
        Assert.True(hint.activeSelf);
        host.Release();
        host.RunFor(0.5f);
        Assert.True(hint.activeSelf);
        Assert.False(bar.follow.isFinished);

        // Once the powder is on, the hint goes, and a press and a release no longer bring it back.
        Assert.True(bar.HoldUntil(bar.TouchAreaPoint, () => bar.follow.isFinished, 10f));
        Assert.False(hint.activeSelf);
        host.Tap(bar.TouchAreaPoint);
        host.RunFor(3.5f);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void A_plain_drink_never_shows_the_dusting_hint()
    {
        using var bar = new ServeBar(GameManager.DesiredCoffeeType.Espresso);
        var host = bar.host;
        host.Step();
        var hint = bar.serve.decorateTutorial!.tutorialHolder[0];
        // The counters prove that the tap reached the stage. Without them the hint could stay
        // hidden merely because the touch missed.
        int presses = 0, releases = 0;
        bar.serve.onTapDown += () => presses++;
        bar.serve.onTapUp += () => releases++;
        StageChain.Enter(BarStage.Serve);
        host.RunFor(4f);
        host.Tap(bar.TouchAreaPoint);
        host.RunFor(3.5f);
        Assert.False(hint.activeSelf);
        Assert.Equal((1, 1), (presses, releases));
    }

    [Theory]
    [InlineData(GameManager.DesiredCoffeeType.Espresso)]
    [InlineData(GameManager.DesiredCoffeeType.Latte)]
    public void A_plain_drink_goes_from_the_milk_pour_straight_to_serving(GameManager.DesiredCoffeeType drink)
    {
        using var bar = new ServeBar(drink);
        bar.host.Step();
        // Completes the milk pour instead of entering the serve stage, so the chain itself has to
        // choose what follows.
        StageChain.Done(BarStage.MilkPouring);
        Assert.Equal(BarStage.Serve, StageChain.lastEntered);
        Assert.False(bar.world.Log.Contains("MOVE TO DRAW PHASE"));
        // The limit sits just above the two seconds the cup takes, so a detour through another
        // stage would run out of time.
        Assert.True(bar.host.RunUntil(() => bar.serve.serverButton!.activeSelf, 2.1f));
        Assert.False(bar.shaker.node.activeSelf);
        Near.Equal(bar.serve.cupPosition!.position, bar.cup.node.position);
    }

    [Fact]
    public void Finished_latte_art_hands_over_to_the_decoration_once()
    {
        using var bar = new ServeBar(GameManager.DesiredCoffeeType.Cappuccino);
        var host = bar.host;
        host.Step();
        StageChain.Enter(BarStage.LatteArt);
        host.RunFor(1.5f);
        Assert.False(bar.shaker.node.activeSelf);

        // The shaker must be out as soon as this call returns, with no frame run in between.
        DrawPhaseManager.instance!.FinishDrawPhase();
        Assert.True(bar.shaker.node.activeSelf);
        host.RunFor(2f);
        Assert.Equal(bar.shaker.originalScale, bar.shaker.node.localScale);
        Assert.False(bar.serve.serverButton!.activeSelf);

        // A second entry (say, the developer shortcut) does not start the stage over.
        bar.serve.MoveToServePhase();
        host.Step();
        Assert.Equal(bar.shaker.originalScale, bar.shaker.node.localScale);
    }
}
