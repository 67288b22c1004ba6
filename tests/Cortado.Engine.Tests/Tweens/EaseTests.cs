/*
 * Tests the easing curves, both directly through Eases.Evaluate and as tweens played on a
 * HeadlessHost. The direct tests sample t from 0 to 1 and check ends, range, smoothness and known
 * values. The played ones advance the host by frames or seconds and read the value the tween has
 * written.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_stays_near_the_range(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        float prev = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = Eases.Evaluate(ease, i / 100f);
            // The range is wider than 0 to 1 because some eases overshoot on purpose, such as
            // OutBack.
            Assert.InRange(v, -0.5f, 1.5f);
            Assert.True(MathF.Abs(v - prev) < 0.5f, $"{ease} jumps at {i / 100f}");
            prev = v;
        }
        Assert.Equal(1f, prev, 3);   // no jump onto the end
    }

    /// <summary>
    /// The expected values follow from the powers: OutQuad gives 1 − 0.5² = 0.75 and OutCubic 1 −
    /// 0.5³ = 0.875, while the InOut curves are symmetric and cross 0.5 in the middle.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void Half_way_values(Ease ease, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var box = new Box();
        Tweens.To(box.Get, box.Set, 1f, 1f);
        // Two frames of 0.25 s bring the one-second tween to its middle, where out-quad gives 0.75
        // and linear would give 0.5.
        host.Step(2);
        Assert.Equal(0.75f, box.value, 5);
    }

    [Fact]
    public void Out_back_overshoots_its_end_and_settles_on_it()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Tweens.To(box.Get, box.Set, 10f, 0.5f).SetEase(Ease.OutBack);
        host.RunFor(0.5f);
        Assert.True(box.history.Max() > 10.5f, $"peak {box.history.Max()}");
        // Compared without tolerance: despite the overshoot the tween must write the exact end
        // value, and further frames must not change it.
        Assert.Equal(10f, box.value);
        host.Step(10);
        Assert.Equal(10f, box.value);
    }

    [Fact]
    public void Out_bounce_touches_the_end_before_the_end_and_never_passes_it()
    {
        var samples = Enumerable.Range(0, 1001).Select(i => Eases.Evaluate(Ease.OutBounce, i / 1000f)).ToArray();
        Assert.All(samples, v => Assert.InRange(v, 0f, 1f));
        // The first touch comes at t ≈ 0.364; by 0.5 the curve has bounced back below 0.8.
        Assert.Equal(1f, Eases.Evaluate(Ease.OutBounce, 1f / 2.75f), 4);
        Assert.True(Eases.Evaluate(Ease.OutBounce, 0.5f) < 0.8f);
    }
}
