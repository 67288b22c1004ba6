/*
 * Follows the frame-rate cap from the settings button to the next launch. Each tap must move the
 * caption, the application's target rate and the saved preference together, and a second host
 * opened on the same data folder must start with what the first one saved. The other test saves
 * values the button does not offer and expects 60 once the start scene is running.
 */
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Persistence;

namespace Cortado.Game.Tests;

public class FrameRateCapTests
{
    [Fact]
    public void The_settings_button_steps_through_the_caps_shows_and_saves_each_and_the_next_run_starts_with_it()
    {
        var dir = GameHost.NewDataDir();
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            Assert.Equal(60, g.world.Application.targetFrameRate);
            var text = g.world.Find("FrameRateButton")!.FindDeep("Caption")!.GetComponent<Label>()!;
            Assert.Equal("60 fps", text.text);
            g.Find<SettingsPanel>("SettingsPanel").Open();
            g.RunFor(0.4f);
            var seen = new List<(string, int, int)>();
            for (int i = 0; i < 4; i++)
            {
                g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("FrameRateButton")));
                seen.Add((text.text, g.world.Application.targetFrameRate, Prefs.GetInt(FrameRateCap.frameRateCapTitle, -1)));
            }
            // Four taps from 60 go once round the cycle and end where they began; unlimited is
            // both applied and saved as 0.
            Assert.Equal([("120 fps", 120, 120), ("Unlimited", 0, 0), ("30 fps", 30, 30), ("60 fps", 60, 60)], seen);
            // A fifth tap leaves 120 saved, so the next run cannot pass merely by starting at 60.
            g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("FrameRateButton")));
        }
        using var again = new GameHost(dir);
        again.Load(SceneNames.Start);
        again.Step();
        Assert.Equal(120, again.world.Application.targetFrameRate);
    }

    [Theory]
    [InlineData(75)]   // edited by hand
    [InlineData(-1)]
    public void A_saved_cap_that_is_not_offered_reads_as_60(int saved)
    {
        using var g = new GameHost();
        // Saved before the scene loads, so that start-up finds it.
        Prefs.SetInt(FrameRateCap.frameRateCapTitle, saved);
        g.Load(SceneNames.Start);
        g.Step();
        Assert.Equal(60, g.world.Application.targetFrameRate);
    }
}
