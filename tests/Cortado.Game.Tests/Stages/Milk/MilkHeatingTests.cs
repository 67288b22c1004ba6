/*
 * Plays the milk gauge on a headless coffee bar and checks its needle, target band, progress,
 * sounds and haptics, as well as where the jug and the gauge's parts stand on screen. Each test
 * builds its own bar. Tests of the running stage enter it through the stage chain and wait for the
 * gauge to start measuring, then press and release the heat button; needle and progress move only
 * from then on. Tests of the band or the layout alone never enter the stage: they step once, then
 * set the slider or call the gauge's methods directly.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Tests;

/// <summary>The milk gauge played with the real hold control, on the coffee bar entered at the milk stage.</summary>
public class MilkHeatingTests
{
    /// <summary>
    /// Holds the heat control while the temperature is below the band's centre and lets go above
    /// it, one press or release per change, as a player would with the mouse.
    /// </summary>
    private static bool HeatInBand(MilkBar bar, Func<bool> done, float timeout = 12f)
    {
        // Mirrors whether the finger is down, so that a press or release is sent only when the
        // wish changes.
        bool held = false;
        var button = bar.HeatButton;
        // The timeout is turned into passes at 60 a second: 12 s allows 720.
        for (int frame = 0; frame < timeout * 60f; frame++)
        {
            // Checked before acting, and the finger is lifted on the way out, so the caller can
            // press the button again afresh.
            if (done())
            {
                if (held) bar.host.Release();
                return true;
            }
            // A needle exactly on the centre counts as warm enough and lets go. Holding raises it
            // and releasing lowers it, so it hovers around the centre.
            bool want = bar.temperature < bar.centre;
            if (want && !held) bar.host.Press(button);
            else if (!want && held) bar.host.Release();
            else bar.host.Step();
            held = want;
        }
        if (held) bar.host.Release();
        // The last pass may have met the condition after its own check, so it is asked once more.
        return done();
    }

    // Every jug stands clear of the tip meter at the left edge from the moment the gauge is up.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_jug_being_heated_stands_clear_of_the_tip_meter(int jug)
    {
        using var bar = new MilkBar(selectedMilkPot: jug);
        StageChain.Enter(BarStage.MilkHeating);
        Assert.True(bar.host.RunUntil(() => bar.gauge.mainPanelGroup!.alpha >= 1f, 3f));
        var tips = bar.world.Find("GameplayUI")!.FindDeep("TipPanel")!.GetComponent<RectTransform>()!.screenRect;
        float Left()
        {
            // Stays at the maximum when no vertex lies beside the meter, which then counts as
            // clear.
            float left = float.MaxValue;
            foreach (var r in bar.pot.node.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.mesh is null) continue;
                var m = r.node.localToWorldMatrix;
                foreach (var v in r.mesh.vertices)
                {
                    // Vertices are compared as screen points, and only those level with the meter
                    // count: a part of the jug above or below it may reach further left.
                    var at = bar.PointOf(Vector3.Transform(v, m));
                    if (at.Y >= tips.yMin && at.Y <= tips.yMax) left = MathF.Min(left, at.X);
                }
            }
            return left;
        }
        // Measured before each step, so the first reading is the moment the panel is fully up; 90
        // frames then follow any movement of the jug for 1.5 s.
        for (int f = 0; f < 90; f++)
        {
            float left = Left();
            Assert.True(left > tips.xMax, $"jug {jug} reaches {left:0} px, the tip meter {tips.xMax:0} px, at {f} frames");
            bar.host.Step();
        }
    }

    [Fact]
    public void Holding_the_heat_in_the_band_fills_the_progress_and_the_stage_reports()
    {
        using var bar = new MilkBar(firstTime: true);
        var ui = UIManagerMain.instance!;
        var hint = bar.heating.milkHeatTutorial!.tutorialHolder[0];
        var steam = bar.pot.steamParticle!;
        // Taken while the stage still stands. This local is never reassigned, so the later wait
        // for it to equal null ends through the object's own equality.
        var espressoStage = CoffeePhaseManager.instance!.stageHolder!;
        bar.host.RunFor(0.6f);
        float frontBefore = ui.progressSliderFront!.value;

        bar.StartHeating();
        var rig = CameraController.instance!.node;
        bar.host.RunFor(0.6f);
        Assert.Equal(bar.heating.camPointMilk!.position.X, rig.position.X, 3);
        Assert.True(hint.activeSelf);
        Assert.Equal(1f, bar.gauge.mainPanelGroup!.alpha, 3);
        Assert.True(bar.gauge.mainPanelGroup.blocksRaycasts);
        Assert.Equal(0f, steam.startColor.color.a, 3);

        // The gauge stops measuring by itself once the progress is full, which is what ends the
        // heating here.
        Assert.True(HeatInBand(bar, () => !bar.gauge.tempMeasure));

        Assert.True(bar.progress >= 1f);
        Assert.Equal(1, bar.Haptics(HapticTypes.RigidImpact));
        Assert.InRange(bar.Haptics(HapticTypes.LightImpact), 6, 16);
        Assert.Equal(1, bar.Plays("stageComplete"));
        Assert.InRange(bar.Plays("milkHeating"), 1, 20);
        Assert.False(bar.Sounding("milkHeating"));
        Assert.Equal(1f, steam.startColor.color.a, 3);
        Assert.True(bar.heating.finishParticle!.isPlaying);
        Assert.False(hint.activeSelf);
        Assert.False(bar.gauge.mainPanelGroup.blocksRaycasts);

        // The heat control no longer does anything: the gauge never restarts.
        float t = bar.temperature;
        bar.host.Press(bar.HeatButton);
        bar.host.RunFor(0.3f);
        bar.host.Release();
        Assert.Equal(t, bar.temperature);
        Assert.True(bar.host.RunUntil(() => espressoStage == null, 2.5f));
        Assert.Equal(0f, bar.gauge.mainPanelGroup.alpha, 3);
        Assert.Equal(frontBefore + 1f, ui.progressSliderFront.value, 3);
        // The pour into latte art has begun.
        Assert.True(bar.host.RunUntil(() => bar.pouring.running, 1.5f));
    }

    [Fact]
    public void Above_the_band_the_click_ticks_and_the_progress_stands_then_falling_through_the_band_fills_again()
    {
        using var bar = new MilkBar();
        bar.host.RunFor(0.3f);
        bar.StartHeating();
        float speed = bar.gauge.pointerMoveSpeed;

        // Hold to the top of the scale and keep holding: always outside the band.
        bar.host.Press(bar.HeatButton);
        // The centre lies at most one buffer below 1, so the band's upper edge is at most 1, and
        // an edge counts as outside. The top of the scale is therefore outside wherever the band
        // was placed.
        Assert.True(bar.host.RunUntil(() => bar.temperature >= 1f, 4f));
        // Progress gathered while the needle rose through the band; it must neither grow nor drain
        // from here until the needle is back inside.
        float stalled = bar.progress;
        int clicks = bar.Plays("click");
        bar.host.Step(60);
        Assert.Equal(1f, bar.temperature);
        Assert.Equal(stalled, bar.progress);
        Assert.False(bar.gauge.inTarget);
        Assert.False(bar.Sounding("milkHeating"));
        // Sixty steps are one second, so the click ticks about every five frames; the range allows
        // for where the first tick falls.
        Assert.InRange(bar.Plays("click") - clicks, 11, 12);
        Assert.Equal(Color.white, bar.gauge.targetImage!.color);

        // Let go: the heat falls at half the rise rate, and the progress runs only inside the band.
        bar.host.Release();
        // Read after the release, so only the ten steps below count: ten frames at half speed
        // lower the needle by speed / 12.
        float before = bar.temperature;
        bar.host.Step(10);
        Assert.Equal(before - 0.5f * speed * 10f / 60f, bar.temperature, 3);
        Assert.True(bar.host.RunUntil(() => bar.gauge.inTarget, 3f));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), bar.gauge.targetImage.color);
        Assert.True(bar.gauge.inTargetMark!.activeSelf);
        Assert.True(bar.Sounding("milkHeating"));
        // Counted again here, so the check below covers just the fall through the band.
        clicks = bar.Plays("click");
        Assert.True(bar.host.RunUntil(() => !bar.gauge.inTarget, 3f));
        float after = bar.progress;
        Assert.True(after > stalled);
        Assert.False(bar.Sounding("milkHeating"));
        Assert.False(bar.gauge.inTargetMark.activeSelf);
        // Released, the click stays quiet.
        Assert.Equal(clicks, bar.Plays("click"));

        // Below the band the progress is kept, not drained, and the gauge goes on measuring.
        bar.host.RunFor(1f);
        Assert.True(bar.temperature < bar.centre - bar.gauge.targetBuffer);
        Assert.Equal(after, bar.progress);
        Assert.True(bar.gauge.tempMeasure);
    }

    [Fact]
    public void Holding_before_the_gauge_starts_only_marks_the_control_held()
    {
        using var bar = new MilkBar();
        bar.host.RunFor(0.3f);
        // Called on the gauge directly, as the stage has not been entered. The hold is remembered,
        // but the needle waits for measuring to start.
        bar.gauge.OnTapDown();
        bar.host.RunFor(0.5f);
        Assert.True(bar.gauge.isTap);
        Assert.Equal(0f, bar.temperature);

        StageChain.Enter(BarStage.MilkHeating);
        Assert.True(bar.host.RunUntil(() => bar.gauge.tempMeasure, 2f));
        Assert.Equal(0f, bar.temperature);
        // The remembered hold acts on the first step after the start, without a new press: one
        // frame's rise at full speed.
        bar.host.Step();
        Assert.Equal(bar.gauge.pointerMoveSpeed / 60f, bar.temperature, 4);
    }

    [Theory]
    // temperature relative to the band: -1 lower edge, 0 centre, +1 upper edge; or an absolute value
    [InlineData(-1f, false)]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    [InlineData(-0.9f, true)]
    public void A_temperature_on_a_band_edge_is_outside(float edge, bool inside)
    {
        using var bar = new MilkBar();
        bar.host.Step();
        var g = bar.gauge;
        // With a buffer of 0.12 and a centre of 0.6, edge -0.9 puts the needle at 0.492, inside,
        // and edge -1 at 0.48, the edge itself, outside.
        g.pointerSlider!.value = bar.centre + edge * g.targetBuffer;
        g.OnPointerUpdate();
        Assert.Equal(inside, g.inTarget);
        Assert.Equal(inside ? new Color(0f, 1f, 0f, 1f) : Color.white, g.targetImage!.color);
        Assert.Equal(inside ? 1 : 0, bar.Plays("milkHeating"));
    }

    [Theory]
    [InlineData(130f)]
    [InlineData(60f)]
    [InlineData(300f)]
    public void The_band_is_sized_by_its_picture_and_placed_at_random_in_the_upper_half(float width)
    {
        using var bar = new MilkBar();
        bar.host.Step();
        var g = bar.gauge;
        var rt = g.targetImage!.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);

        float lo = 1f, hi = 0f;
        for (int i = 0; i < 300; i++)
        {
            g.SetupTargetBar();
            // A width of 130 gives a buffer of 0.12, 60 gives 0.05 and 300 gives 0.29.
            Assert.Equal(width / 1000f - 0.01f, g.targetBuffer, 5);
            float c = g.targetSlider!.value;
            // The upper limit keeps the whole band on the scale. Only the centre is held to the
            // upper half: at width 300 the band can reach down to 0.21.
            Assert.InRange(c, 0.5f, 1f - g.targetBuffer + 1e-6f);
            lo = MathF.Min(lo, c);
            hi = MathF.Max(hi, c);
        }
        // The draws must come within a tenth of the span of both ends. For width 130 the span is
        // 0.38, so some centre must fall below 0.538 and another above 0.842. With 300 even draws,
        // missing an end is practically impossible.
        float span = 0.5f - g.targetBuffer;
        Assert.True(lo < 0.5f + 0.1f * span && hi > 1f - g.targetBuffer - 0.1f * span, $"centres only in {lo}..{hi}");
    }

    [Fact]
    public void The_scene_band_fits_its_picture_and_lies_in_the_upper_half_for_any_seed()
    {
        foreach (int seed in new[] { 1, 7, 99, 2024 })
        {
            using var bar = new MilkBar(seed: seed);
            bar.host.Step();
            var g = bar.gauge;
            // Matches a picture 130 wide, and 0.88 below is 1 minus this buffer, so a change to
            // the picture's width changes both numbers.
            Assert.Equal(0.12f, g.targetBuffer, 4);
            Assert.InRange(bar.centre, 0.5f, 0.88f + 1e-6f);
        }
    }

    [Fact]
    public void The_needle_never_covers_the_caption_and_stays_on_the_panel()
    {
        using var bar = new MilkBar();
        bar.host.Step();
        var back = bar.world.Find("MilkHeatingPanel")!.FindDeep("Back")!;
        var caption = back.FindDeep("Caption")!.GetComponent<RectTransform>()!.screenRect;
        var panel = back.GetComponent<RectTransform>()!.screenRect;
        var knob = back.FindDeep("Knob")!.GetComponent<RectTransform>()!;
        foreach (float heat in new[] { 0f, 0.5f, 1f })
        {
            // The stage is not running, so nothing moves the needle away from this value; the step
            // comes before the knob's place is read.
            bar.gauge.pointerSlider!.value = heat;
            bar.host.Step();
            var k = knob.screenRect;
            Assert.True(k.yMax <= caption.yMin, $"at heat {heat} the knob's top {k.yMax} reaches into the caption from {caption.yMin}");
            Assert.True(caption.yMax <= panel.yMax && k.xMin >= panel.xMin && k.xMax <= panel.xMax, $"at heat {heat} off the panel");
        }
    }
}
