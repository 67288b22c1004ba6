/*
 * Tests the haptics recorder: what is kept for single feedback and for patterns, and what the
 * on/off switch does. Calls go through the static Haptics class, and the results are read there
 * and from the current world's HapticsSystem service.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Haptics;

public class HapticsTests
{
    [Fact]
    public void Feedback_and_patterns_are_recorded_with_their_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Engine.Haptics.Haptic(HapticTypes.Selection);
        host.Step(5);
        var rumble = new HapticWaveform(new[] { 0.1f, 0.2f }, new[] { 0.5f, 1f }, new[] { 0.2f, 0.4f });
        Engine.Haptics.AdvancedHapticPattern("{\"Pattern\":[]}", new HapticWaveform(new[] { 0.1f }, new[] { 1f }), rumble, HapticTypes.LightImpact);

        var records = Engine.Haptics.Records;
        Assert.Equal(2, records.Count);
        Assert.Equal(HapticTypes.Selection, records[0].type);
        Assert.False(records[0].isPattern);
        var last = Engine.Haptics.Last!;
        Assert.True(last.isPattern);
        Assert.Equal(HapticTypes.LightImpact, last.type);
        // Five frames of 0.1 s ran before the pattern was played, so it is stamped 0.5.
        Assert.Equal(0.5f, last.time, 4);
        // The rumble's length is the sum of its first array, 0.1 + 0.2.
        Assert.Equal(0.3f, last.rumble!.duration, 5);
        Assert.Equal(1, host.world.Services.Get<HapticsSystem>().Count(HapticTypes.Selection));
    }

    [Fact]
    public void Switched_off_every_call_is_ignored_until_switched_on()
    {
        using var host = new HeadlessHost();
        var played = 0;
        host.world.Services.Get<HapticsSystem>().Played += _ => played++;

        Engine.Haptics.hapticsEnabled = false;
        Engine.Haptics.Haptic(HapticTypes.Success);
        Engine.Haptics.AdvancedHapticPattern("p", new[] { 0.1f }, new[] { 1f }, HapticTypes.LightImpact);
        Assert.Empty(Engine.Haptics.Records);
        Assert.Null(Engine.Haptics.Last);
        Assert.Equal(0, played);

        Engine.Haptics.hapticsEnabled = true;
        Engine.Haptics.Haptic(HapticTypes.RigidImpact);
        Assert.Equal(HapticTypes.RigidImpact, Engine.Haptics.Last!.type);
        // Calls made while switched off are dropped, not queued: had they been held back,
        // switching on would have raised the count to 3.
        Assert.Equal(1, played);
    }
}
