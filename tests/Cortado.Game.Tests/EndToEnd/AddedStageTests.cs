using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages;

namespace Cortado.Game.Tests;

/// <summary>
/// A stage put on the bar's list in one place, with its builder, its entry, its bot look and its
/// key, is met by everything that follows the route: the chain, the progress bar, the bot, the
/// keys and the bench's names.
/// </summary>
public class AddedStageTests
{
    /// <summary>Rinsing the cup between the shot and the milk: a button comes up, a tap rinses.</summary>
    private sealed class RinseStage : Component
    {
        public static readonly BarStage Stage = new()
        {
            name = "Rinse",
            benchLabel = "rinse",
            build = static ctx =>
            {
                var button = UiKit.Button(ctx.canvas, "RinseButton", UiKit.T("serve.serve"), new Vector2(0.5f, 0.5f), new Vector2(0f, -300f));
                // A test's own stage shows plain words, not the string tables'.
                TextKey.Clear(button.node.FindDeep("Caption")!.GetComponent<Label>()!, "Rinse");
                button.node.SetActive(false);
                return new Node("RinseStage").AddComponent<RinseStage>(s => s.button = button);
            },
            bot = static p => ButtonUp() is { } b ? new BotMove(p.TapWhenSteady(() => ButtonUp()?.node, 2f)) : null,
            keys = static () => ButtonUp() is { } b ? new KeyLook(new KeyGesture.Press(b.GetComponent<RectTransform>()!.screenRect.center)) : null,
        };

        public Button? button;

        private static Button? ButtonUp() =>
            ClassWide.Instance<RinseStage>()?.button is { } b && AutoPlayer.Pressable(b.node) ? b : null;

        protected override void Awake()
        {
            ClassWide.Register(this);
            StageChain.Register(Stage, this, () => StartRoutine(ShowButton()));
        }

        // The shot's step on the progress bar settles before the button comes.
        private IEnumerator ShowButton()
        {
            yield return new WaitForSeconds(0.6f);
            button!.node.SetActive(true);
        }

        protected override void Start() => button!.onClick += Rinse;

        private void Rinse()
        {
            button!.node.SetActive(false);
            LevelManager.instance!.OnStageComplete();
            StageChain.Done(Stage);
        }
    }

    private static GameHost BarWithRinse()
    {
        var g = new GameHost();
        BarStages.Of(g.world).InsertAfter(BarStage.Extraction, RinseStage.Stage);
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => g.world.Scenes.activeScene?.name == SceneNames.Order, 2f));
        return g;
    }

    [Fact]
    public void The_bot_plays_through_an_added_stage_the_chain_enters_it_the_bar_counts_it_and_the_bench_names_it()
    {
        using var g = BarWithRinse();
        var bot = new AutoPlayer(g.world, AutoPlayStyle.Expert, 7);
        g.world.Input.source = bot;
        var played = new List<BarStage>();
        var bench = new List<string>();
        (float front, float max) progress = default;

        Assert.True(g.RunUntil(() =>
        {
            string scene = g.world.Scenes.activeScene?.name ?? "";
            if (scene == SceneNames.Gameplay && bot.stage is { } s && (played.Count == 0 || played[^1] != s)) played.Add(s);
            string name = PlayStages.Current(g.world);
            if (bench.Count == 0 || bench[^1] != name) bench.Add(name);
            // The bar as it stands when the bot goes for Serve.
            if (bot.stage == BarStage.Serve && !bot.touching && UIManagerMain.instance?.progressSliderFront is { } bar) progress = (bar.value, bar.maxValue);
            return name == PlayStages.Receipt;
        }, 200f), $"bot stages so far: {string.Join(", ", played)}; trouble: {bot.trouble}");

        // The first order is a cappuccino: every built-in stage, and the rinse after the shot.
        Assert.Equal([BarStage.Grind, BarStage.Tamp, BarStage.Extraction, RinseStage.Stage, BarStage.MilkHeating,
            BarStage.MilkPouring, BarStage.LatteArt, BarStage.Decoration, BarStage.Serve], played);
        Assert.Equal([PlayStages.Cafe, "grind", "tamp", "espresso", "rinse", "milk", "latte art", "serve", PlayStages.Receipt], bench);
        Assert.True(progress == (7f, 7f), $"progress bar {progress}");
    }

    [Fact]
    public void Space_rinses_when_the_added_stage_is_up()
    {
        using var g = BarWithRinse();
        var bot = new AutoPlayer(g.world, AutoPlayStyle.Expert, 7);
        g.world.Input.source = bot;
        Assert.True(g.RunUntil(() => StageChain.lastEntered == RinseStage.Stage && !bot.touching, 120f), bot.trouble);
        g.world.Input.source = g.world.Input.queue;
        var front = UIManagerMain.instance!.progressSliderFront!;

        Assert.True(g.RunUntil(() => MainControl.Find() is not null, 2f));
        float before = front.value;
        g.world.Input.PressKey(KeyboardPlay.SpaceKey);
        g.Step();
        g.world.Input.ReleaseKey(KeyboardPlay.SpaceKey);
        Assert.True(g.RunUntil(() => StageChain.lastEntered == BarStage.MilkHeating, 1f));
        g.RunFor(0.6f);
        Assert.Equal(before + 1f, front.value, 3);
    }
}
