namespace Cortado.Engine;

/// <summary>What the game asks of the application: frame rate, quitting, the data folder.</summary>
public sealed class ApplicationState
{
    public int targetFrameRate { get; set; } = 60;
    public bool quitRequested { get; private set; }
    /// <summary>Folder for preferences and save files; the host sets it.</summary>
    public string persistentDataPath { get; set; } = "";
    public event Action? Quitting;

    /// <summary>Whether the window has the keyboard focus; the host reports changes.</summary>
    public bool isFocused { get; private set; } = true;
    /// <summary>Raised with the new state when the focus comes or goes.</summary>
    public event Action<bool>? focusChanged;

    public void SetFocused(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    public void Quit() => quitRequested = true;
    internal void RaiseQuitting() => Quitting?.Invoke();
}

/// <summary>The current world's application state.</summary>
public static class Application
{
    private static ApplicationState A => World.Require().Application;

    public static int targetFrameRate { get => A.targetFrameRate; set => A.targetFrameRate = value; }
    public static string persistentDataPath => A.persistentDataPath;
    public static void Quit() => A.Quit();
}
