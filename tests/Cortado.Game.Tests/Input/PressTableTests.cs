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
}
