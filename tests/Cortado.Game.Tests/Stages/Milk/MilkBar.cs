using Cortado.Game.Stages;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Tests;

/// <summary>The coffee bar on a headless host, reached at the milk stages, with the helpers a player needs.</summary>
internal sealed class MilkBar : IDisposable
{
    public readonly HeadlessHost host;
    public World world => host.world;

    public MilkBar(GameManager.DesiredCoffeeType drink = GameManager.DesiredCoffeeType.Latte, int selectedMilkPot = 0,
        bool firstTime = false, int seed = 12345)
    {
        host = new HeadlessHost(seed);
        GameBootstrap.Register(host.world);
        if (selectedMilkPot != 0) Prefs.SetInt("SelectedMilkPot", selectedMilkPot);
        if (!firstTime) Prefs.SetInt("isFirst", 0);
        host.LoadScene(SceneNames.Gameplay);
        GameManager.instance!.gameData.desiredCoffeeType = drink;
        host.Step();
    }

    public MilkHeatingPhaseManager heating => MilkHeatingPhaseManager.instance!;
    public MilkPouringPhaseManager pouring => MilkPouringPhaseManager.instance!;
    public MilkHeatingUI gauge => heating.milkHeatingUI!;
    public MilkPot pot => MilkPot.instance!;

    public float temperature => gauge.pointerSlider!.value;
    public float centre => gauge.targetSlider!.value;
    public float progress => gauge.fillSlider!.value;

    public AudioSystem audio => world.Services.Get<AudioSystem>();
    public int Plays(string clip) => audio.PlayCount(clip);
    public bool Sounding(string clip) => audio.sources.Any(s => s.clip?.name == clip && s.isPlaying);
    public int Haptics(HapticTypes type) => world.Services.Get<HapticsSystem>().Count(type);
    public bool Logged(string line) => world.Log.Contains(line);

    public Vector2 PointOf(Node node) => host.ScreenPointOf(node);
    public Vector2 PointOf(Vector3 world) => host.ScreenPointOf(world);
    public Vector2 PointOfControl(Node control) => host.ScreenPointOf(control.GetComponent<RectTransform>()!);
    public Vector2 HeatButton => PointOfControl(world.Find("HeatButton")!);

    /// <summary>Enters the heating stage through the chain, as the extraction does, and waits until the gauge runs.</summary>
    public void StartHeating()
    {
        StageChain.Enter(BarStage.MilkHeating);
        Assert.True(host.RunUntil(() => gauge.tempMeasure, 3f));
        // The gauge fades in over 0.5 s; a player waits for it.
        host.RunFor(0.5f);
    }

    public void Dispose() => host.Dispose();
}
