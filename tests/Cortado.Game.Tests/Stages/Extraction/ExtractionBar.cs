using Cortado.Game.Stages;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Tests;

/// <summary>
/// The coffee bar on a headless host with the order's drink set before the first frame, and
/// helpers to enter the espresso stage directly and tap the timing bar as a player would.
/// </summary>
internal sealed class ExtractionBar : IDisposable
{
    public readonly HeadlessHost host;
    public World world => host.world;

    public ExtractionBar(GameManager.DesiredCoffeeType drink = GameManager.DesiredCoffeeType.Espresso,
        bool firstTime = false, int selectedCup = 0, int selectedMachine = 0, int seed = 12345, Action<GameAssets>? editAssets = null)
    {
        host = new HeadlessHost(seed: seed);
        GameBootstrap.Register(host.world);
        editAssets?.Invoke(host.world.Services.Get<GameAssets>());
        if (!firstTime) Prefs.SetInt("isFirst", 0);
        if (selectedCup != 0) Prefs.SetInt("SelectedCup", selectedCup);
        if (selectedMachine != 0) Prefs.SetInt("SelectedCoffeeMachine", selectedMachine);
        host.LoadScene(SceneNames.Gameplay);
        GameManager.instance!.gameData.desiredCoffeeType = drink;
        host.Step();
    }

    public CoffeePhaseManager manager => CoffeePhaseManager.instance!;
    public CoffeePhaseUI ui => manager.coffeePhaseUI!;
    public Cup cup => Cup.instance!;
    public Node liquid => cup.liquidTransform!;
    public Slider pointer => ui.pointerSlider!;
    public CanvasGroup panel => ui.mainPanelGroup!;
    public Node portafilter => manager.filterScript!.node;

    public int Plays(string clip) => world.Services.Get<AudioSystem>().PlayCount(clip);
    public bool IsSounding(string clip) => world.Services.Get<AudioSystem>().sources.Any(s => s.clip?.name == clip && s.isPlaying);
    public int Haptics(HapticTypes type) => world.Services.Get<HapticsSystem>().Count(type);
    public bool Logged(string line) => world.Log.Contains(line);

    /// <summary>Where a player taps: on the bar's zone.</summary>
    public Vector2 BarPoint => host.ScreenPointOf(ui.targetImage!.rectTransform!);

    /// <summary>Starts the stage through its entry operation and waits until the bar takes taps.</summary>
    public void EnterUntilBarShown()
    {
        manager.MoveToCoffeeMakingPhase();
        Assert.True(host.RunUntil(() => panel.blocksRaycasts, 5f));
    }

    /// <summary>Waits for the pointer to sweep into the zone, then taps.</summary>
    public void TapInZone()
    {
        Assert.True(host.RunUntil(() => ui.inTarget, 3f));
        host.Tap(BarPoint);
    }

    /// <summary>Records which of the next stages the chain starts.</summary>
    public List<BarStage> ProbeNextStages()
    {
        var entered = new List<BarStage>();
        var owner = new Node("NextStagesProbe").AddComponent<ProbeStage>();
        foreach (var s in new[] { BarStage.MilkHeating, BarStage.Serve })
            StageChain.Register(s, owner, () => entered.Add(s));
        return entered;
    }

    public void Dispose() => host.Dispose();

    private sealed class ProbeStage : Component { }
}
