using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Cafe;

/// <summary>
/// The café's interface: the main menu with Play, the order panel, the settings panel, the coin
/// counters and the receipt. It pays the order (price plus tip) and leaves the scene through
/// Play (to the coffee bar) or next customer (the café again).
/// </summary>
public sealed class OrderUIManager : Component
{
    /// <summary>The whole interface of the scene.</summary>
    public CanvasGroup masterCanvas = null!;
    public CanvasGroup mainCanvas = null!;
    public CanvasGroup orderCanvas = null!;
    /// <summary>Every coin counter of the scene.</summary>
    public List<Label> coinAmountText = new();
    /// <summary>The coin count's flash when a press costs more than there is (the UI's bad red).</summary>
    public Color coinShortColor = Color.FromHex("#D9534F");
    public CanvasGroup orderCompleteCanvas = null!;
    public CanvasGroup? settingsCanvas;
    public ParticleSystem coinParticle = null!;
    public List<UIAnimation> orderCompleteUIAnim = new();
    public Label coffeeTypeText = null!;
    public Label coffeePriceText = null!;
    public Label tipAmountText = null!;
    public Label totalAmountText = null!;
    public Node playButton = null!;
    /// <summary>Drop-ins of the main interface.</summary>
    public List<UIAnimation> uiAnimation = new();
    public int desiredCoffeeIndex;
    public int price;
    public int tip;
    public int total;

    private readonly Dictionary<CanvasGroup, Tween?> _fades = new();
    private readonly Dictionary<Label, (Color rest, Tween? flash)> _coinFlashes = new();
    private readonly Dictionary<Label, Tween?> _coinBounces = new();
    private bool _leaving;

    protected override void Awake()
    {
        var manager = OrderSceneManager.instance;
        if (manager is not null) manager.orderUIManager = this;
    }

    protected override void Start()
    {
        UpdateCoinText(false);
        MainInterface.Started();
    }

    // ---- panels ------------------------------------------------------------------------------

    public void OnFirstTap()
    {
        OrderSceneManager.instance?.FirstTap();
        Fade(orderCanvas, 1f, 0.2f, 1f, true);
    }

    public void ShowMainCanvas() => Fade(mainCanvas, 1f, 0.5f, 0f, true);

    public void HideMainCanvas() => Fade(mainCanvas, 0f, 0.2f, 0f, false);

    // Real time: the settings also open from the pause menu, with the clock stopped.
    public void OpenSettingsPanel() => Fade(settingsCanvas, 1f, 0.2f, 0f, true, realTime: true);

    public void CloseSettingsPanel() => Fade(settingsCanvas, 0f, 0.5f, 0f, false, realTime: true);

    public void PlayUIAnimation()
    {
        foreach (var a in uiAnimation) a.Alive()?.PlayAnimation();
    }

    private void Fade(CanvasGroup? panel, float alpha, float duration, float delay, bool blocks, bool realTime = false)
    {
        var g = panel.Alive();
        if (g is null) return;
        PanelFade.Fade(g, ref CollectionsMarshal.GetValueRefOrAddDefault(_fades, g, out _), alpha, duration, blocks, delay, switchesControls: true, realTime);
    }

    // ---- leaving the scene -------------------------------------------------------------------

    public void OnPlay()
    {
        if (_leaving) return;
        _leaving = true;
        Haptics.Haptic(HapticTypes.Selection);
        PlayButtonSound();
        playButton.Alive()?.TweenPunchScale(new Vector3(-0.2f), 0.1f, 10, 1f);
        var main = mainCanvas.Alive();
        if (main is not null) main.blocksRaycasts = false;
        ScreenFade.FadeIn(0.5f, 0.1f);
        StartRoutine(_LoadLevel(0.5f, "2.Gameplay"));
    }

