using Cortado.Engine;

namespace Cortado.Game.Tests;

/// <summary>
/// Every on-screen control does what its label says wherever it is pressed, in each camera view
/// it shows in, and nothing in the 3D scene under it reacts.
/// </summary>
public class PressTableTests
{
    // ---- grind stage ---------------------------------------------------------------------------

    private static void SettleCamera(CoffeeBar bar)
    {
        var rig = CameraController.instance!;
        bar.host.RunUntil(() => rig.moveTween?.IsPlaying() != true && rig.rotationTween?.IsPlaying() != true, 3f);
    }

    [Fact]
    public void The_bean_pour_pours_all_over_in_the_opening_view_and_the_pouring_view()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.beans.beanTemplate = null; // counts only: no bodies to pile up
        var control = () => (Selectable)bar.beanPourControl;
        var rig = CameraController.instance!;

        Func<bool> Pours()
        {
            bar.beans.beanCount = 0;
            int before = bar.beans.beanCount;
            return () => bar.beans.beanCount > before;
        }

        // Each press starts from the opening view: the pour moves the camera only after its press.
        PressTable.Check(bar.host, control, () =>
        {
            rig.MoveToPoint(bar.grind.camPointInitial!, 0.01f, true, 0f);
            bar.host.Step(2);
            bar.beans.onBeanSpawPhase = false;
            return Pours();
        }, holdSeconds: 0.15f);

        SettleCamera(bar);
        PressTable.Check(bar.host, control, () =>
        {
            var pour = bar.beans.camPoint_Pour!;
            Assert.True(System.Numerics.Vector3.Distance(rig.node.position, pour.position) < 1e-3f);
            return Pours();
        }, holdSeconds: 0.15f);
    }

    [Fact]
    public void The_grind_control_flashes_the_marks_before_the_mark_and_grinds_after_it_all_over()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        // Into the pouring view with a few beans, short of the mark.
        bar.host.Hold(bar.BeanPourPoint, 0.3f);
        SettleCamera(bar);
        var control = () => (Selectable)bar.grindControl;
        var box = bar.gauge.bottomHeightBoxes[^1];

        PressTable.Check(bar.host, control, () =>
        {
            bar.host.RunFor(0.6f); // the last flash has faded
            Assert.False(box.isFilled);
            return () => box.color.g < 0.5f; // red, fading back to white over 0.5 s
        });
        Assert.False(bar.grind.isBeanPouringFinished);

        bar.PourToMark();
        bar.grind.beanGrindRate = 2f; // beans left for every point of the table
        bool started = false;
        bar.grind.onGrindStart += () => started = true;
        PressTable.Check(bar.host, control, () =>
        {
            started = false;
            return () => started;
        }, holdSeconds: 0.4f);
        Assert.False(bar.grind.isGrindingFinished);
    }

    [Fact]
    public void The_powder_pour_pours_all_over_once_the_portafilter_is_seated()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.PourToMark();
        Assert.True(bar.HoldUntil(bar.GrindButtonPoint, () => bar.grind.isGrindingFinished));
        Assert.True(bar.host.RunUntil(() => bar.grind.filterAttachment!.isAttached, 3f));
        SettleCamera(bar);
        var jar = bar.grind.beanPowderTransform!;

        PressTable.Check(bar.host, () => (Selectable)bar.powderPourControl, () =>
        {
            float before = jar.localScale.Z;
            return () => jar.localScale.Z < before;
        }, holdSeconds: 0.1f);
        Assert.False(bar.grind.powderPoured);
    }

    // ---- extraction, milk, latte art, serve ------------------------------------------------------

    /// <summary>The grind and tamping stages' objects go once those stages end; a stage entered directly never saw that.</summary>
    private static void ClearEarlierStages(HeadlessHost host)
    {
        foreach (var holder in new[] { GrindPhaseManager.instance?.stageHolder, TamperingPhaseManager.instance?.stageHolder })
            if (holder is not null) EngineObject.Destroy(holder);
        host.Step();
    }

    [Fact]
    public void The_espresso_tap_area_picks_all_over_the_screen()
    {
        using var bar = new ExtractionBar();
        bar.host.RunFor(1f);
        ClearEarlierStages(bar.host);
        bar.EnterUntilBarShown();
        Assert.True(bar.host.RunUntil(() => !bar.ui.inTarget, 3f));
        bar.ui.pointerMoveSpeed = 0f; // parked outside the zone: every pick is a miss, the stage stays

        PressTable.Check(bar.host, () => bar.world.Find("CoffeePanel")!.GetComponent<PressHoldControl>()!, () =>
        {
            Assert.False(bar.ui.inTarget);
            int misses = bar.Plays("wrong");
            return () => bar.Plays("wrong") > misses;
        });
    }

    [Fact]
    public void The_heat_button_heats_all_over()
    {
        using var bar = new MilkBar();
        bar.host.RunFor(1f);
        ClearEarlierStages(bar.host);
        bar.StartHeating();
        PressTable.Check(bar.host, () => bar.world.Find("HeatButton")!.GetComponent<PressHoldControl>()!, () =>
        {
            bar.host.RunFor(0.5f); // the needle falls back between presses
            float before = bar.temperature;
            return () => bar.temperature > before;
        }, holdSeconds: 0.2f);
    }

    [Fact]
    public void The_latte_art_area_pours_all_over()
    {
        using var bar = new LatteArtBar();
        ClearEarlierStages(bar.host);
        bar.EnterAndWaitForPanel();
        PressTable.Check(bar.host, () => bar.paintControl, () => () => MilkPot.instance!.isPouring, holdSeconds: 0.1f);
        Assert.Equal(0, bar.serveEntries);
    }

    private static ServeBar ServeStage()
    {
        var bar = new ServeBar(GameManager.DesiredCoffeeType.Cappuccino);
        bar.host.RunFor(1f);
        ClearEarlierStages(bar.host);
        StageChain.Enter(StageEntry.Serve);
        Assert.True(bar.host.RunUntil(() => bar.serve.serveCanvas!.blocksRaycasts, 3f));
        bar.host.RunFor(1.5f);
        return bar;
    }

    [Fact]
    public void The_dusting_area_dusts_all_over()
    {
        using var bar = ServeStage();
        int presses = 0;
        bar.serve.onTapDown += () => presses++;
        PressTable.Check(bar.host, () => bar.world.Find("TouchArea")!.GetComponent<PressHoldControl>()!, () =>
        {
            int before = presses;
            return () => presses > before;
        }, holdSeconds: 0.1f);
    }

    [Fact]
    public void Serve_serves_all_over()
    {
        PressTable.CheckEachInAFreshGame(ServeStage, b => b.host, b => b.serve.serverButton!.GetComponent<Button>()!, b =>
        {
            b.serve.FinishDecorationStage();
            b.host.RunFor(1f);
            return () => b.record.stateHolder.isCoffeeReady;
        });
    }
}
