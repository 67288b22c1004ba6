using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Cafe;

/// <summary>
/// The café counter's controller. On the first frame it takes one of two roads: a new order
/// (the customer orders and the player goes to the coffee bar) or the coffee is ready (the cup
/// made at the bar is served, drunk and paid for).
/// </summary>
public sealed class OrderSceneManager : Component
{
    public static OrderSceneManager? instance => ClassWide.Instance<OrderSceneManager>();

    /// <summary>The café set pieces that the shop hides while it is open.</summary>
    public List<Node> stageHolder = new();
    public OrderUIManager orderUIManager = null!;
    public OrderClientSystem orderClientSystem = null!;
    public ClientCharacter clientCharacter = null!;
    /// <summary>Where the served cup stops, in front of the customer.</summary>
    public Node cupPosClose = null!;
    /// <summary>Where the served cup starts.</summary>
    public Node cupPosFar = null!;
    /// <summary>Burst when the customer has finished drinking.</summary>
    public ParticleSystem ringParticle = null!;
    public Node camPoint_Board = null!;
    public Node camPoint_OrderView = null!;
    /// <summary>Completion pattern in the pattern-text form read by phones that take one.</summary>
    public string? completeAHAPText;
    /// <summary>Completion pattern for gamepad rumble: step durations, low- and high-frequency amplitudes.</summary>
    public HapticWaveform? completeRumbleAsset;
    /// <summary>Completion pattern for phones that play amplitude steps.</summary>
    public HapticWaveform? completeAndroidAsset;

    private bool _paid;

    protected override void Awake()
    {
        if (!ClassWide.Register(this)) return;
        // Served but the cup never arrived (it was lost on the way): there is nothing to drink or
        // pay, so the counter takes a new order rather than leaving the player with an empty scene.
        var gm = GameManager.instance;
        if (gm is not null && gm.stateHolder.isCoffeeReady && Cup.instance is null)
        {
            Log.Warning("The coffee is marked ready but no cup arrived; taking a new order");
            gm.stateHolder.isCoffeeReady = false;
        }
    }

    protected override void Start()
    {
        StartupCheck();
        ScreenFade.FadeOut(1f, 0.1f);
    }

    public void StartupCheck()
    {
        if (GameManager.instance?.stateHolder.isCoffeeReady == true)
        {
            MoveCameraToTable();
            SetupCoffeeCupToServe();
            return;
        }
        var ui = orderUIManager.Alive();
        ui?.OnFirstTap();
        MoveCameraToTable();
        ui?.ShowMainCanvas();
        ui?.PlayUIAnimation();
    }

    public void FirstTap()
    {
        MoveTo(camPoint_OrderView);
        Invoke(nameof(ShowOrderInfo), 1f);
    }

    public void ShowOrderInfo()
    {
        var orders = orderClientSystem.Alive();
        if (orders is null) return;
        orders.SetupRandomDialog();
        orders.PickRandomDesign();
    }

    public void SetupCoffeeCupToServe()
    {
        var cup = Cup.instance;
        if (GameManager.instance?.stateHolder.isCoffeeReady != true || cup is null) return;
        var far = cupPosFar.Alive();
        var close = cupPosClose.Alive();
        if (far is null || close is null) return;

        cup.node.position = far.position;
        cup.MoveTo(close, 0.5f, 0.8f);
        cup.node.TweenRotate(new Vector3(0f, -360f, 0f), 0.8f, RotateMode.FastBeyond360)
            .SetDelay(0.8f)
            .SetEase(Ease.OutBack)
            .OnComplete(ReceiveOrder);

        var client = clientCharacter.Alive();
        if (client is null) return;
        client.PlayDrinkAnimation();
        StartRoutine(client._ParentCupToHand());
    }

    public void ReceiveOrder() => Drink();

    public void Drink()
    {
        var cup = Cup.instance;
        if (cup is null) return;
        cup.Reduce();
        cup.steamParticle.Alive()?.Stop();
        var sounds = OrderSoundManager.instance;
        // Without the drinking sound there is nothing to wait for; the order is still paid.
        if (sounds is null) OnDrinkComplete();
        else sounds.PlayDrinkSound(OnDrinkComplete);
    }

    public void OnDrinkComplete()
    {
        // One order, one payout, whatever calls back twice.
        if (_paid) return;
        _paid = true;
        var ui = orderUIManager.Alive();
        ui?.PlayUIAnimation();
        ringParticle.Alive()?.Play();
        AudioManager.instance?.PlayCompleteAudio();
        ui?.OrderComplete();

        var gm = GameManager.instance;
        if (gm is not null)
        {
            gm.gameData.orderCount = SaveManager.NextOrder(gm.gameData.orderCount);
            SaveManager.SetOrderCount(gm.gameData.orderCount);
            gm.stateHolder.isFirstTime = SaveManager.IsFirst();
        }
        Haptics.AdvancedHapticPattern(completeAHAPText, completeAndroidAsset, completeRumbleAsset, HapticTypes.LightImpact, -1);
    }

    public void ToggleStageHolder(bool state)
    {
        foreach (var n in stageHolder) n.Alive()?.SetActive(state);
    }

    public void MoveCameraToTable() => MoveTo(camPoint_OrderView);

    public void MoveCameraToBoard() => MoveTo(camPoint_Board);

    private static void MoveTo(Node? point)
    {
        var p = point.Alive();
        if (p is not null) CameraController.instance?.MoveToPoint(p, 1f, true, 0f);
    }
}
