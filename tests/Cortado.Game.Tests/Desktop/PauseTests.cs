/*
 * Checks what pausing does to time, sound, panels and touches, using a headless game in which
 * Escape, taps and window focus are fed in by hand. The tests start either at the bar or, through
 * the Cafe helper, at the café with its menu in place, then compare PauseMenu's state and
 * Time.timeScale with what the panels show. Waits between the steps let panels finish fading, and
 * they go on while paused because the host's run time does not follow the game clock.
 */
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

public class PauseTests
{
    /// <summary>
    /// A press and one frame, without a release. Later calls in the same test still count as new
    /// presses.
    /// </summary>
    private static void Escape(GameHost g)
    {
        g.world.Input.PressKey(PauseMenu.EscapeKey);
        g.Step();
    }

    /// <summary>The café, reached from the start scene (which brings the developer panel), with its menu dropped in.</summary>
    private static GameHost Cafe()
    {
        // The caller owns the returned host and has to dispose of it.
        var g = new GameHost();
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => OrderSceneManager.instance?.orderUIManager is not null, 1f));
        g.RunFor(1.5f);
        return g;
    }

    [Fact]
    public void Escape_pauses_the_bar_stopping_game_time_tweens_and_sounds_and_Resume_goes_on_from_there()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        g.RunFor(2f);
        var tip = TipSystem.instance!.tipSlider!;
        var music = g.audio.music.bgMusic!;
        // The grinder is started only to have a sound whose position can be seen to stop and stay
        // put.
        g.audio.PlayGrinderAudio(false);

        Escape(g);
        // Taken after the frame that handled Escape, so the time that frame itself may have added
        // is not held against the pause.
        float tipBefore = tip.value, timeBefore = Time.time, grinderAt = g.audio.soundEffects.grinderSrc!.time;
        var pause = PauseMenu.instance!;
        Assert.True(pause.isPaused);
        Assert.Equal(0f, Time.timeScale);
        // Three seconds of host frames pass here, enough for any value still running to move well
        // beyond the tolerances below.
        g.RunFor(3f);
        Assert.Equal(timeBefore, Time.time, 4);
        Assert.Equal(tipBefore, tip.value, 4);
        Assert.Equal(grinderAt, g.audio.soundEffects.grinderSrc!.time, 3);
        // What the desktop host does each frame: the device voices are held while the clock stands still.
        g.sounds.Sync();
        Assert.True(g.sounds.clockHeld);
        // The hold is on the device's voices; the music source itself still counts as playing, so
        // it carries on without being started again.
        Assert.True(music.isPlaying);
        // The card fades in on real time although the clock stands still.
        Assert.Equal(1f, g.Find<CanvasGroup>("PausePanel").alpha, 3);

        g.Tap("ResumeButton");
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.timeScale);
        g.RunFor(1f);
        // The tip runs down with game time, so a lower value shows that the clock is moving again.
        Assert.True(tip.value < tipBefore);
        g.sounds.Sync();
        Assert.False(g.sounds.clockHeld);
    }

    [Fact]
    public void Escape_closes_the_open_panel_first_topmost_first_and_pauses_only_when_none_is_open()
    {
        using var g = Cafe();
        var settings = g.Find<CanvasGroup>("SettingsPanel");
        var shop = g.Find<CanvasGroup>("ShopPanel");
        var pausePanel = g.Find<CanvasGroup>("PausePanel");
        var pause = PauseMenu.instance!;

        g.Tap("SettingsButton");
        Assert.True(settings.blocksRaycasts);
        // One press does one thing: it closes the panel and does not pause as well.
        Escape(g);
        Assert.False(settings.blocksRaycasts);
        Assert.False(pause.isPaused);

        g.RunFor(0.6f);
        g.Tap("ShopButton");
        g.RunFor(0.4f);
        Assert.True(shop.blocksRaycasts);
        // The developer panel over the shop goes first.
        g.Tap("DevButton");
        Escape(g);
        Assert.False(g.Find<CanvasGroup>("DebugPanel").blocksRaycasts);
        Assert.True(shop.blocksRaycasts);
        // The second press takes the shop, now topmost, and there is still no pause since a panel
        // was open for both presses.
        Escape(g);
        Assert.False(shop.blocksRaycasts);
        Assert.False(pause.isPaused);

        // Nothing open: pause. Settings from the pause card replaces the card; Escape comes back to it.
        g.RunFor(0.4f);
        Escape(g);
        Assert.True(pause.isPaused);
        g.RunFor(0.3f);
        g.Tap("PauseSettingsButton");
        Assert.True(settings.blocksRaycasts);
        // The card gives way while the settings are up, but the game stays paused. The next Escape
        // brings the card back, and one more, with the card on top, resumes.
        Assert.False(pausePanel.blocksRaycasts);
        g.RunFor(0.3f);
        Assert.Equal(1f, settings.alpha, 3);
        Escape(g);
        Assert.False(settings.blocksRaycasts);
        Assert.True(pausePanel.blocksRaycasts);
        Assert.True(pause.isPaused);
        Escape(g);
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_on_the_daily_gift_says_no_thanks()
    {
        // IsFirst is called below for its effect, and its answer is dropped: asking once uses up
        // the first launch, so it has to come before the start scene loads.
        using var g = new GameHost();
        // Not the first launch, so the gift is offered.
        SaveManager.IsFirst();
        g.Load(SceneNames.Start);
        var gift = g.Find<CanvasGroup>("GiftPanel");
        Assert.True(gift.blocksRaycasts);
        Escape(g);
        Assert.False(gift.blocksRaycasts);
        Assert.False(PauseMenu.instance!.isPaused);
        // Declining does not strand the player on the start scene: the café follows, and the coins
        // stay at zero because no gift was taken.
        Assert.True(g.RunUntil(() => g.world.Scenes.activeScene?.name == SceneNames.Order, 2f));
        Assert.Equal(0, g.record.gameData.coinAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_unless_switched_off(bool pauseOnFocusLoss)
    {
        using var g = Cafe();
        g.Tap("SettingsButton");
        g.RunFor(0.3f);
        // The switch starts on, so one tap turns it off. The fallback of 1 in the read below
        // covers the case where it was never touched and nothing has been stored.
        if (!pauseOnFocusLoss) g.Tap("PauseOnFocusLossToggle");
        Assert.Equal(pauseOnFocusLoss ? 1 : 0, Prefs.GetInt(PauseMenu.pauseOnFocusLossTitle, 1));
        g.Tap("CloseButton");
        g.RunFor(0.6f);

        g.world.Application.SetFocused(false);
        g.Step();
        Assert.Equal(pauseOnFocusLoss, PauseMenu.instance!.isPaused);
        Assert.Equal(pauseOnFocusLoss ? 0f : 1f, Time.timeScale);
        // Coming back does not resume by itself.
        g.world.Application.SetFocused(true);
        g.Step();
        // With the setting on the game is still paused here and needs a resume by hand; with it
        // off it never was.
        Assert.Equal(pauseOnFocusLoss, PauseMenu.instance!.isPaused);
    }

    [Fact]
    public void A_hold_lets_go_on_pause_and_touches_on_the_stopped_bar_reach_only_the_menu()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        g.RunFor(1.5f);
        // Worked out before the pause, so that exactly the same point can be pressed again
        // afterwards.
        var pour = g.host.ScreenPointOf(GrindPhaseManager.instance!.grinderUI!.beanPounButton!.GetComponent<RectTransform>()!);
        g.host.Press(pour);
        g.RunFor(0.3f);
        Assert.True(g.audio.soundEffects.beanPourSrc!.isPlaying);

        Escape(g);
        // One frame more than Escape takes, giving the held button time to notice the pause and
        // let go.
        g.Step();
        Assert.False(g.audio.soundEffects.beanPourSrc!.isPlaying);
        g.host.Release();
        g.host.Press(pour);
        // The finger is down on the host, yet the game counts no touch while it is paused, so the
        // pour button cannot start again.
        Assert.Equal(0, Input.touchCount);
        g.host.Release();
        Assert.False(g.audio.soundEffects.beanPourSrc!.isPlaying);
    }

    [Fact]
    public void Quit_on_the_pause_card_leaves_the_game()
    {
        using var g = Cafe();
        Escape(g);
        g.RunFor(0.3f);
        g.Tap("QuitButton");
        // Quitting only raises a request on the application, which is what a host can act on; the
        // test process goes on.
        Assert.True(g.world.Application.quitRequested);
    }
}
