/*
 * Pins how an AudioSource behaves over game time, without any backend: start, end, pause, loop,
 * restart and the history kept by AudioSystem. Each test makes a host with 0.05 s frames, builds a
 * source through the helpers, steps a counted number of frames and reads isPlaying and time. Most
 * end-of-clip checks come in pairs, one frame before the end and on it, so an error of a single
 * frame shows.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 0.05 s frames keep the numbers round: a 1 s clip is 20 frames at pitch 1.
    private static HeadlessHost Host() => new(frameTime: 0.05f);

    /// <summary>
    /// At 1000 samples a second the array length is seconds × 1000, so 0.5 s gives 500 silent
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name = "beep", float seconds = 1f) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// playOnAwake is switched off inside the callback, which is applied before the component
    /// wakes; setting it afterwards would be too late to stop the clip from starting.
    /// </summary>
    private static AudioSource Source(string nodeName = "Speaker", AudioClip? clip = null, bool loop = false) =>
        new Node(nodeName).AddComponent<AudioSource>(s => { s.playOnAwake = false; s.clip = clip ?? Clip(); s.loop = loop; });

    [Fact]
    public void Clip_length_comes_from_samples_and_rate()
    {
        Assert.Equal(0.5f, AudioClip.Create("half", new float[22050], 44100).length, 6);
        // A rate of zero yields length 0 instead of a division by zero.
        Assert.Equal(0f, AudioClip.Create("bad", new float[10], 0).length);
    }

    /// <summary>
    /// Frames to the end are 1 / (0.05 × pitch): 20 at pitch 1, 10 at pitch 2 and 40 at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 19, 20)]
    [InlineData(2f, 9, 10)]
    [InlineData(0.5f, 39, 40)]
    public void One_shot_ends_after_length_over_pitch_of_game_time(float pitch, int framesStillPlaying, int framesEnded)
    {
        using var host = Host();
        var src = Source();
        src.pitch = pitch;
        src.Play();
        Assert.True(src.isPlaying);

        host.Step(framesStillPlaying);
        Assert.True(src.isPlaying);
        // time is the position in the clip, so it grows by frame time × pitch; at pitch 2, 9
        // frames give 0.9.
        Assert.Equal(framesStillPlaying * 0.05f * pitch, src.time, 3);

        host.Step(framesEnded - framesStillPlaying);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Time_stands_still_while_the_time_scale_is_zero()
    {
        using var host = Host();
        var src = Source();
        src.Play();
        host.Step(6);
        float at = src.time;

        host.world.Clock.timeScale = 0f;
        // RunFor counts unscaled seconds, so it still ends while game time is frozen.
        host.RunFor(5f);
        Assert.True(src.isPlaying);
        Assert.Equal(at, src.time);

        host.world.Clock.timeScale = 1f;
        // 6 + 13 = 19 frames of running time leave one frame to go; the 5 s spent at scale zero
        // must not count.
        host.Step(13);
        Assert.True(src.isPlaying);
        host.Step(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Loop_plays_until_stopped_and_its_time_wraps()
    {
        using var host = Host();
        var src = Source(loop: true);
        src.Play();
        host.Step(205); // 10.25 clip lengths
        Assert.True(src.isPlaying);
        // 205 × 0.05 = 10.25 s, and whole passes of 1 s drop out, leaving 0.25.
        Assert.Equal(0.25f, src.time, 3);

        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
        host.Step(5);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Turning_loop_off_lets_the_current_pass_finish()
    {
        using var host = Host();
        var src = Source(loop: true);
        src.Play();
        host.Step(30); // 1.5 clip lengths
        src.loop = false;
        Assert.Equal(0.5f, src.time, 3);
        // Half a pass is left, which is 10 frames: 9 keep it playing and the tenth ends it.
        host.Step(9);
        Assert.True(src.isPlaying);
        host.Step(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_continues()
    {
        using var host = Host();
        var src = Source();
        src.Play();
        host.Step(4);
        src.Pause();
        Assert.False(src.isPlaying);
        host.Step(100);
        // isPlaying reads false during a pause, yet the position stays at 4 × 0.05 = 0.2 rather
        // than going back to 0 as it does after Stop.
        Assert.Equal(0.2f, src.time, 3);

        src.UnPause();
        Assert.True(src.isPlaying);
        host.Step(15);
        Assert.True(src.isPlaying);
        host.Step(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_start()
    {
        using var host = Host();
        var src = Source();
        src.Play();
        host.Step(10);
        src.Play();
        Assert.Equal(0f, src.time);
        // Without the restart this would be frame 29 and the clip would have ended at 20.
        host.Step(19);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Disabled_or_inactive_sources_do_not_play_and_disabling_stops()
    {
        using var host = Host();
        var src = Source();
        // Play is ignored without an exception in three cases: a disabled component, an inactive
        // node and a source with no clip. Deactivating the node also ends a clip that is already
        // playing.
        src.enabled = false;
        src.Play();
        Assert.False(src.isPlaying);

        src.enabled = true;
        src.Play();
        src.node.SetActive(false);
        Assert.False(src.isPlaying);
        src.Play();
        Assert.False(src.isPlaying);

        var empty = new Node("Empty").AddComponent<AudioSource>(s => s.playOnAwake = false);
        empty.Play();
        Assert.False(empty.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_on_creation()
    {
        using var host = Host();
        var src = new Node("Ambience").AddComponent<AudioSource>(s => { s.clip = Clip("hum"); s.loop = true; });
        // No frame has been stepped, so the clip starts during AddComponent itself.
        Assert.True(src.isPlaying);
        Assert.Equal(1, host.world.Services.Get<AudioSystem>().PlayCount("hum"));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Volume_is_clamped(float set, float expected)
    {
        using var host = Host();
        var src = Source();
        src.volume = set;
        Assert.Equal(expected, src.volume);
    }

    [Fact]
    public void One_shot_plays_over_the_source_without_replacing_its_clip()
    {
        using var host = Host();
        var own = Clip("own");
        var src = Source(clip: own);
        // Play is never called, so isPlaying must also count one-shots: it holds for the 0.5 s of
        // the clip, 10 frames.
        src.PlayOneShot(Clip("ding", 0.5f));
        Assert.Same(own, src.clip);
        Assert.True(src.isPlaying);
        host.Step(9);
        Assert.True(src.isPlaying);
        host.Step(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void History_records_clip_source_time_volume_and_pitch()
    {
        using var host = Host();
        var audio = host.world.Services.Get<AudioSystem>();
        var src = Source("Grinder", Clip("whir"));
        src.volume = 0.4f;
        src.Play();
        host.Step(10);
        src.pitch = 1.25f;
        src.Play();

        Assert.Equal(2, audio.PlayCount("whir"));
        // Checked after the pitch was changed to 1.25, so this also proves that an entry keeps the
        // values of the moment Play was called.
        Assert.Equal(new AudioPlay("whir", "Grinder", 0f, 0.4f, 1f, false, false), audio.history[0]);
        var last = audio.LastPlay("whir")!.Value;
        Assert.Equal(0.5f, last.time, 3);
        Assert.Equal(1.25f, last.pitch);
        // A clip that was never played gives null, not a default entry.
        Assert.Null(audio.LastPlay("nothing"));
    }
}
