using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;

namespace Cortado.Game.Core;

/// <summary>
/// The game record: created in the first scene, kept across every load, and the only channel
/// between the café and the coffee bar. A copy brought by a later scene removes itself.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance => ClassWide.Instance<GameManager>();

    public States stateHolder = new();
    public GameData gameData = new();
    /// <summary>Render settings whose shadow distance the camera rig and the shop set.</summary>
    public RenderSettings? pipelineAsset;
    public CoffeeData coffeeData = new();
    public ShopData shopData = new();
    public VersionNumberHandler versionNumberHandler = VersionNumberHandler.OfBuild();

    public sealed class States
    {
        public bool isFirstTime;
        public bool isCoffeeReady;
    }

    public sealed class GameData
    {
        public int coinAmount;
        public int tipLevel;
        public int orderCount;
        public bool dailyRewardChecked;
        public int lastClientBodyIndex;
        public DesiredCoffeeType desiredCoffeeType;
        public DesiredDesign desiredDesign;
        public bool isMale;
    }

    public enum DesiredCoffeeType { Espresso = 0, Cappuccino = 1, Latte = 2 }

    public enum DesiredDesign { Heart = 0, HeartLeaf = 1, HeartStack = 2, Panda = 3, Tree = 4, YinYang = 5 }

    /// <summary>True on the player's first coffee; false when no record lives.</summary>
    public static bool firstTime => instance.Alive()?.stateHolder.isFirstTime ?? false;

    /// <summary>The recipe entry of the current order, or null when the table lacks it.</summary>
    public CoffeeData.Type? currentRecipe => coffeeData.RecipeOf(gameData.desiredCoffeeType);

    protected override void Awake()
    {
        // A scene's own copy goes: the record that already lives keeps its values.
        if (!ClassWide.Register(this)) return;
        node.SetParent(null);
        node.DontDestroyOnLoad();
        SettingsManager.ApplySaved();
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        // Unless the player capped it otherwise in the settings.
        FrameRateCap.Apply();
        gameData.coinAmount = SaveManager.GetCoinCount();
        gameData.orderCount = SaveManager.GetOrderCount();
        stateHolder.isFirstTime = SaveManager.IsFirst();
        AudioManager.instance?.PlayBackgroundMusic();
    }
}
