using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

/// <summary>Each stage's hint goes when its stage ends, on the first launch and on every order after it.</summary>
public class HintLifetimeTests
{
    /// <summary>Watches, every frame, for a hint still shown after the stage it explains has ended.</summary>
    private sealed class HintWatch : Component
    {
        public readonly List<string> late = new();
        public readonly HashSet<string> seen = new();
        private ServeManager? _bar;
        private int _completesBefore;

        // Stage-complete sounds heard at this bar when each hint's stage has ended.
        private static readonly (string hint, int endsAfter)[] Hints = [("CoffeeHint", 3), ("MilkHeatHint", 4), ("DrawHint", 5)];

        protected override void LateUpdate()
        {
            var audio = world.Services.Get<AudioSystem>();
            var serve = ServeManager.instance;
            if (serve is null) return;
            if (!ReferenceEquals(serve, _bar))
            {
                _bar = serve;
                _completesBefore = audio.PlayCount("stageComplete");
            }
            int ended = audio.PlayCount("stageComplete") - _completesBefore;
            foreach (var (name, endsAfter) in Hints) Check(name, ended >= endsAfter);
            Check("DecorateHint", serve.splineFollow?.isFinished == true);
        }

        private void Check(string name, bool stageOver)
        {
            var hint = world.Find("GameplayUI")?.FindDeep(name)?.GetComponent<TutorialManager>();
            if (hint is null || !hint.tutorialHolder.Any(p => p.activeInHierarchy)) return;
            seen.Add(name);
            if (stageOver) late.Add($"{name} at {Time.time:0.00}s");
        }
    }

    [Fact]
    public void Every_hint_goes_with_its_stage_on_the_first_and_the_second_order()
    {
        using var g = new GameHost();
        var d = new OrderDriver(g.host);
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => d.scene == SceneNames.Order, 1f));
        var keep = new Node("HintWatch");
        keep.DontDestroyOnLoad();
        var watch = keep.AddComponent<HintWatch>();

        for (int order = 1; order <= 2; order++)
        {
            // Every order a cappuccino, so every stage and its hint comes up.
            Assert.True(g.RunUntil(d.PlayIsUp, 8f));
            g.record.gameData.desiredCoffeeType = GameManager.DesiredCoffeeType.Cappuccino;
            d.PlayOrder();
            Assert.Equal(order == 1, g.record.stateHolder.isFirstTime);
            Assert.Empty(watch.late);
            d.WaitForPaymentAndTapNext();
        }
        // The hints did come up, so their going was seen.
        Assert.Contains("DrawHint", watch.seen);
    }
}
