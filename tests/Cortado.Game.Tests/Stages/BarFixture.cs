using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Tests;

/// <summary>How the coffee bar is set up before its first frame: the order, the saved choices, the clock.</summary>
internal sealed record BarOptions
{
    /// <summary>The order's drink; none leaves the record's own.</summary>
    public GameManager.DesiredCoffeeType? drink { get; init; }
    /// <summary>
    /// The order's design: set, the bar is loaded once for the record, the order is written into
    /// it as the café does, the last cup goes and the bar is loaded again for that order.
    /// </summary>
    public GameManager.DesiredDesign? design { get; init; }
    public bool firstTime { get; init; }
    public int seed { get; init; } = 12345;
    public float frameTime { get; init; } = 1f / 60f;
    /// <summary>Saved picks (cup, machine, grinder, milk pot) by their saved key; 0 is left unsaved.</summary>
    public IReadOnlyDictionary<string, int> selected { get; init; } = new Dictionary<string, int>();
    public Action<GameAssets>? editAssets { get; init; }
}

/// <summary>
/// "2.Gameplay" on a headless host set up as the options say, with what every stage's tests
/// use: sounds, haptics, log lines, screen points and a held press. Each stage's fixture adds
/// its own parts and moves on top.
/// </summary>
internal abstract class BarFixture : IDisposable
{
    public readonly HeadlessHost host;
    public World world => host.world;

    protected BarFixture(BarOptions o)
    {
        host = new HeadlessHost(seed: o.seed, frameTime: o.frameTime);
        GameBootstrap.Register(host.world);
        o.editAssets?.Invoke(host.world.Services.Get<GameAssets>());
        Prefs.SetInt("isFirst", o.firstTime ? 1 : 0);
        foreach (var (key, value) in o.selected)
            if (value != 0) Prefs.SetInt(key, value);
        host.LoadScene(SceneNames.Gameplay);
        if (o.design is { } design)
        {
            host.Step();
            var record = GameManager.instance!;
            if (o.drink is { } d) record.gameData.desiredCoffeeType = d;
            record.gameData.desiredDesign = design;
            record.stateHolder.isFirstTime = o.firstTime;
            // The last order's cup goes, as the café's next customer removes it.
            EngineObject.DestroyImmediate(Cup.instance!.node);
            host.LoadScene(SceneNames.Gameplay);
        }
        // The order was taken at the café before the coffee bar opened.
        else if (o.drink is { } drink) GameManager.instance!.gameData.desiredCoffeeType = drink;
        host.Step();
    }

    public AudioSystem audio => world.Services.Get<AudioSystem>();
    public HapticsSystem haptics => world.Services.Get<HapticsSystem>();

    public int Plays(string clip) => audio.PlayCount(clip);
    public bool Sounding(string clip) => audio.sources.Any(s => s.clip?.name == clip && s.isPlaying);
    public int Haptics(HapticTypes type) => haptics.Count(type);
    public bool Logged(string line) => world.Log.Contains(line);

    public Vector2 PointOf(Node node) => host.ScreenPointOf(node);
    public Vector2 PointOf(Vector3 p) => host.ScreenPointOf(p);
    public Vector2 PointOfControl(Node control) => host.ScreenPointOf(control.GetComponent<RectTransform>()!);

    /// <summary>Presses, steps until the condition holds (or the timeout passes), then lifts.</summary>
    public bool HoldUntil(Vector2 at, Func<bool> done, float timeout = 10f)
    {
        host.Press(at);
        bool ok = host.RunUntil(done, timeout);
        host.Release();
        return ok;
    }

    public void Dispose() => host.Dispose();
}
