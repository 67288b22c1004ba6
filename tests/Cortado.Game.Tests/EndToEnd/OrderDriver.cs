using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;

namespace Cortado.Game.Tests;

/// <summary>The coffee bar's stages, in the order a coffee can meet them.</summary>
internal enum BarStage { Grind, Tamp, Extraction, MilkHeating, MilkPouring, LatteArt, Decoration, Serve }

/// <summary>
/// Plays whole orders as a player would: only presses, drags and lifts on the real controls.
/// Game state is read only to decide when and where to act.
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
    /// <summary>Sounds played at the bar during the last coffee, by clip name.</summary>
    public readonly Dictionary<string, int> barSounds = new();

    private AudioSystem audio => world.Services.Get<AudioSystem>();

    private Vector2 PointOfControl(Node control) => _host.ScreenPointOf(control.GetComponent<RectTransform>()!);

    private Node Control(string name) =>
        world.Find("GameplayUI")?.FindDeep(name) ?? throw new InvalidOperationException($"no control '{name}'");

    private void Until(Func<bool> condition, float timeout, string what) =>
        Assert.True(_host.RunUntil(condition, timeout), $"timed out waiting: {what}");

    /// <summary>
    /// The player has switched holds to toggles: every hold becomes a click to start and, where the
    /// stage does not end it, a click to stop, with no finger down in between.
    /// </summary>
    public bool clickToggles;

    private bool HoldUntil(Vector2 at, Func<bool> done, float timeout)
    {
        if (clickToggles)
        {
            _host.Tap(at);
            bool doneByClick = _host.RunUntil(() => _host.world.Input.touchCount == 0 && done(), timeout);
            _host.Tap(at);
            return doneByClick;
        }
        _host.Press(at);
        bool ok = _host.RunUntil(done, timeout);
        _host.Release();
        return ok;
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
        Until(PlayIsUp, 8f, "the Play button");
        _host.Tap(_host.ScreenPointOf(world.Find("PlayButton")!.GetComponent<RectTransform>()!));
        Until(() => scene == SceneNames.Gameplay, 2f, "the coffee bar");
        _host.Step();
    }

    /// <summary>At the café with the coffee served: waits for the receipt and the coins, then taps Next Customer.</summary>
    public void WaitForPaymentAndTapNext()
    {
        var record = GameManager.instance!;
        Until(() => !record.stateHolder.isCoffeeReady, 12f, "the payment");
        // The receipt's buttons drop in a second after the payout.
        _host.RunFor(1.6f);
        var before = OrderSceneManager.instance;
        _host.Tap(_host.ScreenPointOf(world.Find("NextCustomerButton")!.GetComponent<RectTransform>()!));
        Until(() => OrderSceneManager.instance is { } m && !ReferenceEquals(m, before), 2f, "the next customer");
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
        var soundsBefore = SoundCounts();

        Grind();
        Tamp();
        Extract();

        // From here the recipe decides: watch for whichever stage comes up, frame by frame.
        var heating = MilkHeatingPhaseManager.instance!;
        var pouring = MilkPouringPhaseManager.instance!;
        var serve = ServeManager.instance!;
        var painter = DrawPhaseManager.instance!.paintSystem!;
        float budget = 60f;
        while (budget > 0f)
        {
            if (heating.milkHeatingUI?.tempMeasure == true) HeatMilk();
            else if (pouring.running && !stages.Contains(BarStage.MilkPouring)) stages.Add(BarStage.MilkPouring);
            else if (painter.dragSystem?.enabled == true && !painter.paintingFinished) PaintDesign();
            else if (ReadyToDust(serve)) Dust(serve);
            else if (ServeIsUp(serve))
            {
                Serve(serve);
                foreach (var (clip, n) in SoundCounts())
                    if (n > soundsBefore.GetValueOrDefault(clip)) barSounds[clip] = n - soundsBefore.GetValueOrDefault(clip);
                return;
            }
            _host.Step();
            budget -= _host.frameTime;
        }
        Assert.Fail($"the coffee never reached Serve; stages played: {string.Join(", ", stages)}");
    }

    private Dictionary<string, int> SoundCounts()
    {
        var counts = new Dictionary<string, int>();
        foreach (var name in new[] { "beanPour", "grinder", "powderPour", "click", "coffeeMachine", "coffeePour",
                     "milkHeating", "milkPouring", "stageComplete", "buttonUI" })
            counts[name] = audio.PlayCount(name);
        return counts;
    }

    /// <summary>Beans to the mark, hold to grind them all, then hold to pour the powder into the portafilter.</summary>
    private void Grind()
    {
        var g = GrindPhaseManager.instance!;
        stages.Add(BarStage.Grind);
        // The cover lifts over the first second.
        _host.RunFor(1.2f);

        var pour = PointOfControl(g.grinderUI!.beanPounButton!);
        var gauge = g.heightManager!;
        bool Full()
        {
            foreach (var b in gauge.bottomHeightBoxes) if (!b.isFilled) return false;
            return gauge.bottomHeightBoxes.Count > 0;
        }
        // Pour until the mark lights, let the pile settle, top up if it sank below.
        bool filled = false;
        for (int i = 0; i < 6 && !filled; i++)
        {
            Assert.True(HoldUntil(pour, Full, 10f), "the beans never reached the mark");
            _host.RunFor(1f);
            filled = _host.RunUntil(Full, 0.5f);
        }
        Assert.True(filled, "the beans never settled up to the mark");

        Until(() => g.grindButtonSystem!.isInteractable, 1f, "the grind button");
        var grindButton = _host.ScreenPointOf(g.grinderMachine!.grinderBody!.grindTouchSystem!.node);
        Assert.True(HoldUntil(grindButton, () => g.isGrindingFinished, 20f), "the beans were never all ground");

        Until(() => g.filterAttachment!.isAttached, 3f, "the portafilter under the spout");
        _host.RunFor(0.5f);
        var pourButton = _host.ScreenPointOf(g.grinderMachine.grinderBody.pourTouchSystem!.node);
        Assert.True(HoldUntil(pourButton, () => g.powderPoured, 6f), "the powder was never poured");
    }

    /// <summary>Pushes the tamper onto the powder until it is flat.</summary>
    private void Tamp()
    {
        var t = TamperingPhaseManager.instance!;
        Until(() => t.tamperScript is not null && t.tamperPhaseUI?.panel?.alpha >= 0.999f
                    && Vector3.Distance(t.filterScript!.node.position, t.targetFilterTransform!.position) < 1e-3f,
            5f, "the portafilter at the tamping spot");
        stages.Add(BarStage.Tamp);
        var tamper = t.tamperScript!;
        var filter = t.filterScript!.node;
        for (int push = 0; push < 8 && !tamper.isFinished; push++)
        {
            var grab = _host.ScreenPointOf(tamper.node.position + new Vector3(0f, 0.1f, 0f));
            _host.Drag(grab, _host.ScreenPointOf(filter), 0.4f, release: false);
            _host.RunFor(0.3f);
            _host.Release();
            _host.RunFor(0.3f);
        }
        Assert.True(tamper.isFinished, $"tamping stopped at {tamper.tampValue}");
    }

    /// <summary>Taps the timing bar when the sweeping pointer is inside the zone; tries again after a miss.</summary>
    private void Extract()
    {
        var ui = CoffeePhaseManager.instance!.coffeePhaseUI!;
        var panel = ui.mainPanelGroup!;
        Until(() => panel.blocksRaycasts && panel.alpha >= 0.999f, 8f, "the timing bar");
        stages.Add(BarStage.Extraction);
        var bar = _host.ScreenPointOf(ui.targetImage!.rectTransform!);
        for (int attempt = 0; attempt < 5 && panel.blocksRaycasts; attempt++)
        {
            Until(() => ui.inTarget, 4f, "the pointer in the zone");
            _host.Tap(bar);
        }
        Assert.False(panel.blocksRaycasts, "no tap on the timing bar pulled the shot");
    }

    /// <summary>Holds the heat control below the band's centre and lets go above it, until the milk is hot.</summary>
    private void HeatMilk()
    {
        stages.Add(BarStage.MilkHeating);
        var gauge = MilkHeatingPhaseManager.instance!.milkHeatingUI!;
        // A player waits for the gauge to fade in before reaching for it.
        _host.RunFor(0.5f);
        var button = PointOfControl(Control("HeatButton"));
        bool held = false;
        for (int frame = 0; frame < 20 * 60 && gauge.tempMeasure; frame++)
        {
            bool want = gauge.pointerSlider!.value < gauge.targetSlider!.value;
            if (want == held) _host.Step();
            else if (clickToggles) _host.Tap(button);
            else if (want) _host.Press(button);
            else _host.Release();
            held = want;
        }
        if (held && !clickToggles) _host.Release();
        Assert.False(gauge.tempMeasure, "the milk never got hot");
    }

    /// <summary>Puts a finger on the milk brush and sweeps it row by row over the design until it is covered.</summary>
    private void PaintDesign()
    {
        stages.Add(BarStage.LatteArt);
        var painter = DrawPhaseManager.instance!.paintSystem!;
        // The view settles on the cup.
        _host.RunFor(0.3f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var design = painter.designNode!;
        foreach (var v in painter.mesh!.vertices)
        {
            var s = _host.ScreenPointOf(design.TransformPoint(v));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        var at = _host.ScreenPointOf(painter.paintPosition!.position);
        // Toggled on, the pour runs with the button up and the brush follows the bare pointer.
        if (clickToggles) _host.Tap(at);
        else _host.Press(at);
        const float row = 40f, step = 8f;
        for (int pass = 0; pass < 4 && !painter.paintingFinished; pass++)
        {
            bool right = true;
            for (float y = min.Y + (pass % 2 == 0 ? 0f : row / 2f); y <= max.Y && !painter.paintingFinished; y += row, right = !right)
            {
                Glide(ref at, new Vector2(right ? min.X : max.X, y), step);
                Glide(ref at, new Vector2(right ? max.X : min.X, y), step);
            }
        }
        // Keep pouring while the last droplets grow; the stage ends on its own.
        Until(() => painter.isFinished, 6f, "the latte art to finish");
        if (!clickToggles) _host.Release();
    }

    private void Glide(ref Vector2 at, Vector2 to, float step)
    {
        while (Vector2.Distance(at, to) > step)
        {
            at += Vector2.Normalize(to - at) * step;
            _host.MoveTo(at);
        }
        at = to;
        _host.MoveTo(at);
    }

    private static bool ReadyToDust(ServeManager serve) =>
        GameManager.instance?.currentRecipe?.decoration == true
        && serve.serveCanvas?.blocksRaycasts == true && serve.serveCanvas.alpha >= 0.999f
        && serve.splineFollow is { isFinished: false }
        && PowderShaker.instance?.node.activeInHierarchy == true;

    /// <summary>Holds the serve panel's touch area while the shaker dusts stroke after stroke.</summary>
    private void Dust(ServeManager serve)
    {
        stages.Add(BarStage.Decoration);
        var follow = serve.splineFollow!;
        var area = PointOfControl(Control("TouchArea"));
        Assert.True(HoldUntil(area, () => follow.isFinished, 20f), "the shaker never finished its strokes");
    }

    private static bool ServeIsUp(ServeManager serve) =>
        serve.serverButton?.activeInHierarchy == true && serve.serveCanvas?.blocksRaycasts == true && serve.serveCanvas.alpha >= 0.999f;

    /// <summary>Lets the progress bar settle, then presses Serve and waits for the café.</summary>
    private void Serve(ServeManager serve)
    {
        stages.Add(BarStage.Serve);
        // The back layer trails the front by 0.6 s and moves for 0.5 s.
        _host.RunFor(1.2f);
        var ui = UIManagerMain.instance!;
        progressAtServe = (ui.progressSliderFront!.value, ui.progressSliderBack!.value, ui.progressSliderFront.maxValue);
        tipLevelAtServe = TipSystem.instance!.tipLevel;
        _host.Tap(PointOfControl(serve.serverButton!));
        Until(() => scene == SceneNames.Order, 2f, "the café after Serve");
        _host.Step();
    }
}
