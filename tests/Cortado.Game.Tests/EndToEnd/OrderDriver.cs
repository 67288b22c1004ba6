using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

/// <summary>
/// Plays whole orders with the game's own bot, which acts only by pressing, dragging and lifting
/// on the real controls, and notes what the test wants to know about the coffee it made: the
/// stages it met, the progress bar and the tip band at Serve, and the sounds of the bar.
/// Between calls the touch input is the test's own again.
/// </summary>
internal sealed class OrderDriver
{
    private readonly HeadlessHost _host;

    public OrderDriver(HeadlessHost host) => _host = host;

    private World world => _host.world;
    public string scene => world.Scenes.activeScene?.name ?? "";

    // ---- what the last coffee at the bar did -------------------------------------------------

    /// <summary>Stages of the last coffee, in the order they began.</summary>
    public readonly List<BarStage> stages = new();
    /// <summary>The progress bar just before Serve was pressed: front layer, back layer, their maximum.</summary>
    public (float front, float back, float max) progressAtServe;
    /// <summary>The tip band the meter showed when Serve was pressed.</summary>
    public int tipLevelAtServe = -1;
    /// <summary>Game time of the frame Serve was pressed in (the coffee marked ready).</summary>
    public float servedAt = -1f;
    /// <summary>Sounds played at the bar during the last coffee, by clip name.</summary>
    public readonly Dictionary<string, int> barSounds = new();

    private AudioSystem audio => world.Services.Get<AudioSystem>();

    /// <summary>Lets the bot play until the condition holds and its finger is up, then gives the input back.</summary>
    private void BotUntil(Func<bool> condition, float timeout, string what, Action? everyFrame = null)
    {
        var bot = new AutoPlayer(world);
        world.Input.source = bot;
        try
        {
            bool ok = _host.RunUntil(() =>
            {
                everyFrame?.Invoke();
                return condition() && !bot.touching;
            }, timeout);
            Assert.True(ok, $"timed out waiting: {what}" + (bot.trouble.Length > 0 ? $" (the bot says: {bot.trouble})" : ""));
        }
        finally { world.Input.source = world.Input.queue; }
    }

    // ---- café ------------------------------------------------------------------------------

    /// <summary>The customer's line has been typed and the Play button has dropped onto the screen.</summary>
    public bool PlayIsUp()
    {
        if (scene != SceneNames.Order || OrderSceneManager.instance is null) return false;
        var rect = world.Find("PlayButton")?.GetComponent<RectTransform>();
        var drop = rect?.node.GetComponent<UIAnimation>();
        if (rect is null || drop is null) return false;
        return Vector2.Distance(rect.anchoredPosition, new Vector2(drop.initialPosition.X, drop.initialPosition.Y)) < 1f;
    }

    /// <summary>From a new order at the café: waits for Play, taps it, arrives at the bar.</summary>
    public void TapPlay()
    {
        BotUntil(() => scene == SceneNames.Gameplay, 10f, "the coffee bar");
        _host.Step();
    }

    /// <summary>At the café with the coffee served: waits for the receipt and the coins, then taps Next Customer.</summary>
    public void WaitForPaymentAndTapNext()
    {
        var before = OrderSceneManager.instance;
        BotUntil(() => OrderSceneManager.instance is { } m && !ReferenceEquals(m, before), 16f, "the next customer");
        _host.Step();
    }

    /// <summary>Taps Play, makes the ordered coffee at the bar and serves it; returns at the café.</summary>
    public void PlayOrder()
    {
        TapPlay();
        MakeAndServe();
    }

    // ---- the coffee bar --------------------------------------------------------------------

    /// <summary>Plays every stage the order brings, then presses Serve and waits for the café.</summary>
    public void MakeAndServe()
    {
        Assert.Equal(SceneNames.Gameplay, scene);
        stages.Clear();
        barSounds.Clear();
        tipLevelAtServe = -1;
        servedAt = -1f;
        var soundsBefore = SoundCounts();
        var bot = (AutoPlayer?)null;

        void Watch()
        {
            if (servedAt < 0f && GameManager.instance?.stateHolder.isCoffeeReady == true) servedAt = Time.time;
            bot ??= world.Input.source as AutoPlayer;
            if (scene != SceneNames.Gameplay || bot?.stage is not { } now) return;
            if (stages.Count == 0 || stages[^1] != now)
            {
                Assert.DoesNotContain(now, stages);
                stages.Add(now);
            }
            // The last look before the café: the bar as it stood when Serve was pressed.
            if (now == BarStage.Serve && !bot.touching)
            {
                var ui = UIManagerMain.instance!;
                progressAtServe = (ui.progressSliderFront!.value, ui.progressSliderBack!.value, ui.progressSliderFront.maxValue);
                tipLevelAtServe = TipSystem.instance!.tipLevel;
            }
        }

        BotUntil(() => scene == SceneNames.Order, 120f, $"the café after Serve; stages played: {string.Join(", ", stages)}", Watch);
        _host.Step();
        foreach (var (clip, n) in SoundCounts())
            if (n > soundsBefore.GetValueOrDefault(clip)) barSounds[clip] = n - soundsBefore.GetValueOrDefault(clip);
    }

    private Dictionary<string, int> SoundCounts()
    {
        var counts = new Dictionary<string, int>();
        foreach (var name in new[] { "beanPour", "grinder", "powderPour", "click", "coffeeMachine", "coffeePour",
                     "milkHeating", "milkPouring", "stageComplete", "buttonUI" })
            counts[name] = audio.PlayCount(name);
        return counts;
    }
}
