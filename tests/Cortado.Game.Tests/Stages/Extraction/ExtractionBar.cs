using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Tests;

/// <summary>
/// The coffee bar on a headless host with the order's drink set before the first frame, and
/// helpers to enter the espresso stage directly and tap the timing bar as a player would.
/// </summary>
internal sealed class ExtractionBar(GameManager.DesiredCoffeeType drink = GameManager.DesiredCoffeeType.Espresso,
    bool firstTime = false, int selectedCup = 0, int selectedMachine = 0, int seed = 12345, Action<GameAssets>? editAssets = null)
    : BarFixture(new BarOptions
    {
        drink = drink,
        firstTime = firstTime,
        seed = seed,
        editAssets = editAssets,
        selected = new Dictionary<string, int> { ["SelectedCup"] = selectedCup, ["SelectedCoffeeMachine"] = selectedMachine },
    })
{

    public CoffeePhaseManager manager => CoffeePhaseManager.instance!;
    public CoffeePhaseUI ui => manager.coffeePhaseUI!;
    public Cup cup => Cup.instance!;
    public Node liquid => cup.liquidTransform!;
    public Slider pointer => ui.pointerSlider!;
    public CanvasGroup panel => ui.mainPanelGroup!;
    public Node portafilter => manager.filterScript!.node;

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

    private sealed class ProbeStage : Component { }
}