    public void OnPlayNext()
    {
        if (_leaving) return;
        _leaving = true;
        Haptics.Haptic(HapticTypes.Selection);
        PlayButtonSound();
        ScreenFade.FadeIn(0.5f, 0f);
        // The cup and the powder shaker outlive scene loads; the next order brings its own.
        var cup = Cup.instance;
        if (cup is not null) Destroy(cup.node);
        var shaker = PowderShaker.instance;
        if (shaker is not null) Destroy(shaker.node);
        StartRoutine(_LoadLevel(0.5f, "1.OrderScene"));
    }

    private static void PlayButtonSound()
    {
        AudioManager.instance?.PlayButtonUIAudio();
    }

    public IEnumerator _LoadLevel(float delay, string name)
    {
        yield return new WaitForSeconds(delay);
        world.Scenes.LoadScene(name);
    }

    // ---- coins and payout --------------------------------------------------------------------

    public void UpdateCoinText(bool punchScale)
    {
        int coins = GameManager.instance?.gameData.coinAmount ?? 0;
        string digits = coins.ToString(CultureInfo.InvariantCulture);
        foreach (var label in coinAmountText)
        {
            var l = label.Alive();
            if (l is null) continue;
            l.text = digits;
            if (!punchScale) continue;
            // A bounce still running ends first, or the next would take its mid-bounce size as rest.
            ref var bounce = ref CollectionsMarshal.GetValueRefOrAddDefault(_coinBounces, l, out _);
            bounce?.Complete();
            bounce = l.node.TweenPunchScale(new Vector3(0.1f), 0.5f, 10, 1f);
        }
    }

    /// <summary>The coin count flashes red and shakes: not enough coins for what was pressed.</summary>
    public void FlashCoinTextShort()
    {
        foreach (var label in coinAmountText)
        {
            var l = label.Alive();
            if (l is null) continue;
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_coinFlashes, l, out bool seen);
            if (!seen) entry.rest = l.color;
            entry.flash?.Kill();
            var rest = entry.rest;
            l.color = coinShortColor;
            entry.flash = Tweens.To(() => l.color, c => l.color = c, rest, 0.6f).SetEase(Ease.InQuad).SetTarget(l.node)
                .OnComplete(() => l.color = rest);
            UiShake.On(l.node);
        }
    }

    public void OrderComplete()
    {
        Haptics.Haptic(HapticTypes.LightImpact);
        StartRoutine(_OrderComplete());
    }

    public IEnumerator _OrderComplete()
    {
        var gm = GameManager.instance;
        if (gm is null) yield break;
        desiredCoffeeIndex = (int)gm.gameData.desiredCoffeeType;
        var recipe = gm.coffeeData.RecipeOf(gm.gameData.desiredCoffeeType);
        var payout = Payout.For(gm.coffeeData, gm.gameData.desiredCoffeeType, gm.gameData.tipLevel);
        price = payout.price;
        tip = payout.tip;
        total = payout.total;
        // Paid and saved at once, with the order number: quitting before the counter moves loses nothing.
        SaveManager.AddCoin(total, CoinSource.Order);
        OrderStats.OrderPaid(desiredCoffeeIndex, gm.gameData.tipLevel);
        gm.stateHolder.isCoffeeReady = false;

        yield return new WaitForSeconds(0.5f);
        Fade(orderCompleteCanvas, 1f, 0.5f, 0f, true);
        foreach (var a in orderCompleteUIAnim) a.Alive()?.PlayAnimation();
        if (coffeeTypeText.Alive() is { } drinkName) TextKey.Set(drinkName, Drinks.NameKey(desiredCoffeeIndex));
        SetText(coffeePriceText, Money(price));
        SetText(tipAmountText, Money(tip));
        SetText(totalAmountText, Money(total));

        yield return new WaitForSeconds(0.5f);
        AudioManager.instance?.PlayCoinAquireAudio();
        coinParticle.Alive()?.Play();
        UpdateCoinText(true);
    }

    private static string Money(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        var l = label.Alive();
        if (l is not null) l.text = text;
    }
}
