/*
 * Drives the settings panel's volume sliders and sound switches in a running game, then checks the
 * saved percentages, the labels, the group volumes and the output of single sources. SlideTo needs
 * the panel up, so the tests that drag call OpenSettings first. Saving is checked by ending one
 * host and starting a second on the same data directory. The clamping test instead writes bad
 * values to the preferences before it loads a scene.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Persistence;

namespace Cortado.Game.Tests;

public class VolumeTests
{
    /// <summary>Presses the slider's track at a fraction of its length.</summary>
    private static void SlideTo(GameHost g, string slider, float fraction)
    {
        // The drag begins wherever the handle stands now, so this works from any current value. It
        // ends at mid height on the track, at the left edge plus the width times the fraction.
        var track = g.world.Find(slider)!.FindDeep("Track")!.GetComponent<RectTransform>()!.screenRect;
        var from = g.host.ScreenPointOf(g.world.Find(slider)!.FindDeep("Handle")!.GetComponent<RectTransform>()!);
        g.host.Drag(from, new Vector2(track.x + track.width * fraction, track.center.Y), 0.2f);
    }

    private static void OpenSettings(GameHost g)
    {
        g.Find<SettingsPanel>("SettingsPanel").Open();
        g.RunFor(0.4f);
    }

    [Fact]
    public void The_sliders_scale_music_and_effects_beside_the_switches_and_are_saved()
    {
        var dir = GameHost.NewDataDir();
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            OpenSettings(g);
            Assert.Equal(100f, g.Find<Slider>("MusicVolumeSlider").value);
            SlideTo(g, "MusicVolumeSlider", 0.4f);
            SlideTo(g, "SfxVolumeSlider", 0f);

            Assert.Equal(40, Prefs.GetInt(SoundVolumes.musicVolumeTitle));
            Assert.Equal(0, Prefs.GetInt(SoundVolumes.sfxVolumeTitle));
            Assert.Equal("40%", g.Find<Label>("MusicVolumeText").text);
            var music = g.audio.music.bgMusic!;
            g.RunFor(3f);
            // 0.3 from the source times 0.4 from the slider gives 0.12 at the device.
            Assert.Equal(0.3f * 0.4f, music.outputVolume, 3);
            // The source keeps its own volume; the slider scales what the device plays.
            Assert.Equal(0.3f, music.volume, 3);

            // Effects at 0 % still play (and count), silently; the switch is still what gates them.
            g.sounds.ClearHistory();
            g.audio.PlayButtonUIAudio();
            Assert.Equal(1, g.sounds.PlayCount("buttonUI"));
            Assert.Equal(0f, g.audio.soundEffects.buttonUISrc!.outputVolume);

            // The music switch still stops the music whatever the slider says.
            g.Tap("MusicToggle");
            Assert.False(music.isPlaying);
            Assert.Equal(40, Prefs.GetInt(SoundVolumes.musicVolumeTitle));
        }
        // The first host is disposed before this one opens the same directory, so the 40, the 0
        // and the switched-off music are read back as a new run would find them.
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Gameplay);
            Assert.Equal(0.4f, g.sounds.GroupVolume(SoundVolumes.MusicGroup), 3);
            Assert.Equal(0f, g.sounds.GroupVolume(SoundVolumes.EffectsGroup));
            OpenSettings(g);
            Assert.Equal(40f, g.Find<Slider>("MusicVolumeSlider").value);
            Assert.False(g.Find<Toggle>("MusicToggle").isOn);
        }
    }

    // A loop left running would whir on: the switch also gates the loops' own stops.
    [Fact]
    public void Effects_switched_off_or_turned_to_nothing_silence_a_running_grinder_and_powder_pour_at_once()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        var fx = g.audio.soundEffects;
        g.audio.PlayGrinderAudio(false);
        g.audio.PlayPowderPourAudio();
        OpenSettings(g);
        // Both loops must be running here, or the checks after the switch would pass on sources
        // that had never started.
        Assert.True(fx.grinderSrc!.isPlaying && fx.powderPourSrc!.isPlaying);

        g.Tap("SfxToggle");
        Assert.False(SettingsManager.useSFX);
        Assert.False(fx.grinderSrc.isPlaying);
        Assert.False(fx.powderPourSrc.isPlaying);
        // Released afterwards, the stops do nothing, and nothing starts again.
        g.audio.StopGrinderAudio(true);
        g.RunFor(0.5f);
        Assert.False(fx.grinderSrc.isPlaying);

        g.Tap("SfxToggle");
        g.audio.PlayGrinderAudio(false);
        g.audio.PlayPowderPourAudio();
        // The grinder is first shown above 0.9, so the zero read right after the drag is the
        // slider's doing and not a loop that had yet to become audible.
        g.RunFor(0.6f);
        Assert.True(fx.grinderSrc.outputVolume > 0.9f);
        SlideTo(g, "SfxVolumeSlider", 0f);
        Assert.Equal(0f, fx.grinderSrc.outputVolume);
        Assert.Equal(0f, fx.powderPourSrc.outputVolume);
    }

    [Fact]
    public void A_saved_volume_out_of_range_is_clamped_and_reported()
    {
        using var g = new GameHost();
        // Set after the host exists and before the scene loads, since the load is what applies
        // them: 250 comes out as a group volume of 1 and -5 as 0.
        Prefs.SetInt(SoundVolumes.sfxVolumeTitle, 250);
        Prefs.SetInt(SoundVolumes.musicVolumeTitle, -5);
        g.Load(SceneNames.Order);
        Assert.Equal(1f, g.sounds.GroupVolume(SoundVolumes.EffectsGroup));
        Assert.Equal(0f, g.sounds.GroupVolume(SoundVolumes.MusicGroup));
        Assert.Equal("100%", g.Find<Label>("SfxVolumeText").text);
        Assert.Contains(g.world.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("\"SFXVolume\""));
    }
}
