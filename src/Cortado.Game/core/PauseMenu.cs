using Cortado.Engine;
using Cortado.Game.Persistence;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Core;

/// <summary>
/// Escape and pause. Escape closes the open panel; with none open it pauses: the game clock
/// stops (and with it every sound), and a card offers Resume, Settings and Quit. Losing the
/// window's focus pauses too, unless the player switched that off. Quit leaves the game; every
/// setting and all progress are already saved as they change.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string pauseOnFocusLossTitle = "PauseOnFocusLoss";
    public const string EscapeKey = "Escape";

    public CanvasGroup pauseCanvas = null!;
    public Button resumeButton = null!;
    public Button settingsButton = null!;
    public Button quitButton = null!;
    /// <summary>The scene's settings panel, shown in place of the card; none hides the Settings button.</summary>
    [OptionalWiring("the start scene has no settings panel; its card goes without Settings")]
    public CanvasGroup? settingsCanvas;
    public Action? openSettings;
    public float fadeTime = 0.15f;

    public static PauseMenu? instance => ClassWide.Instance<PauseMenu>();

    public bool isPaused { get; private set; }
    private float _scaleBefore = 1f;
    private bool _inSettings;
    private Tween? _fade;
    private ApplicationState? _app;

    public static bool GetPauseOnFocusLoss() => ArrayPrefs.GetBool(pauseOnFocusLossTitle, true);
    public static void SetPauseOnFocusLoss(bool state) => ArrayPrefs.SetBool(pauseOnFocusLossTitle, state);

    protected override void Awake()
    {
        ClassWide.SetInstance(this);
        if (resumeButton is not null) resumeButton.onClick += Resume;
        if (settingsButton is not null) settingsButton.onClick += OpenSettings;
        if (quitButton is not null) quitButton.onClick += Quit;
        settingsButton.Alive()?.node.SetActive(settingsCanvas is not null && openSettings is not null);
        _app = world.Application;
        _app.focusChanged += OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        if (_app is not null) _app.focusChanged -= OnFocusChanged;
        if (resumeButton is not null) resumeButton.onClick -= Resume;
        if (settingsButton is not null) settingsButton.onClick -= OpenSettings;
        if (quitButton is not null) quitButton.onClick -= Quit;
        // The clock must not stay stopped for the next scene.
        if (isPaused) Unfreeze();
    }

    protected override void Update()
    {
        // The gamepad's B is Escape; Start pauses, and resumes a paused game.
        if (Input.GetKeyDown(EscapeKey) || Input.GetButtonDown(GamepadButton.B))
        {
            if (BackPanel.TopOpen() is { } open) open.Close();
            else Pause();
        }
        else if (Input.GetButtonDown(GamepadButton.Start))
        {
            if (isPaused && !_inSettings) Resume();
            else Pause();
        }
        // Back from the settings: the card again, the clock still stopped.
        if (_inSettings && settingsCanvas.Alive() is not { blocksRaycasts: true })
        {
            _inSettings = false;
            if (isPaused) ShowCard(true);
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && GetPauseOnFocusLoss()) Pause();
    }

    public void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        _scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        // A hold in progress lets go, and touches on the stopped game reach only the menu.
        world.Input.CancelTouch();
        world.Input.uiOnly = true;
        ShowCard(true);
    }

    public void Resume()
    {
        if (!isPaused) return;
        Unfreeze();
        ShowCard(false);
    }

    public void OpenSettings()
    {
        if (!isPaused || openSettings is null) return;
        _inSettings = true;
        ShowCard(false);
        openSettings();
    }

    public void Quit()
    {
        Log.Info("Quit from the pause menu");
        world.Application.Quit();
    }

    private void Unfreeze()
    {
        isPaused = false;
        _inSettings = false;
        Time.timeScale = _scaleBefore;
        world.Input.uiOnly = false;
    }

    private void ShowCard(bool show) =>
        PanelFade.Fade(pauseCanvas, ref _fade, show ? 1f : 0f, fadeTime, show, switchesControls: true, realTime: true);
}
