using System.Globalization;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Cafe;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;

namespace Cortado.Game.DeveloperTools;

/// <summary>
/// The developer panel, kept for the whole run: free coins, a wipe of the saved progress, a
/// switch for the game's main interface and the build version.
/// </summary>
public sealed class DebugManager : Component
{
    public static DebugManager? instance => ClassWide.Instance<DebugManager>();

    public CanvasGroup debugPanelCanvas = null!;
    public Label versionText = null!;
    public bool showUI = true;

    private Tween? _panelFade;
    private Tween? _uiFade;

    protected override void Awake()
    {
        if (!ClassWide.Register(this)) return;
        node.DontDestroyOnLoad();
        world.Services.Get<MainInterface>().started += SetUIState;
    }

    protected override void OnDestroy() => world.Services.Get<MainInterface>().started -= SetUIState;

    protected override void Start()
    {
        var version = GameManager.instance?.versionNumberHandler ?? world.Services.Get<Content.GameAssets>().versionNumberHandler;
        if (versionText is not null) TextKey.Set(versionText, "dev.version", new Arg("version", version.VersionText));
    }

    public void ShowDebugPanel()
    {
        FadePanel(1f, true);
        PaperSound();
    }

    public void HideDebugPanel()
    {
        FadePanel(0f, false);
        PaperSound();
    }

    // Real time: the panel's button sits over the pause card too.
    private void FadePanel(float to, bool blocking) =>
        PanelFade.Fade(debugPanelCanvas, ref _panelFade, to, 0.2f, blocking, switchesControls: true, realTime: true);

    public void ToggleUI(bool state)
    {
        showUI = state;
        SetUIState();
    }

    /// <summary>Fades the current scene's main interface in or out as <see cref="showUI"/> says.</summary>
    public void SetUIState()
    {
        var target = (world.Scenes.activeScene?.buildIndex ?? -1) switch
        {
            SceneNames.OrderIndex => OrderSceneManager.instance?.orderUIManager.Alive()?.masterCanvas.Alive(),
            // The serve shortcut is the coffee bar too.
            SceneNames.GameplayIndex or SceneNames.DevServeIndex => UIManagerMain.instance?.masterCanvas.Alive(),
            _ => null,
        };
        if (target is null) return;
        _uiFade?.Kill();
        _uiFade = Tweens.To(() => target.alpha, a => target.alpha = a, showUI ? 1f : 0f, 0.2f).SetTarget(target);
    }

    public void GetCoin()
    {
        AudioManager.instance?.PlayCoinAquireAudio();
        var catalogue = GameManager.instance?.shopData;
        if (catalogue is null) { Log.Warning("Free coins: no game record"); return; }
        catalogue.GetFreeCoin();
    }

    /// <summary>Wipes the saved progress; the record in memory keeps its values until the next start.</summary>
    public void DeleteCache()
    {
        PaperSound();
        SaveManager.DeleteAllPrefs();
    }

    private static void PaperSound()
    {
        AudioManager.instance?.PlayPaperSlideAudio();
    }
}
