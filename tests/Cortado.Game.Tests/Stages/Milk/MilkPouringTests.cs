using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Tests;

/// <summary>The move into latte art on the real bar: the poses it leaves and the milk it pours.</summary>
public class MilkPouringTests
{
    private static readonly Color Espresso = Color.FromHex("#8A5A3C");

    /// <summary>The cup as the espresso stage leaves it: coloured and filled to the espresso level.</summary>
    private static Cup PouredEspresso(MilkBar bar)
    {
        var cup = Cup.instance!;
        cup.SetLiquidColor(Espresso);
        var l = cup.liquidTransform!;
        l.localPosition = l.localPosition with { Y = cup.coffeeTopPos };
        l.localScale = new Vector3(cup.topScale);
        return cup;
    }

    private static float Level(Cup cup) => cup.liquidTransform!.localPosition.Y;
    private static Color LiquidColor(Cup cup) => cup.liquidMaterial!.GetColor(Material.BaseColor);

    private static bool HandedOver(MilkBar bar) =>
        bar.Logged("Stage chain ends: no ") || StageChain.lastEntered is { } next && next != BarStage.MilkPouring;

    private static void AssertPosed(MilkBar bar, Cup cup, bool cameraAtPour)
    {
        var p = bar.pouring;
        var jug = bar.pot.node;
        Assert.Same(p.milkPotHolder, jug.parent);
        Assert.True(Vector3.Distance(p.milkPotPos!.position, jug.position) < 1e-4f);
        Assert.True(Quaternion.Dot(p.milkPotPos.rotation, jug.rotation) > 0.99999f);
        Assert.Equal(new Vector3(0.32282f), jug.localScale);
        Assert.True(Vector3.Distance(p.cupPos!.position, cup.node.position) < 1e-4f);
        var rig = CameraController.instance!.node;
        if (cameraAtPour) Assert.True(Vector3.Distance(p.camPoint_2!.position, rig.position) < 1e-4f);
        Assert.False(p.running);
    }

    [Theory]
    [InlineData(false)]
    // Holds as toggles: the hidden pour controls leave the jug's own pour alone.
    [InlineData(true)]
    public void Without_latte_art_the_jug_pours_the_milk_into_the_cup_before_handing_over(bool holdsAsToggles)
    {
        using var bar = new MilkBar(GameManager.DesiredCoffeeType.Latte);
        AccessSettings.holdAsToggle = holdsAsToggles;
        bar.host.RunFor(0.3f);
        var cup = PouredEspresso(bar);
        var ui = UIManagerMain.instance!;
        float front = ui.progressSliderFront!.value;
        var jugWorldScale = bar.pot.node.lossyScale.X;

        StageChain.Enter(BarStage.MilkPouring);
        bar.host.RunFor(0.95f);
        Assert.False(bar.pouring.running);
        bar.host.RunFor(0.1f);
        Assert.True(bar.pouring.running);
        // Taken into the latte-art holder 0.1 s later, without a jump.
        Assert.True(bar.host.RunUntil(() => bar.pot.node.parent == bar.pouring.milkPotHolder, 0.12f));
        Assert.InRange(bar.pot.node.lossyScale.X, 0.95f * jugWorldScale, jugWorldScale + 1e-4f);

        Assert.True(bar.host.RunUntil(() => HandedOver(bar), 8f));
        Assert.Equal(cup.milkTopPos, Level(cup), 4);
        Assert.Equal(Color.white, LiquidColor(cup));
        Assert.Equal(1, bar.Plays("milkPouring"));

        bar.host.RunFor(0.7f);
        AssertPosed(bar, cup, cameraAtPour: true);
        Assert.Equal(bar.pot.initialRot, bar.pot.holder!.localEulerAngles.Z, 2);
        Assert.False(bar.Sounding("milkPouring"));
        Assert.Equal(0f, bar.pot.lr!.widthMultiplier, 4);
        // This move reports no stage of its own.
        Assert.Equal(0, bar.Plays("stageComplete"));
        Assert.Equal(front, ui.progressSliderFront.value);
    }

    [Fact]
    public void Before_latte_art_the_draw_stage_takes_over_at_once_and_the_cup_is_left_to_it()
    {
        using var bar = new MilkBar(GameManager.DesiredCoffeeType.Cappuccino);
        bar.host.RunFor(0.3f);
        var cup = PouredEspresso(bar);

        StageChain.Enter(BarStage.MilkPouring);
        Assert.True(bar.host.RunUntil(() => HandedOver(bar), 1.2f));
        // The moves are still on their way.
        Assert.True(Vector3.Distance(bar.pouring.milkPotPos!.position, bar.pot.node.position) > 0.05f);

        bar.host.RunFor(1.2f);
        // The latte-art stage has taken the camera to its own view.
        AssertPosed(bar, cup, cameraAtPour: false);
        bar.host.RunFor(3f);
        Assert.Equal(cup.coffeeTopPos, Level(cup), 4);
        Assert.Equal(Espresso, LiquidColor(cup));
        Assert.Equal(0, bar.Plays("milkPouring"));
        Assert.Equal(-1f, bar.pot.initialRot);
    }
}
