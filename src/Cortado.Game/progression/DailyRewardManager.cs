using System.Collections;
using System.Globalization;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Persistence;

namespace Cortado.Game.Progression;

/// <summary>
/// The start scene's daily gift: offered once per day of the month until it is claimed or
/// declined; the claim adds coins and the line then counts down to the next gift at midnight.
/// Either way the start scene then moves on to the café.
/// </summary>
public sealed class DailyRewardManager : Component
{
    public const string lastGiftDateTitle = "LastGiftDate";
    /// <summary>The whole date of the last claim (yyyy-MM-dd), beside the day of the month older saves hold.</summary>
    public const string lastGiftFullDateTitle = "LastGiftFullDate";
    private const string fullDateFormat = "yyyy-MM-dd";
    public const string failureLine = "Something went wrong, not checking daily reward";
    /// <summary>The date (yyyy-MM-dd) the gift was last declined: it is not offered again that day.</summary>
    public const string declinedDateTitle = "GiftDeclinedDate";
    /// <summary>What the countdown line reads while today's gift is still to be claimed.</summary>
    /// <summary>The line while today's gift is to be had (a string-table key).</summary>
    public const string claimableLine = "gift.today";

    public List<UIAnimation> animations = new();
    public CanvasGroup rewardCanvas = null!;
    public Node noThanksButton = null!;
    public ParticleSystem glowParticle = null!;
    public ParticleSystem ringParticle = null!;
    public bool getReward;
    public int rewardAmount = 100;
    public Label timeText = null!;
    public int currentDate;
    public int lastDate;

    /// <summary>The claim and decline buttons; optional.</summary>
    public Button claimButton = null!;
    public Button declineButton = null!;
    /// <summary>The present and the amount: they bounce at the claim, at once.</summary>
    public Node giftPicture = null!;
    public Label amountText = null!;
    /// <summary>What the claim button reads once the gift is taken.</summary>
    /// <summary>The claim button's caption once claimed (a string-table key).</summary>
    public string claimedCaption = "gift.claimed";
    /// <summary>The delay the decline button passes to <see cref="LeaveRewardPhase"/>.</summary>
    public float declineDelay = 0.5f;

    private Tween? _panelFade;
    private bool _claimed;
    private bool _leaving;

    protected override void Awake()
    {
        if (claimButton is not null) claimButton.onClick += GetReward;
        if (declineButton is not null) declineButton.onClick += Decline;
    }

