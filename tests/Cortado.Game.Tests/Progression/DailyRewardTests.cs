/*
 * Runs the start scene in a game host whose clock the test sets, and checks when the daily gift is
 * offered, what claiming or declining it saves, and how long the scene waits before the cafe
 * loads. Tests about a later launch call LaunchedOnce for a data folder and then open a second
 * host on that folder. What one launch leaves for the next travels through the saved keys in the
 * folder, so each host is disposed before another opens it. Results are read from the log, the
 * gift panel, the saved keys and the name of the active scene.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;

namespace Cortado.Game.Tests;

public class DailyRewardTests
{
    /// <summary>
    /// Fourteen hours before midnight, so a countdown starting here reads 14:00:00. Adding five or
    /// six hours stays on the 23rd, and adding one day gives the 24th.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 12, 23, 10, 0, 0);

    /// <summary>A data folder on which the game has been launched once (the first launch offers no gift).</summary>
    private static string LaunchedOnce()
    {
        var dir = GameHost.NewDataDir();
        // The using declaration disposes this host as the method returns, so the caller gets a
        // folder that no host still has open.
        using var g = new GameHost(dir);
        g.Load(SceneNames.Start);
        return dir;
    }

    private static GameHost Launch(string dir, DateTime now)
    {
        // There is no using here because the host is handed to the caller, who must dispose it.
        var g = new GameHost(dir);
        // The clock has to be set before Load: the gift check has already run and logged its
        // result by the time Load returns.
        g.host.clock.Now = now;
        g.Load(SceneNames.Start);
        return g;
    }

    private static string Scene(GameHost g) => g.world.Scenes.activeScene!.name;

    private static DailyRewardManager Gift(GameHost g) => g.Find<DailyRewardManager>("GiftPanel");

    /// <summary>The café loads after the leave delay, not before.</summary>
    private static void AssertLeavesAfter(GameHost g, float delay)
    {
        // Time counts from this call, so call it straight after the load or tap that starts the
        // wait. A delay of 0.2 is checked at 0.15 s (still the start scene) and at 0.25 s (the
        // cafe).
        g.RunFor(delay - 0.05f);
        Assert.Equal(SceneNames.Start, Scene(g));
        g.RunFor(0.1f);
        Assert.Equal(SceneNames.Order, Scene(g));
    }

    [Fact]
    public void The_first_launch_checks_nothing_and_moves_on_to_the_cafe_after_a_fifth_of_a_second()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Start);
        Assert.False(g.world.Log.Contains("CAN GET GIFT!!!"));
        Assert.False(g.record.gameData.dailyRewardChecked);
        Assert.Equal(0f, g.Find<CanvasGroup>("GiftPanel").alpha);
        AssertLeavesAfter(g, 0.2f);
        // Leaving without an offer must not write a claim date, or the next launch would take the
        // gift as already claimed.
        Assert.False(Prefs.HasKey("LastGiftDate"));
    }

    /// <summary>
    /// Each countdown is 24:00:00 less the time of day. At 12:59:01 that is 11:00:59, which borrows
    /// from both the minutes and the hours; at 23:59:58 just two seconds are left.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, "Next Gift: 14:00:00")]
    [InlineData(23, 59, 58, "Next Gift: 00:00:02")]
    [InlineData(0, 5, 30, "Next Gift: 23:54:30")]
    [InlineData(12, 59, 1, "Next Gift: 11:00:59")]
    public void A_later_launch_without_a_claim_offers_the_gift_and_once_claimed_counts_down_to_midnight(int hour, int minute, int second, string countdown)
    {
        using var g = Launch(LaunchedOnce(), new DateTime(2026, 12, 23, hour, minute, second));
        Assert.True(g.world.Log.Contains("CAN GET GIFT!!!"));
        Assert.True(g.record.gameData.dailyRewardChecked);
        // Today's gift is still to be had: no "Next Gift" until it is taken.
        Assert.Equal("Your gift for today", Gift(g).timeText!.text);
        Assert.Equal(23, Gift(g).currentDate);
        // With no claim saved, the last date reads -1, which cannot equal a day of the month.
        Assert.Equal(-1, Gift(g).lastDate);

        var panel = g.Find<CanvasGroup>("GiftPanel");
        Assert.True(panel.blocksRaycasts);
        // Half a second is enough for the panel's fade to end, so alpha is compared with 1 to
        // three decimals.
        g.RunFor(0.5f);
        Assert.Equal(1f, panel.alpha, 3);
        Assert.Equal(1, g.sounds.PlayCount("paper"));
        // Still offered: the scene waits for the player.
        g.RunFor(3f);
        Assert.Equal(SceneNames.Start, Scene(g));
        Assert.Equal("Your gift for today", Gift(g).timeText!.text);

        // The clock moves on as the host runs, and 3.5 s have gone by. The 23:59:58 row would now
        // be past midnight and count towards the wrong day, so the time is put back just before
        // the claim.
        g.host.clock.Now = new DateTime(2026, 12, 23, hour, minute, second);
        g.Tap("ClaimButton");
        Assert.Equal(countdown, Gift(g).timeText!.text);
    }

    [Fact]
    public void The_countdown_ticks_once_a_second()
    {
        using var g = Launch(LaunchedOnce(), Morning);
        var text = Gift(g).timeText!;
        g.Tap("ClaimButton");
        Assert.Equal("Next Gift: 14:00:00", text.text);
        // Waiting for the text to change lines the test up with a tick. From there 0.95 s must
        // show the same text and 1.05 s the next one, which fails if the label updates faster or
        // slower than once a second.
        Assert.True(g.RunUntil(() => text.text != "Next Gift: 14:00:00", 1.1f));
        Assert.Equal("Next Gift: 13:59:59", text.text);
        g.RunFor(0.95f);
        Assert.Equal("Next Gift: 13:59:59", text.text);
        g.RunFor(0.1f);
        Assert.Equal("Next Gift: 13:59:58", text.text);
    }

    /// <summary>
    /// A started second counts as a whole one. At 10:00:00.400 there are 13:59:59.6 left, shown as
    /// 14:00:00, and exactly midnight gives 24:00:00, so the hours do not wrap to zero.
    /// </summary>
    [Theory]
    [InlineData("10:00:00.400", "14:00:00")]
    [InlineData("23:59:59.999", "00:00:01")] // a part second left never reads as nothing, a negative or a 60
    [InlineData("00:00:00", "24:00:00")]
    [InlineData("12:59:00.001", "11:01:00")]
    public void The_countdown_shows_whole_seconds_left_until_midnight(string time, string line)
    {
        // The invariant culture keeps the dot as the decimal mark whatever the regional settings
        // of the machine running the test.
        var now = new DateTime(2026, 12, 23) + TimeSpan.Parse(time, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(line, DailyRewardManager.TimeLeft(now));
    }

    [Fact]
    public void Claiming_adds_the_coins_once_saves_the_day_and_leaves_for_the_cafe()
    {
        var dir = LaunchedOnce();
        using (var g = Launch(dir, Morning))
        {
            // Seven coins beforehand show that the gift is added to the balance and does not
            // replace it: 7 + 100 = 107. They also count as given, which is why 7 is taken off
            // TotalGiven further down.
            SaveManager.AddCoin(7);
            g.RunFor(0.5f);
            var gift = Gift(g);
            Assert.True(gift.glowParticle!.isEmitting);

            var present = g.world.Find("GiftPanel")!.FindDeep("Gift")!;
            g.Tap("ClaimButton");
            // It shows at once: the button says so and takes no more presses, the present bounces.
            Assert.Equal("Claimed!", g.world.Find("ClaimButton")!.FindDeep("Caption")!.GetComponent<Label>()!.text);
            Assert.False(gift.claimButton!.interactable || gift.declineButton!.interactable);
            Assert.NotEqual(System.Numerics.Vector3.One, present.localScale);
            // There is nothing left to decline, now or once its late scale-in would have come.
            Assert.False(g.world.Find("GiftPanel")!.FindDeep("NoThanksButton")!.activeSelf);
            // This tap falls on a button that no longer takes presses. The balance of 107, the
            // PlayDuration of 1 and the single plays of both sounds below would each come out
            // higher if it counted.
            g.Tap("ClaimButton");

            Assert.Equal(107, g.record.gameData.coinAmount);
            Assert.Equal(107, Prefs.GetInt("Coin"));
            Assert.Equal(23, Prefs.GetInt("LastGiftDate"));
            Assert.Equal("2026-12-23", Prefs.GetString("LastGiftFullDate"));
            Assert.Equal(1, Prefs.GetInt("PlayDuration"));
            // A gift, not earnings: the café's record keeps it apart from what orders paid.
            Assert.Equal((0, 100), (OrderStats.TotalEarned(), OrderStats.TotalGiven() - 7));
            Assert.Equal(1, g.sounds.PlayCount("coinAquire"));
            Assert.Equal(1, g.sounds.PlayCount("buttonUI"));
            Assert.False(gift.glowParticle!.isEmitting);
            Assert.True(gift.ringParticle!.isPlaying);

            // 1.5 s, then the cover fades in over 1 s, then the leave waits 0.5 s.
            g.RunFor(1.5f);
            var cover = g.Find<Image>("Cover");
            g.RunFor(1f);
            Assert.Equal(1f, cover.color.a, 2);
            Assert.Equal(SceneNames.Start, Scene(g));
            // The 0.6 s limit allows for the 0.5 s wait plus a small margin, and the run stops as
            // soon as the cafe is active.
            Assert.True(g.RunUntil(() => Scene(g) == SceneNames.Order, 0.6f));
            Assert.Equal(107, g.record.gameData.coinAmount);
        }
        // Three in the afternoon of the same date, in a new host on the same folder, so the
        // refusal can come only from what the first launch saved.
        using (var g = Launch(dir, Morning.AddHours(5)))
        {
            Assert.True(g.world.Log.Contains("Same Day, No Reward Available"));
            Assert.False(g.world.Log.Contains("CAN GET GIFT!!!"));
            // With nothing to offer, the scene leaves after the same short delay as on a first
            // launch.
            AssertLeavesAfter(g, 0.2f);
            Assert.Equal(107, g.record.gameData.coinAmount);
            Assert.Equal(1, Prefs.GetInt("PlayDuration"));
        }
    }

    /// <summary>
    /// The claim is made on 23 December 2026. The January row shares its day number and the
    /// February row has a lower one, so comparing day numbers alone, for equality or for order,
    /// would not pass every row.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 23, true)] // the same day of the next month is another day
    [InlineData(2026, 12, 24, true)] // just after midnight
    [InlineData(2027, 2, 22, true)]
    [InlineData(2026, 12, 23, false)]
    public void A_claim_blocks_the_gift_for_the_rest_of_its_date(int year, int month, int day, bool offered)
    {
        var dir = LaunchedOnce();
        using (var g = Launch(dir, Morning))
        {
            g.RunFor(0.5f);
            g.Tap("ClaimButton");
        }
        // Five seconds past midnight on the row's date. For 23 December that is earlier than the
        // claim at 10:00, so the block depends on the date and not on the hours since the claim.
        using (var g = Launch(dir, new DateTime(year, month, day, 0, 0, 5)))
        {
            Assert.Equal(offered, g.world.Log.Contains("CAN GET GIFT!!!"));
            Assert.Equal(!offered, g.world.Log.Contains("Same Day, No Reward Available"));
        }
    }

    /// <summary>A save from before the whole date was kept (or one whose date is damaged) goes by the day of the month.</summary>
    [Theory]
    [InlineData(null, 2027, 1, 23, false)]
    [InlineData(null, 2027, 1, 24, true)]
    [InlineData("23rd of December", 2027, 1, 23, false)]
    [InlineData("2026-12-23", 2027, 1, 23, true)]
    public void Without_a_readable_whole_date_only_the_day_of_the_month_blocks_the_gift(string? fullDate, int year, int month, int day, bool offered)
    {
        var dir = LaunchedOnce();
        // No scene is loaded here; the host is opened just so that the keys can be written as such
        // a save would hold them.
        using (var g = new GameHost(dir))
        {
            Prefs.SetInt("LastGiftDate", 23);
            // A null row leaves the key out altogether, which is a different case from text that
            // cannot be read as a date.
            if (fullDate is not null) Prefs.SetString("LastGiftFullDate", fullDate);
        }
        using var later = Launch(dir, new DateTime(year, month, day, 9, 0, 0));
        // With just the day 23 known, 23 January is refused although a month has passed, while 24
        // January is offered. Once the whole date can be read, 23 January is offered too.
        Assert.Equal(offered, later.world.Log.Contains("CAN GET GIFT!!!"));
        Assert.Equal(!offered, later.world.Log.Contains("Same Day, No Reward Available"));
        // Only damaged text earns a warning. A missing date is an ordinary older save and passes
        // without one.
        Assert.Equal(fullDate == "23rd of December", later.world.Log.Lines.Any(l => l.level == LogLevel.Warning && l.text.Contains("gift date")));
    }

    [Fact]
    public void Declining_leaves_after_the_buttons_delay_with_coins_and_date_unchanged()
    {
        using var g = Launch(LaunchedOnce(), Morning);
        var decline = g.Find<RectTransform>("NoThanksButton");
        // The decline button starts at scale zero and reaches full size between 2.9 s and 3.7 s
        // after the load, so a test has to wait that long before tapping it.
        g.RunFor(2.9f);
        Assert.Equal(0f, decline.localScale.X);
        g.RunFor(0.8f);
        Assert.Equal(1f, decline.localScale.X, 3);

        g.Tap(decline);
        AssertLeavesAfter(g, 0.5f);
        Assert.Equal(0, g.record.gameData.coinAmount);
        // Declining must leave the claim keys unwritten; the refusal is kept under a key of its
        // own, declinedDateTitle.
        Assert.False(Prefs.HasKey("LastGiftDate"));
        Assert.False(Prefs.HasKey("PlayDuration"));
    }

    // Said no to, the gift is not pressed on the player at every launch of that day; the next day brings a new one.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_declined_gift_is_not_offered_again_that_day(int daysLater, bool offered)
    {
        var dir = LaunchedOnce();
        using (var g = Launch(dir, Morning))
        {
            // Long enough for the late decline button to have grown to full size.
            g.RunFor(3.7f);
            g.Tap("NoThanksButton");
            g.RunFor(1f);
            Assert.Equal("2026-12-23", Prefs.GetString(DailyRewardManager.declinedDateTitle));
        }
        // Zero days later means 16:00 on the same date, and one day later means 10:00 on the 24th.
        using var later = Launch(dir, Morning.AddDays(daysLater).AddHours(daysLater == 0 ? 6 : 0));
        Assert.Equal(offered, later.world.Log.Contains("CAN GET GIFT!!!"));
        Assert.Equal(!offered, later.world.Log.Contains("Same Day, No Reward Available"));
        Assert.False(Prefs.HasKey("LastGiftDate"));
    }

    [Fact]
    public void The_forced_gift_is_offered_on_the_first_launch_and_again_the_same_day()
    {
        var dir = GameHost.NewDataDir();
        for (int launch = 0; launch < 2; launch++)
        {
            using var g = new GameHost(dir);
            // The scene is loaded without a step so that getReward can be set first; the check
            // runs in the Step below and would otherwise miss the flag.
            g.host.LoadScene(SceneNames.Start);
            g.Find<DailyRewardManager>("GiftPanel").getReward = true;
            g.Step();
            Assert.True(g.world.Log.Contains("CAN GET GIFT!!!"));
            g.RunFor(0.5f);
            g.Tap("ClaimButton");
            Assert.Equal(100, Prefs.GetInt("Coin"));
            // Emptying the balance lets both passes expect 100. Without it the second claim would
            // save 200.
            Prefs.SetInt("Coin", 0);
        }
    }

    /// <summary>
    /// Throws from inside the read of the time, so the failure arises in the middle of the gift
    /// check.
    /// </summary>
    private sealed class BrokenClock : IDateTimeSource
    {
        public DateTime Now => throw new InvalidOperationException("the local clock cannot be read");
    }

    [Theory]
    [InlineData("broken clock")]
    [InlineData("no game record")]
    public void A_failing_check_is_logged_and_the_start_scene_moves_on_after_a_fifth_of_a_second(string fault)
    {
        // The folder must have been launched before, since a first launch checks nothing and the
        // fault would never be reached.
        var dir = LaunchedOnce();
        using var g = new GameHost(dir);
        if (fault == "broken clock")
        {
            g.world.DateTime = new BrokenClock();
            g.Load(SceneNames.Start);
        }
        else
        {
            g.host.LoadScene(SceneNames.Start);
            // Destroyed after the scene has loaded but before its first step, so the check starts
            // and finds no game record. DestroyImmediate makes sure the node is gone before that
            // step.
            EngineObject.DestroyImmediate(g.world.Find("GameManager"));
            g.Step();
        }
        Assert.Contains(g.world.Log.Lines, l => l.level == LogLevel.Error && l.text == "Something went wrong, not checking daily reward");
        Assert.Equal(0f, g.Find<CanvasGroup>("GiftPanel").alpha);
        AssertLeavesAfter(g, 0.2f);
        Assert.False(Prefs.HasKey("LastGiftDate"));
    }
}
