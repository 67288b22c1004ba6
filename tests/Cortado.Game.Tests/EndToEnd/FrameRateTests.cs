using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Tests;

/// <summary>The same cappuccino played at 30, 60 and 144 frames a second takes the same game time, stage by stage.</summary>
public class FrameRateTests
{
    /// <summary>Notes the game time of every scene load and stage hand-over, once per frame.</summary>
    private sealed class StageClock : Component
    {
        public readonly List<(string what, float at)> marks = new();
        private string _scene = "";
        private BarStage? _stage;

        protected override void LateUpdate()
        {
            string scene = world.Scenes.activeScene?.name ?? "";
            if (scene != _scene) { _scene = scene; _stage = null; marks.Add((scene, Time.time)); }
            var stage = StageChain.lastEntered;
            if (stage is null || stage == _stage) return;
            // The dusting and the serve button are one stage to the eye, from the cup's arrival to the café.
            bool sameSpan = stage == BarStage.Serve && _stage == BarStage.Decoration;
            _stage = stage;
            if (!sameSpan) marks.Add((stage == BarStage.Decoration ? BarStage.Serve.name : stage.name, Time.time));
        }
    }

    /// <summary>
    /// Plays a cappuccino the same way in game time at any frame rate: holds last so many seconds,
    /// the finger moves so many pixels a second, and a press waits only for the moment the game
    /// makes its control usable.
    /// </summary>
    private sealed class Barista(HeadlessHost host)
    {
        private World world => host.world;

        private void Until(Func<bool> condition, float timeout, string what) =>
            Assert.True(host.RunUntil(condition, timeout), $"timed out waiting: {what}");

        /// <summary>Steps until the game clock reaches <paramref name="time"/>.</summary>
        private void RunTo(float time)
        {
            while (world.Clock.time + 1e-4f < time) host.Step();
        }

        private void HoldFor(Vector2 at, float seconds)
        {
            float until = world.Clock.time + seconds;
            host.Press(at);
            RunTo(until);
            host.Release();
        }

        /// <summary>A tap a tenth of a second long.</summary>
        private void Tap(Vector2 at) => HoldFor(at, 0.1f);

        private void HoldUntil(Vector2 at, Func<bool> done, float timeout, string what)
        {
            host.Press(at);
            Until(done, timeout, what);
            host.Release();
        }

        private Vector2 PointOfControl(Node control) => host.ScreenPointOf(control.GetComponent<RectTransform>()!);

        private Node Control(string name) =>
            world.Find("GameplayUI")?.FindDeep(name) ?? throw new InvalidOperationException($"no control '{name}'");

        public void Order()
        {
            Until(() => world.Scenes.activeScene?.name == SceneNames.Order, 2f, "the café");
            var play = world.Find("PlayButton")!;
            var drop = play.GetComponent<UIAnimation>()!;
            var rect = play.GetComponent<RectTransform>()!;
            Until(() => Vector2.Distance(rect.anchoredPosition, new Vector2(drop.initialPosition.X, drop.initialPosition.Y)) < 1f, 8f, "Play");
            Tap(host.ScreenPointOf(rect));
            Until(() => world.Scenes.activeScene?.name == SceneNames.Gameplay, 2f, "the coffee bar");
        }

        public void Grind()
        {
            var g = GrindPhaseManager.instance!;
            RunTo(world.Clock.time + 1.2f);
            // The whole bag in one hold, then the pile settles.
            HoldFor(PointOfControl(g.grinderUI!.beanPounButton!), 2.4f);
            RunTo(world.Clock.time + 1f);
            Assert.True(g.heightManager!.CheckIfHeightReached(false), "the beans did not reach the mark");
            var body = g.grinderMachine!.grinderBody!;
            HoldUntil(host.ScreenPointOf(body.grindTouchSystem!.node), () => g.isGrindingFinished, 10f, "the grinding");
            Until(() => g.filterAttachment!.isAttached, 3f, "the portafilter");
            HoldUntil(host.ScreenPointOf(body.pourTouchSystem!.node), () => g.powderPoured, 6f, "the powder");
        }

