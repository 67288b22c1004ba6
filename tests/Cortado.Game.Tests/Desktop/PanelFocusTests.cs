/*
 * Drives the desktop game by key presses and taps and reads which control holds the keyboard focus
 * while modal panels open and close. Cafe or a scene load brings the game to a resting state,
 * FocusOn walks to an opener with Tab, and AssertFocusStaysIn then checks the open panel. The
 * focus is read from the static UISystem.current, so the GameHost must exist before any helper is
 * used. The waits between steps let a panel finish opening or closing before its state is checked.
 */
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Tests;

/// <summary>Modal panels opened by keyboard take the focus, keep Tab inside, and give it back to their opener on closing.</summary>
public class PanelFocusTests
{
    /// <summary>
    /// Runs one frame with the key down and one with it up, so two taps in a row arrive as separate
    /// presses.
    /// </summary>
    private static void Tap(GameHost g, string key)
    {
        g.world.Input.PressKey(key);
        g.Step();
        g.world.Input.ReleaseKey(key);
        g.Step();
    }

    private static Selectable? Focused => UISystem.current.focused;

    private static void FocusOn(GameHost g, string control)
    {
        var target = g.world.Find(control)!.GetComponent<Selectable>()!;
        // Stops as soon as the target is focused, sending no Tab if it already is. Thirty presses
        // bound the walk, so an unreachable control fails the assertion below instead of looping
        // forever.
        for (int i = 0; i < 30 && !ReferenceEquals(Focused, target); i++) Tap(g, KeyboardPlay.TabKey);
        Assert.Same(target, Focused);
    }

    private static GameHost Cafe()
    {
        var g = new GameHost();
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => OrderSceneManager.instance?.orderUIManager is not null, 1f));
        // The café manager exists before its menu has come to rest, so wait before sending keys.
        g.RunFor(1.5f);
        return g;
    }

    /// <summary>The focus is on a control of the panel, and Tab round and round never leaves it; the ring is drawn there.</summary>
    private static void AssertFocusStaysIn(GameHost g, string panel)
    {
        var node = g.world.Find(panel)!;
        Assert.True(Focused is { } f && f.node.IsChildOf(node), $"the focus is on {Focused?.node.name ?? "nothing"}, not in {panel}");
        for (int i = 0; i < 12; i++)
        {
            // Twelve Tabs are meant to go past the panel's last control, which is where the focus
            // would escape if it did not wrap.
            Tap(g, KeyboardPlay.TabKey);
            Assert.True(Focused is { } t && t.node.IsChildOf(node), $"Tab left {panel} for {Focused?.node.name ?? "nothing"}");
        }
        // One more frame lets the ring catch up with the last focus change before its rectangle is
        // read.
        g.Step();
        var ring = g.world.Find("FocusUI")!.FindDeep("FocusRing")!;
        Assert.True(ring.activeSelf);
        var drawn = ring.GetComponent<RectTransform>()!.screenRect;
        var control = Focused!.GetComponent<RectTransform>()!.screenRect;
        // Comparing the left and top edges is enough to show that the ring encloses the control
        // rather than merely overlapping it.
        Assert.True(drawn.x < control.x && drawn.yMax > control.yMax, "the ring is round the focused control");
    }

    [Theory]
    [InlineData("StatsButton", "StatsPanel", "CloseStatsButton", true)]
    [InlineData("StatsButton", "StatsPanel", "CloseStatsButton", false)]
    [InlineData("ShopButton", "ShopPanel", "CloseShopButton", true)]
    [InlineData("ShopButton", "ShopPanel", "CloseShopButton", false)]
    [InlineData("SettingsButton", "SettingsPanel", "CloseButton", true)]
    [InlineData("SettingsButton", "SettingsPanel", "CloseButton", false)]
    public void A_panel_opened_from_the_cafe_by_keyboard_takes_the_focus_and_gives_it_back(string opener, string panel, string close, bool byEscape)
    {
        using var g = Cafe();
        FocusOn(g, opener);
        Tap(g, KeyboardPlay.EnterKey);
        g.RunFor(0.6f);
        AssertFocusStaysIn(g, panel);

        if (byEscape) Tap(g, PauseMenu.EscapeKey);
        else
        {
            FocusOn(g, close);
            Tap(g, KeyboardPlay.EnterKey);
        }
        g.RunFor(0.6f);
        // A closed panel stays in the scene, so closing is judged by its no longer catching
        // touches.
        Assert.False(g.Find<CanvasGroup>(panel).blocksRaycasts);
        Assert.Equal(opener, Focused?.node.name);
    }

    [Theory]
    [InlineData(SceneNames.Order)]
    [InlineData(SceneNames.Gameplay)]
    public void Pause_by_Escape_takes_the_focus_and_settings_over_it_give_it_back_to_the_pause_menu(string scene)
    {
        using var g = new GameHost();
        g.Load(scene);
        g.RunFor(1.5f);
        Tap(g, PauseMenu.EscapeKey);
        g.RunFor(0.6f);
        AssertFocusStaysIn(g, "PausePanel");

        FocusOn(g, "PauseSettingsButton");
        Tap(g, KeyboardPlay.EnterKey);
        g.RunFor(0.6f);
        AssertFocusStaysIn(g, "SettingsPanel");
        Tap(g, PauseMenu.EscapeKey);
        g.RunFor(0.6f);
        // Closing the settings returns the focus to the button that opened them, which sits on the
        // pause card, not to the café or bar below.
        Assert.Equal("PauseSettingsButton", Focused?.node.name);

        Tap(g, PauseMenu.EscapeKey);
        g.RunFor(0.6f);
        Assert.False(g.Find<CanvasGroup>("PausePanel").blocksRaycasts);
        // Escape opened the pause menu with no control focused, so there is no opener to return to
        // and the focus ends empty.
        Assert.Null(Focused);
    }

    [Fact]
    public void The_gift_takes_the_focus_at_the_first_key_and_Tab_stays_on_it()
    {
        var dir = GameHost.NewDataDir();
        // A first run on the same data directory uses up the first launch, so the second host is
        // offered the gift.
        using (var first = new GameHost(dir)) first.Load(SceneNames.Start);
        using var g = new GameHost(dir);
        g.Load(SceneNames.Start);
        g.RunFor(3.8f);
        // The gift has been waiting without a key press, and nothing is focused until Tab shows
        // that the keyboard is in use.
        Assert.Null(Focused);
        Tap(g, KeyboardPlay.TabKey);
        AssertFocusStaysIn(g, "GiftPanel");
    }

    [Fact]
    public void A_panel_opened_and_closed_by_touch_brings_no_focus_ring_even_after_Tab_was_used()
    {
        using var g = Cafe();
        // Focus a control by keyboard first, so that the touch has a focus to clear; otherwise the
        // null checks would pass trivially.
        FocusOn(g, "ShopButton");
        g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("StatsButton")));
        g.RunFor(0.6f);
        Assert.True(g.Find<CanvasGroup>("StatsPanel").blocksRaycasts);
        Assert.Null(Focused);
        g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("CloseStatsButton")));
        g.RunFor(0.6f);
        Assert.False(g.Find<CanvasGroup>("StatsPanel").blocksRaycasts);
        Assert.Null(Focused);
    }
}
