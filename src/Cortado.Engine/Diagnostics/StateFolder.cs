namespace Cortado.Engine;

/// <summary>Where logs and crash reports go: <c>$XDG_STATE_HOME/cortado</c>, else <c>~/.local/state/cortado</c>.</summary>
public static class StateFolder
{
    /// <summary>The folder, not created here; null when there is neither an absolute XDG_STATE_HOME nor a home folder.</summary>
    public static string? Resolve() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string? Resolve(Func<string, string?> env, string? home)
    {
        var xdg = env("XDG_STATE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cortado");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".local", "state", "cortado");
    }
}