    protected override void Start()
    {
        try
        {
            var gm = GameManager.instance;
            if (gm is null)
            {
                Fail("there is no game record");
                return;
            }
            if (!gm.stateHolder.isFirstTime || getReward) CheckGiftApplicability();
            else LeaveRewardPhase(0.2f);
        }
        catch (Exception e)
        {
            Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    private void Fail(string reason)
    {
        Log.Error(failureLine);
        Log.Info("Daily reward check failed: " + reason);
        LeaveRewardPhase(0.2f);
    }

    public void CheckGiftApplicability()
    {
        var gm = GameManager.instance;
        if (gm is not null) gm.gameData.dailyRewardChecked = true;
        lastDate = GetCurrentDay();
        var today = LocalClock.Now.Date;
        currentDate = today.Day;
        // The whole date tells months apart; a save from before it was kept has only the day of the month.
        bool newDay = ClaimedOn() is { } claimed ? claimed != today : currentDate != lastDate;
        // Declined today: the player said no, and is not asked again until tomorrow.
        if (newDay && SavedDate(declinedDateTitle) == today) newDay = false;
        if (newDay || getReward)
        {
            Log.Info("CAN GET GIFT!!!");
            StartRoutine(nameof(TimeLeftTillNextReward));
            ShowUIPanel();
            return;
        }
        Log.Info("Same Day, No Reward Available");
        LeaveRewardPhase(0.2f);
    }

    public void ShowUIPanel()
    {
        FadePanel(1f, true);
        var decline = noThanksButton.Alive();
        if (decline is not null)
        {
            decline.localScale = Vector3.Zero;
            decline.TweenScale(Vector3.One, 0.6f).SetDelay(3f).SetEase(Ease.OutBack);
        }
        AudioManager.instance?.PlayPaperSlideAudio();
        foreach (var a in animations) a.Alive()?.PlayAnimation();
    }

    public void HideUIPanel() => FadePanel(0f, false);

    private void FadePanel(float to, bool blocking) =>
        PanelFade.Fade(rewardCanvas, ref _panelFade, to, 0.5f, blocking, switchesControls: true);

    public int GetCurrentDay() => Prefs.GetInt(lastGiftDateTitle, -1);

    public void SetCurrentDate()
    {
        var today = LocalClock.Now.Date;
        Prefs.SetInt(lastGiftDateTitle, today.Day);
        Prefs.SetString(lastGiftFullDateTitle, today.ToString(fullDateFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>The saved date of the last claim, or none when it was never saved or cannot be read.</summary>
    private DateTime? ClaimedOn()
    {
        var date = SavedDate(lastGiftFullDateTitle);
        if (date is null && Prefs.GetString(lastGiftFullDateTitle, "").Length > 0)
            Log.Warning($"Saved gift date \"{Prefs.GetString(lastGiftFullDateTitle, "")}\" is not a yyyy-MM-dd date; going by the day of the month");
        return date;
    }

    private DateTime? SavedDate(string key) =>
        DateTime.TryParseExact(Prefs.GetString(key, ""), fullDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    /// <summary>The decline button: today's gift is not offered again, then the scene leaves.</summary>
    public void Decline()
    {
        if (_claimed || _leaving) return;
        Prefs.SetString(declinedDateTitle, LocalClock.Now.Date.ToString(fullDateFormat, CultureInfo.InvariantCulture));
        LeaveRewardPhase(declineDelay);
    }

    /// <summary>The claim button: adds the gift once, then leaves.</summary>
    public void GetReward()
    {
        // A second tap (or a tap after declining) must not pay the gift twice.
        if (_claimed || _leaving) return;
        _claimed = true;
        ShowClaimed();
        StartRoutine(_GetReward());
    }

    /// <summary>The press shows at once: the button says so and stops taking presses, the present and the amount bounce.</summary>
    private void ShowClaimed()
    {
        if (claimButton.Alive() is { } claim)
        {
            claim.interactable = false;
            if (claim.node.FindDeep("Caption")?.GetComponent<Label>() is { } caption) TextKey.Set(caption, claimedCaption);
        }
        if (declineButton.Alive() is { } decline) decline.interactable = false;
        // Nothing left to decline: the button goes with the claim, its late scale-in too.
        if (noThanksButton.Alive() is { } noThanks)
        {
            noThanks.KillTweens();
            noThanks.SetActive(false);
        }
        // The line turns from today's gift to the wait for the next one.
        ShowCountdown();
        giftPicture.Alive()?.TweenPunchScale(new Vector3(0.25f), 0.5f, 8, 1f);
        amountText.Alive()?.node.TweenPunchScale(new Vector3(0.3f), 0.5f, 8, 1f);
    }

    private IEnumerator _GetReward()
    {
        SaveManager.AddCoin(rewardAmount, CoinSource.Given);
        glowParticle.Alive()?.Stop();
        ringParticle.Alive()?.Play();
        SaveManager.IncrementPlayDuration(SaveManager.GetPlayDuration());
        SetCurrentDate();
        var audio = AudioManager.instance;
        if (audio is not null)
        {
            audio.PlayCoinAquireAudio();
            audio.PlayButtonUIAudio();
        }
        yield return new WaitForSeconds(1.5f);
        ScreenFade.FadeIn(1f, 0f);
        yield return new WaitForSeconds(1f);
        LeaveRewardPhase(0.5f);
    }

    /// <summary>Hides the panel and loads the café after <paramref name="delay"/> seconds; only the first call counts.</summary>
    public void LeaveRewardPhase(float delay)
    {
        if (_leaving) return;
        _leaving = true;
        StartRoutine(_LeaveRewardPhase(delay));
    }

    private IEnumerator _LeaveRewardPhase(float delay)
    {
        HideUIPanel();
        yield return new WaitForSeconds(delay);
        world.Scenes.LoadScene(1);
    }

    /// <summary>The countdown to midnight, once a second.</summary>
    public IEnumerator TimeLeftTillNextReward()
    {
        while (true)
        {
            // "Next Gift" once this one is taken; until then the gift is today's.
            if (!_claimed && timeText is not null) TextKey.Set(timeText, claimableLine);
            else ShowCountdown();
            yield return new WaitForSeconds(1f);
        }
    }

    private void ShowCountdown()
    {
        if (timeText is not null) TextKey.Set(timeText, "gift.next", new Arg("time", TimeLeft(LocalClock.Now)));
    }

    /// <summary>"hh:mm:ss", the time left until the next local midnight, a started second counted whole.</summary>
    public static string TimeLeft(DateTime now)
    {
        long ticks = (now.Date.AddDays(1) - now).Ticks;
        long total = (ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond;
        return Two(total / 3600) + ":" + Two(total / 60 % 60) + ":" + Two(total % 60);
    }

    private static string Two(long v) => v.ToString("00", CultureInfo.InvariantCulture);

    protected override void OnDestroy() => StopRoutine(nameof(TimeLeftTillNextReward));
}
