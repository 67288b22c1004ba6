/*
 * Wires the café's buttons in Awake, then in Start lifts the cover, stores this order's drink in
 * the shared game data and fills the labels. A press on play fades and loads the gameplay scene,
 * while both settings buttons share one toggling handler. A button, label or panel left unset is
 * skipped.
 */
using Cortado.Engine;

namespace Cortado.Game.Content;

/// <summary>
/// The café's plain controls until the order flow is in: shows the cover lifting, picks the
/// drink (the first order is always a cappuccino) and sends the player to the coffee bar.
/// </summary>
public sealed class CafeDesk : Component
{
    public Button? playButton;
    public Button? settingsButton;
    public Button? closeSettingsButton;
    public SettingsPanel? settingsPanel;
    public Label? orderLabel;
    public Label? coinLabel;
    public List<UIAnimation> dropIns = new();
    private bool _leaving;

    protected override void Awake()
    {
        if (playButton is not null) playButton.onClick += OnPlay;
        if (settingsButton is not null) settingsButton.onClick += OnSettings;
        if (closeSettingsButton is not null) closeSettingsButton.onClick += OnSettings;
    }

    protected override void Start()
    {
        ScreenFade.FadeOut(1f, 0.1f);
        foreach (var a in dropIns) a.Alive()?.PlayAnimation();
        var gm = GameManager.instance;
        // Without a game record the labels keep their built text, but the buttons still work.
        if (gm is null) return;
        var d = gm.gameData;
        // Later orders cycle through the enum by count: order 4 gives 4 % 3 = 1, the value 1.
        d.desiredCoffeeType = gm.stateHolder.isFirstTime
            ? GameManager.DesiredCoffeeType.Cappuccino
            : (GameManager.DesiredCoffeeType)(d.orderCount % 3);
        var recipe = gm.currentRecipe;
        if (orderLabel is not null) orderLabel.text = $"Order {d.orderCount:00}: {recipe?.coffeeName ?? d.desiredCoffeeType.ToString()}";
        if (coinLabel is not null) coinLabel.text = $"{d.coinAmount}$";
    }

    private void OnPlay()
    {
        // Nothing here resets the flag, so a second press cannot start another fade and load.
        if (_leaving) return;
        _leaving = true;
        AudioManager.instance?.PlayButtonUIAudio();
        Haptics.Haptic(HapticTypes.Selection);
        ScreenFade.FadeIn(0.5f, 0.1f);
        LevelManager.instance?.LoadLevel(0.5f, SceneNames.Gameplay, false);
    }

    private void OnSettings()
    {
        AudioManager.instance?.PlayButtonUIAudio();
        settingsPanel.Alive()?.Toggle();
    }
}
