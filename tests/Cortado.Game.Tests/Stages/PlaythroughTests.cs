using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Bar;
using Cortado.Game.Core;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Tests;

/// <summary>Both stages played through with scripted touches on the real controls.</summary>
public class PlaythroughTests
{
    [Fact]
    public void Pouring_grinding_pouring_and_three_pushes_complete_both_stages()
    {
        using var bar = new CoffeeBar();
        var host = bar.host;
        var ui = UIManagerMain.instance!;
        host.RunFor(1.2f);
        Assert.Equal(1f, ui.progressSliderBack!.value, 3);
        Assert.Equal(0f, ui.progressSliderFront!.value, 3);

        // Hold the bean-pour control until the gauge's bottom row is full.
        bar.PourToMark();
        Assert.InRange(bar.beans.beanCount, 10, 50);
        Assert.Equal(bar.beans.beanCount, bar.beans.totalBeanCount);
        Assert.InRange(bar.Plays("beanPour"), 1, 6);
        Assert.False(bar.audio.sources.First(s => s.clip?.name == "beanPour").isPlaying);
        Assert.Equal(bar.beans.beanCount / 2, bar.Haptics(HapticTypes.RigidImpact));
        // The beans lie in the hopper, adopted by the bean container.
        Assert.All(bar.beans.spawnedBeans, b => Assert.Same(bar.grind.beanHolderTransform, b.parent));
        host.RunFor(0.3f);
        Assert.True(bar.grind.grindButtonSystem!.isInteractable);

        // Hold the grinder's grind button until every bean is ground.
        int poured = bar.beans.beanCount;
        Assert.True(bar.HoldUntil(bar.GrindButtonPoint, () => bar.Logged("GRIND FINISHED")));
        Assert.Equal(0, bar.beans.beanCount);
        Assert.Empty(bar.beans.spawnedBeans);
        Assert.DoesNotContain(bar.world.AllNodes(), n => n.tag == "Bean");
        Assert.Equal(poured + 1, bar.Haptics(HapticTypes.LightImpact));
        Assert.Equal(1, bar.Haptics(HapticTypes.Success));
        Assert.Equal(1, bar.Plays("grinder"));
        Assert.Equal(1, bar.Plays("buttonMachine"));
        Assert.All(bar.gauge.bottomHeightBoxes, b => Assert.False(b.node.activeSelf));
        Assert.False(bar.grind.grinderUI!.grindSlider!.node.activeSelf);

        // The portafilter is brought under the spout; then hold the pour button.
        Assert.True(host.RunUntil(() => bar.grind.filterAttachment!.isAttached, 2f));
        Assert.Equal(1, bar.Plays("attachment"));
        host.RunFor(0.5f);
        Assert.True(bar.HoldUntil(bar.PourButtonPoint, () => bar.Logged("Powder Pouring Complete")));
        Assert.Equal(1f, bar.portafilter.powderRough!.localScale.Y, 3);
        Assert.Equal(0.005f, bar.grind.beanPowderTransform!.localScale.Z, 4);
        Assert.Equal(1, bar.Plays("powderPour"));
        Assert.Equal(1, bar.Plays("stageComplete"));
        Assert.Equal(2, bar.Haptics(HapticTypes.Success));
        host.RunFor(1.2f);
        Assert.Equal(1f, ui.progressSliderFront.value, 3);
        Assert.Equal(2f, ui.progressSliderBack.value, 3);

        // The tamping stage takes the portafilter to its spot; the grind stage's objects go.
        Assert.True(host.RunUntil(() => bar.Logged("Filter prepared for tampering"), 2f));
        host.RunFor(1.1f);
        Assert.True(host.RunUntil(() => bar.grind.stageHolder == null, 2f));
        Assert.Null(bar.portafilter.node.parent);
        Assert.True(bar.portafilter.rb!.isKinematic);
        Assert.Equal(bar.tamp.targetFilterTransform!.position.X, bar.portafilter.node.position.X, 3);
        Assert.Equal(1f, bar.tamp.tamperPhaseUI!.panel!.alpha, 3);

        // Drag the tamper onto the portafilter until the stage reports: one push per band.
        int pushes = 0;
        int clicks = bar.Plays("click");
        while (!bar.tamper.isFinished && pushes < 6)
        {
            pushes++;
            var grab = bar.PointOf(bar.tamper.node.position + new Vector3(0f, 0.1f, 0f));
            host.Drag(grab, bar.PointOf(bar.portafilter.node), 0.4f, release: false);
            host.RunFor(0.3f);
            host.Release();
            host.RunFor(0.3f);
            Assert.Equal(bar.tamper.onTouch!.originalPosition.Y, bar.tamper.node.position.Y, 2);
        }
        Assert.Equal(3, pushes);
        Assert.True(bar.tamper.tampValue >= 1f);
        Assert.True(bar.Plays("click") > clicks);
        Assert.True(bar.Haptics(HapticTypes.RigidImpact) > bar.beans.totalBeanCount / 2);
        Assert.Equal(1, bar.Haptics(HapticTypes.LightImpact) - (poured + 1));
        Assert.Equal(2, bar.Plays("stageComplete"));
        Assert.True(bar.portafilter.powderPlane!.activeSelf);
        Assert.False(bar.portafilter.powderRough.activeSelf);
        // The espresso stage takes over.
        Assert.True(bar.world.Find("CoffeeStage")!.activeSelf);
        host.RunFor(0.7f);
        Assert.Equal(2f, ui.progressSliderFront.value, 3);
        Assert.Equal(0f, bar.tamp.tamperPhaseUI.panel.alpha, 3);

        // The extraction takes over by removing the tamping stage's objects.
        bar.tamp.DisableStageObjects();
        host.Step();
        Assert.True(bar.tamper == null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_selected_grinder_model_is_built_and_its_buttons_drive_the_stage(int selected)
    {
        using var bar = new CoffeeBar(selectedGrinder: selected);
        bar.host.RunFor(1.2f);
        var bodies = bar.world.FindObjectsOfType<GrinderBody>();
        var only = Assert.Single(bodies);
        Assert.Equal(GrinderModels.All[selected].name, only.node.name);
        Assert.Same(only, bar.model);

        // An early press on the model's grind button reaches the gauge: every empty box flashes red.
        bar.host.Press(bar.GrindButtonPoint);
        Assert.All(bar.gauge.bottomHeightBoxes, b => Assert.True(b.color.r == 1f && b.color.g < 0.1f));
        bar.host.Release();
    }
}