        public void Tamp()
        {
            var t = TamperingPhaseManager.instance!;
            Until(() => t.tamperScript is { onTouch.drag: true } && t.tamperPhaseUI?.panel?.alpha >= 0.999f
                        && Vector3.Distance(t.filterScript!.node.position, t.targetFilterTransform!.position) < 1e-3f, 5f, "the tamper");
            var tamper = t.tamperScript!;
            for (int push = 0; push < 8 && !tamper.isFinished; push++)
            {
                // Each push: 0.4 s down onto the powder, 0.3 s held there, 0.3 s lifted.
                float start = world.Clock.time;
                var grab = host.ScreenPointOf(tamper.node.position + new Vector3(0f, 0.1f, 0f));
                var onto = host.ScreenPointOf(t.filterScript!.node);
                host.Press(grab);
                while (world.Clock.time < start + 0.4f - 1e-4f)
                    host.MoveTo(Vector2.Lerp(grab, onto, MathF.Min(1f, (world.Clock.time - start + host.frameTime) / 0.4f)));
                RunTo(start + 0.7f);
                host.Release();
                RunTo(start + 1f);
            }
            Assert.True(tamper.isFinished, $"tamping stopped at {tamper.tampValue}");
        }

        /// <summary>Taps the timing bar so the press lands as the sweeping pointer crosses the zone's centre.</summary>
        public void Extract()
        {
            var ui = CoffeePhaseManager.instance!.coffeePhaseUI!;
            var panel = ui.mainPanelGroup!;
            Until(() => panel.blocksRaycasts && panel.alpha >= 0.999f, 8f, "the timing bar");
            var bar = host.ScreenPointOf(ui.targetImage!.rectTransform!);
            float centre = ui.targetSlider!.value, speed = ui.pointerMoveSpeed;
            float last = ui.pointerSlider!.value;
            for (int frame = 0; frame < 10 / host.frameTime && panel.blocksRaycasts; frame++)
            {
                host.Step();
                float p = ui.pointerSlider.value;
                // The press shows in the next frame: go when the pointer will be at the centre by then.
                bool toward = (p - last) * (centre - p) > 0f;
                if (toward && MathF.Abs(centre - p) <= speed * host.frameTime) host.Tap(bar);
                last = ui.pointerSlider.value;
            }
            Assert.False(panel.blocksRaycasts, "no tap on the timing bar pulled the shot");
        }

        /// <summary>Holds the heat control while the temperature is below the band's centre, until the milk is hot.</summary>
        public void HeatMilk()
        {
            var gauge = MilkHeatingPhaseManager.instance!.milkHeatingUI!;
            Until(() => gauge.tempMeasure, 10f, "the milk gauge");
            var button = PointOfControl(Control("HeatButton"));
            bool held = false;
            for (int frame = 0; frame < 20 / host.frameTime && gauge.tempMeasure; frame++)
            {
                bool want = gauge.pointerSlider!.value < gauge.targetSlider!.value;
                if (want == held) host.Step();
                else if (want) host.Press(button);
                else host.Release();
                held = want;
            }
            if (held) host.Release();
            Assert.False(gauge.tempMeasure, "the milk never got hot");
        }

        /// <summary>Sweeps the brush over the design row by row at a steady 480 pixels a second until it is covered.</summary>
        public void Paint()
        {
            var painter = DrawPhaseManager.instance!.paintSystem!;
            Until(() => painter.dragSystem?.enabled == true, 10f, "the latte art");
            RunTo(world.Clock.time + 0.3f);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in painter.mesh!.vertices)
            {
                var s = host.ScreenPointOf(painter.designNode!.TransformPoint(v));
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            // One polyline, row by row, walked at 480 pixels a second of game time.
            var path = new List<Vector2> { host.ScreenPointOf(painter.paintPosition!.position) };
            for (int pass = 0; pass < 4; pass++)
            {
                bool right = true;
                for (float y = min.Y + (pass % 2 == 0 ? 0f : 20f); y <= max.Y; y += 40f, right = !right)
                {
                    path.Add(new Vector2(right ? min.X : max.X, y));
                    path.Add(new Vector2(right ? max.X : min.X, y));
                }
            }
            host.Press(path[0]);
            float began = world.Clock.time;
            while (!painter.paintingFinished)
            {
                float walked = 480f * (world.Clock.time - began);
                int i = 1;
                while (i < path.Count - 1 && walked > Vector2.Distance(path[i - 1], path[i])) { walked -= Vector2.Distance(path[i - 1], path[i]); i++; }
                float seg = Vector2.Distance(path[i - 1], path[i]);
                host.MoveTo(Vector2.Lerp(path[i - 1], path[i], seg > 0f ? MathF.Min(1f, walked / seg) : 1f));
                Assert.True(world.Clock.time - began < 30f, "the latte art never finished");
            }
            Until(() => painter.isFinished, 6f, "the latte art to finish");
            host.Release();
        }

