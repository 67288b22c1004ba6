namespace Cortado.Game.Tests;

/// <summary>Beans pour and grind at their set rate in game time, whatever the frame rate.</summary>
public class GrindCadenceTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_one_second_hold_pours_and_grinds_the_same_beans_at_any_frame_rate(int fps)
    {
        using var bar = new CoffeeBar(frameTime: 1f / fps);
        bar.host.RunFor(1.2f);
        bar.beans.beanTemplate = null; // count only: no bodies needed

        bar.host.Press(bar.BeanPourPoint);
        bar.host.Step(); // the pour starts once the press has been seen by every touch component
        bar.host.RunFor(1f);
        bar.host.Release();
        // The first bean at once, then one per interval of holding: within a frame of that.
        int poured = (int)(1f / bar.beans.beanSpawnRate) + 1;
        Assert.InRange(bar.beans.beanCount, poured - 1, poured + 1);

        foreach (var box in bar.gauge.bottomHeightBoxes) box.isFilled = true;
        bar.host.Press(bar.GrindButtonPoint);
        Assert.True(bar.host.RunUntil(() => bar.grind.isCapPlaced, 1f));
        int atStart = bar.beans.beanCount;
        bar.host.RunFor(0.5f);
        bar.host.Release();
        int ground = (int)(0.5f * bar.grind.beanGrindRate) + 1;
        Assert.InRange(atStart - bar.beans.beanCount, ground - 1, ground + 1);
    }
}
