using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Tests;

/// <summary>The real game on a headless host, driven through the café's order flow as a player would.</summary>
internal sealed class Cafe : IDisposable
{
    public readonly HeadlessHost host;
    private readonly string _dataDir;

    public Cafe(int seed = 12345, bool firstRun = true, Action<GameAssets>? editAssets = null, float frameTime = 1f / 60f)
    {
        _dataDir = TestDataFolders.New("cafe");
        host = new HeadlessHost(seed: seed, dataDir: _dataDir, frameTime: frameTime);
        GameBootstrap.Register(host.world);
        editAssets?.Invoke(host.world.Services.Get<GameAssets>());
        if (!firstRun) Prefs.SetInt("isFirst", 0);
    }

    public World world => host.world;
    public GameManager record => GameManager.instance ?? throw new InvalidOperationException("no game record");
    public GameManager.GameData data => record.gameData;
    public OrderSceneManager manager => OrderSceneManager.instance ?? throw new InvalidOperationException("not in the café");
    public OrderUIManager ui => manager.orderUIManager!;
    public OrderClientSystem orders => manager.orderClientSystem!;
    public ClientCharacter client => manager.clientCharacter!;
    public AudioSystem sounds => world.Services.Get<AudioSystem>();
    public HapticsSystem haptics => world.Services.Get<HapticsSystem>();
    public string scene => world.Scenes.activeScene!.name;

    public T Find<T>(string name) where T : Component =>
        world.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>Loads the café and runs its first frame.</summary>
    public void Open()
    {
        host.LoadScene(SceneNames.Order);
        host.Step();
    }

    public Vector2 PointOf(string control) => host.ScreenPointOf(Find<RectTransform>(control));

    public void Tap(string control) => host.Tap(PointOf(control));

    /// <summary>The customer's line has been typed and the Play button has dropped onto the screen.</summary>
    public bool PlayIsUp()
    {
        var rect = Find<RectTransform>("PlayButton");
        var drop = rect.node.GetComponent<UIAnimation>()!;
        return Vector2.Distance(rect.anchoredPosition, new Vector2(drop.initialPosition.X, drop.initialPosition.Y)) < 1f;
    }

    /// <summary>From a new order: waits for Play, taps it and arrives at the coffee bar.</summary>
    public void PlayOrder()
    {
        Assert.True(host.RunUntil(PlayIsUp, 6f), "the Play button never dropped in");
        Tap("PlayButton");
        Assert.True(host.RunUntil(() => scene == SceneNames.Gameplay, 2f));
        host.Step();
    }

    /// <summary>Stands in for the bar and its serve stage: fills the cup, records the tip band, marks the coffee ready and loads the café behind the cover.</summary>
    public void Serve(int tipLevel)
    {
        var cup = Cup.instance;
        Assert.NotNull(cup);
        // The espresso the bar would have poured.
        var liquid = cup.liquidTransform!;
        liquid.localPosition = liquid.localPosition with { Y = cup.coffeeTopPos };
        data.tipLevel = tipLevel;
        record.stateHolder.isCoffeeReady = true;
        LevelManager.instance!.LoadLevel(0.5f, SceneNames.Order, true);
        Assert.True(host.RunUntil(() => scene == SceneNames.Order, 2f));
        host.Step();
    }

    /// <summary>Coffee-ready road: waits until the order is paid and the receipt is up, then taps next customer and arrives at the new order.</summary>
    public void NextCustomer()
    {
        Assert.True(host.RunUntil(() => !record.stateHolder.isCoffeeReady, 10f), "the order was never paid");
        // The receipt is fully up a second after the payout.
        host.RunFor(1.6f);
        var before = manager;
        Tap("NextCustomerButton");
        Assert.True(host.RunUntil(() => OrderSceneManager.instance is { } m && !ReferenceEquals(m, before), 2f));
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
