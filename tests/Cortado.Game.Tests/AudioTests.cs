/*
 * Runs the game's music and effects on a GameHost and judges them by source volume, play position
 * and the play counts kept by g.sounds. Sounds are started and stopped through g.audio or
 * OrderSoundManager, and RunFor then lets simulated time pass, so its arguments are chosen against
 * fade and clip lengths. A saved setting has to be written before Load, while the SettingsManager
 * switches act on a running scene. The last test checks the clips themselves rather than their
 * playback.
 */
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Content.Sounds;
using Cortado.Game.Persistence;

namespace Cortado.Game.Tests;

public class AudioTests
{
    private static GameHost Bar()
    {
        var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        return g;
    }

    /// <summary>
    /// The first 1.5 s should land partway through a fade towards 0.3, and the two waits add up to
    /// 3.1 s, just past its end. If the second PlayBackgroundMusic began a new fade, the volume
    /// would still be short of 0.3 at that point and the play count would be 2.
    /// </summary>
    [Fact]
    public void The_music_fades_in_over_three_seconds_and_a_second_start_changes_nothing()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Start);
        var bg = g.audio.music.bgMusic!;
        Assert.True(bg.isPlaying);
        Assert.True(bg.volume < 0.05f);
        g.RunFor(1.5f);
        Assert.InRange(bg.volume, 0.1f, 0.29f);
        g.audio.PlayBackgroundMusic();
        g.RunFor(1.6f);
        Assert.Equal(0.3f, bg.volume, 3);
        Assert.Equal(1, g.sounds.PlayCount("music"));
    }

    [Fact]
    public void Saved_music_off_keeps_the_music_from_ever_starting()
    {
        using var g = new GameHost();
        Prefs.SetInt("UseMusic", 0);
        g.Load(SceneNames.Order);
        Assert.Equal(0, g.sounds.PlayCount("music"));
        Assert.False(g.audio.music.bgMusic!.isPlaying);
        Assert.False(SettingsManager.useMusic);
        Assert.False(g.audio.useMusic);
    }

    [Fact]
    public void Music_switched_off_and_on_restarts_from_silence()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        var settings = g.Find<SettingsManager>("SettingsPanel");
        var bg = g.audio.music.bgMusic!;
        g.RunFor(3.1f);
        Assert.Equal(0.3f, bg.volume, 3);
        settings.ToggleMusic(false);
        Assert.False(bg.isPlaying);
        settings.ToggleMusic(true);
        Assert.True(bg.isPlaying);
        // Read with no frame in between, so the toggles themselves must have zeroed the volume;
        // otherwise the music would come back at the 0.3 it had reached.
        Assert.Equal(0f, bg.volume);
        g.RunFor(1f);
        Assert.InRange(bg.volume, 0.05f, 0.29f);
        Assert.Equal(2, g.sounds.PlayCount("music"));
    }

    [Fact]
    public void With_effects_off_only_the_stops_that_are_not_fades_still_act()
    {
        using var g = Bar();
        var a = g.audio;
        var fx = a.soundEffects;
        // The loops are started while effects are still on, so that the stops have something to
        // act on. Clearing the history afterwards leaves only plays made with the switch off,
        // which must be none.
        a.PlayGrinderAudio(false);
        a.PlayPowderPourAudio();
        a.PlayCoffeeMachineSound();
        a.PlayCoffeePourAudio();
        a.PlayMilkPouringAudio();
        a.PlayBeanPourAudio();
        SettingsManager.useSFX = false;
        g.sounds.ClearHistory();

        a.PlayAttachmentAudio(); a.PlayMilkHeatingAudio(); a.PlayCoinAquireAudio(); a.PlayCoinReduceAudio();
        a.PlayCompleteAudio(); a.PlayButtonMachineAudio(); a.PlayClickAudio(); a.PlayButtonUIAudio();
        a.PlayPaperSlideAudio(); a.PlayStageCompleteAudio(); a.PlayWrongAudio(); a.PlayGrinderAudio(false);
        a.PlayPowderPourAudio(); a.PlayBeanPourAudio();
        Assert.Empty(g.sounds.history);

        // Neither grinder stop takes effect here, whatever its argument, nor does the powder stop,
        // while the other four silence their sources. Half a second gives a delayed stop time to
        // show.
        a.StopGrinderAudio(true);
        a.StopGrinderAudio(false);
        a.StopPowderPourAudio(false);
        a.StopCoffeeMachineSound();
        a.StopCoffeePourAudio();
        a.StopMilkPouringAudio();
        a.StopBeanPourAudio();
        g.RunFor(0.5f);
        Assert.True(fx.grinderSrc!.isPlaying);
        Assert.True(fx.powderPourSrc!.isPlaying);
        Assert.False(fx.coffeeMachineSrc!.isPlaying);
        Assert.False(fx.coffeePourSrc!.isPlaying);
        Assert.False(fx.milkPouringSrc!.isPlaying);
        Assert.False(fx.beanPourSrc!.isPlaying);
    }

    [Fact]
    public void The_drinking_sound_ignores_the_effects_switch_and_calls_back_after_the_male_clip()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        SettingsManager.useSFX = false;
        g.record.gameData.isMale = false;
        var drinks = OrderSoundManager.instance!.soundEffects;
        float male = drinks.drinkMaleSrc!.clip!.length, female = drinks.drinkFemaleSrc!.clip!.length;
        // Precondition for the timing below: with clips too close in length, waiting out the
        // female one could not show that the callback is still pending.
        Assert.True(male > female + 0.3f);

        bool called = false;
        OrderSoundManager.instance.PlayDrinkSound(() => called = true);
        Assert.True(drinks.drinkFemaleSrc.isPlaying);
        Assert.False(drinks.drinkMaleSrc.isPlaying);
        g.RunFor(female + 0.05f);
        Assert.False(drinks.drinkFemaleSrc.isPlaying);
        Assert.False(called);
        // The waits now total male + 0.05 s. The female clip was played, yet the callback is due
        // only when the longer male clip would have ended.
        g.RunFor(male - female);
        Assert.True(called);
    }

    [Fact]
    public void Restarting_the_grinder_during_its_fade_out_jumps_to_silence_and_fades_back_in_from_the_start()
    {
        using var g = Bar();
        var src = g.audio.soundEffects.grinderSrc!;
        g.audio.PlayGrinderAudio(false);
        g.RunFor(0.6f);
        Assert.Equal(1f, src.volume, 3);
        g.audio.StopGrinderAudio(true);
        g.RunFor(0.1f);
        Assert.InRange(src.volume, 0.05f, 0.95f);

        g.audio.PlayGrinderAudio(false);
        // Checked before another frame runs: the new start rewinds the clip and drops the volume
        // at once instead of fading up from where the fade-out stood.
        Assert.Equal(0f, src.volume);
        Assert.Equal(0f, src.time);
        g.RunFor(0.3f);
        Assert.True(src.isPlaying); // the stop that was pending never comes
        Assert.InRange(src.volume, 0.3f, 0.99f);
        g.RunFor(0.3f);
        Assert.Equal(1f, src.volume, 3);
        Assert.True(src.isPlaying);
    }

    /// <summary>
    /// The fading loop still reaches volume 0, but its source goes on running silently because the
    /// other loop's start cancels the pending stop. Code that reads isPlaying therefore cannot take
    /// it to mean audible.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Starting_one_loop_within_the_other_ones_fade_out_cancels_its_stop(bool grinderFirst)
    {
        using var g = Bar();
        var a = g.audio;
        var first = grinderFirst ? a.soundEffects.grinderSrc! : a.soundEffects.powderPourSrc!;
        if (grinderFirst) a.PlayGrinderAudio(false); else a.PlayPowderPourAudio();
        g.RunFor(0.6f);
        if (grinderFirst) a.StopGrinderAudio(true); else a.StopPowderPourAudio(true);
        g.RunFor(0.1f);
        if (grinderFirst) a.PlayPowderPourAudio(); else a.PlayGrinderAudio(false);
        g.RunFor(1f);
        Assert.True(first.isPlaying);
        Assert.Equal(0f, first.volume, 3);
    }

    [Fact]
    public void A_click_never_overlaps_and_the_heating_sound_is_not_restarted()
    {
        using var g = Bar();
        var a = g.audio;
        a.PlayClickAudio();
        a.PlayClickAudio();
        Assert.Equal(1, g.sounds.PlayCount("click"));
        Assert.InRange(a.soundEffects.clickSrc!.pitch, 1f, 1.5f);
        g.RunFor(0.1f);
        a.PlayClickAudio();
        Assert.Equal(2, g.sounds.PlayCount("click"));

        a.PlayMilkHeatingAudio();
        g.RunFor(0.5f);
        a.PlayMilkHeatingAudio();
        Assert.Equal(1, g.sounds.PlayCount("milkHeating"));
        // A restart would have rewound the source to 0, so a position past 0.4 s shows that the
        // first play carried on.
        Assert.True(a.soundEffects.milkHeatingSrc!.time > 0.4f);
    }

    [Fact]
    public void Every_source_has_its_clip_and_the_long_running_sounds_loop_without_a_seam()
    {
        using var g = Bar();
        var fx = g.audio.soundEffects;
        var looping = new[] { fx.grinderSrc, fx.beanPourSrc, fx.powderPourSrc, fx.coffeePourSrc, fx.coffeeMachineSrc, fx.milkHeatingSrc, fx.milkPouringSrc, g.audio.music.bgMusic };
        var once = new[] { fx.attachmentSrc, fx.completeSrc, fx.coinAquireSrc, fx.coinReduceSrc, fx.stageCompleteSrc, fx.clickSrc, fx.buttonUISrc, fx.buttonMachineSrc, fx.drinkSrc, fx.paperSrc, fx.wrongSrc };
        Assert.All(looping, s => Assert.True(s!.loop && s.clip is not null, s!.name));
        Assert.All(once, s => Assert.True(!s!.loop && s.clip is not null, s!.name));

        foreach (var s in looping)
        {
            var x = s!.clip!.samples;
            // Largest jump between neighbouring samples inside the clip, the yardstick for the
            // jump from the last sample back to the first. With a biggest step of 0.02, a seam of
            // up to 0.03 passes.
            float biggestStep = 0f;
            for (int i = 1; i < x.Length; i++) biggestStep = Math.Max(biggestStep, Math.Abs(x[i] - x[i - 1]));
            // Noise may have its largest step right at the seam; a cut without a cross-fade jumps far more.
            Assert.True(Math.Abs(x[0] - x[^1]) <= 1.5f * biggestStep, $"{s.clip.name} jumps at its seam");
        }
        foreach (var name in SoundLibrary.Names)
        {
            var clip = SoundLibrary.Get(name)!;
            float peak = clip.samples.Max(Math.Abs);
            // Keeps a clip from being nearly silent or much louder than the rest. The second Get
            // must return the same object, so callers share one clip per name.
            Assert.InRange(peak, 0.05f, 0.2501f);
            Assert.Same(clip, SoundLibrary.Get(name));
        }
    }
}