        /// <summary>The progress bar's front and back layers just before Serve.</summary>
        public (float front, float back) progress;

        public void DustAndServe()
        {
            var serve = ServeManager.instance!;
            var follow = serve.splineFollow!;
            Until(() => serve.serveCanvas?.blocksRaycasts == true && serve.serveCanvas.alpha >= 0.999f
                        && PowderShaker.instance?.node.activeInHierarchy == true, 10f, "the shaker");
            HoldUntil(PointOfControl(Control("TouchArea")), () => follow.isFinished, 20f, "the dusting");
            Until(() => serve.serverButton?.activeInHierarchy == true && serve.serveCanvas!.alpha >= 0.999f, 5f, "Serve");
            // The progress bar's back layer trails the front by 0.6 s and moves for 0.5 s.
            RunTo(world.Clock.time + 1.2f);
            var ui = UIManagerMain.instance!;
            progress = (ui.progressSliderFront!.value, ui.progressSliderBack!.value);
            Tap(PointOfControl(serve.serverButton!));
            Until(() => world.Scenes.activeScene?.name == SceneNames.Order, 3f, "the café after Serve");
        }
    }

    private sealed record Played(Dictionary<string, float> durations, int coins, int orderCount, (float, float) progress, int tipLevel,
        Dictionary<HapticTypes, int> haptics);

    private static Played PlayCappuccino(int fps)
    {
        using var g = new GameHost(frameTime: 1f / fps);
        var clockNode = new Node("StageClock");
        clockNode.DontDestroyOnLoad();
        var clock = clockNode.AddComponent<StageClock>();
        g.Load(SceneNames.Start);
        var b = new Barista(g.host);
        b.Order();
        b.Grind();
        b.Tamp();
        b.Extract();
        b.HeatMilk();
        b.Paint();
        b.DustAndServe();
        Assert.True(g.RunUntil(() => !g.record.stateHolder.isCoffeeReady, 12f), "the order was never paid");
        clock.marks.Add(("paid", g.world.Clock.time));

        // Each stage lasts from its own mark to the next one.
        var durations = new Dictionary<string, float>();
        int bar = clock.marks.FindIndex(m => m.what == SceneNames.Gameplay);
        for (int i = bar; i < clock.marks.Count - 1; i++)
            durations[i == bar ? "Grind" : clock.marks[i].what] = clock.marks[i + 1].at - clock.marks[i].at;
        var haptics = g.world.Services.Get<HapticsSystem>().Records.GroupBy(r => r.type).ToDictionary(k => k.Key, k => k.Count());
        return new Played(durations, g.record.gameData.coinAmount, Prefs.GetInt("OrderCount", 1), b.progress, g.record.gameData.tipLevel, haptics);
    }

    [Fact]
    public void A_cappuccino_takes_the_same_game_time_stage_by_stage_at_30_60_and_144_fps()
    {
        int[] rates = [30, 60, 144];
        var runs = rates.Select(PlayCappuccino).ToArray();
        string[] spans = ["Grind", "Tamp", "Extraction", "MilkHeating", "MilkPouring", "LatteArt", "Serve", SceneNames.Order];
        // Each end of a span is seen at a frame: equal game times agree within a frame of each rate.
        float tolerance = 1f / rates[0] + 1f / rates[^1] + 1e-3f;
        foreach (var span in spans)
        {
            var took = runs.Select(r => r.durations[span]).ToArray();
            Assert.True(took.Max() - took.Min() <= tolerance,
                $"{span} took {string.Join(" / ", took.Select(t => t.ToString("0.000")))} s at {string.Join(" / ", rates)} fps");
        }
        Assert.Equal(spans.Length, runs[0].durations.Count);

        // The same coffee is paid the same: price plus the same tip, the same progress and order count.
        Assert.All(runs, r => Assert.Equal((runs[0].coins, runs[0].tipLevel, 2, (6f, 6f)), (r.coins, r.tipLevel, r.orderCount, r.progress)));
        Assert.Equal(20 + GameAssetsTip(runs[0].tipLevel), runs[0].coins);
        // The bumps of grinding, tamping and heating come at a pace of game time: as many at any rate.
        Assert.All(runs, r => Assert.Equal(runs[0].haptics.OrderBy(p => p.Key), r.haptics.OrderBy(p => p.Key)));
    }

    private static int GameAssetsTip(int level)
    {
        using var g = new GameHost();
        return g.world.Services.Get<GameAssets>().coffeeData.tip[level];
    }
}
