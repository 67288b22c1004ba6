namespace Cortado.Engine;

/// <summary>Where preferences and save files live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CORTADO_DATA_DIR";

    /// <summary>
    /// The data folder: the given override (a command-line option), else <c>CORTADO_DATA_DIR</c>,
    /// else <c>$XDG_DATA_HOME/cortado</c> (only when that is an absolute path, as the XDG rules
    /// ask), else <c>~/.local/share/cortado</c>. The folder is not created here.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, Func<string, string?> env, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cortado");
        // No home at all (a bare service account): somewhere writable beats failing.
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "cortado");
    }

    /// <summary>The world's data folder as the host set it, else the resolved default.</summary>
    internal static string Of(World? world) =>
        world is not null && !string.IsNullOrWhiteSpace(world.Application.persistentDataPath)
            ? world.Application.persistentDataPath
            : Resolve(null);
}
