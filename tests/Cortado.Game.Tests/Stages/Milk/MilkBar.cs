using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Tests;

/// <summary>The coffee bar on a headless host, reached at the milk stages, with the helpers a player needs.</summary>
internal sealed class MilkBar(GameManager.DesiredCoffeeType drink = GameManager.DesiredCoffeeType.Latte, int selectedMilkPot = 0,
    bool firstTime = false, int seed = 12345)
    : BarFixture(new BarOptions
    {
        drink = drink,
        firstTime = firstTime,
        seed = seed,
        selected = new Dictionary<string, int> { ["SelectedMilkPot"] = selectedMilkPot },
    })
{

    public MilkHeatingPhaseManager heating => MilkHeatingPhaseManager.instance!;
    public MilkPouringPhaseManager pouring => MilkPouringPhaseManager.instance!;
    public MilkHeatingUI gauge => heating.milkHeatingUI!;
    public MilkPot pot => MilkPot.instance!;

    public float temperature => gauge.pointerSlider!.value;
    public float centre => gauge.targetSlider!.value;
    public float progress => gauge.fillSlider!.value;

    public Vector2 HeatButton => PointOfControl(world.Find("HeatButton")!);

    /// <summary>Enters the heating stage through the chain, as the extraction does, and waits until the gauge runs.</summary>
    public void StartHeating()
    {
        StageChain.Enter(BarStage.MilkHeating);
        Assert.True(host.RunUntil(() => gauge.tempMeasure, 3f));
        // The gauge fades in over 0.5 s; a player waits for it.
        host.RunFor(0.5f);
    }
}
