namespace Cortado.Engine;

/// <summary>No data folder can be chosen (no override and no home folder); the message says what to set.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>Where preferences and save files live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CORTADO_DATA_DIR";

    public const string NoHomeMessage =
        "No home folder is set (HOME is empty), so there is no private place for saved progress; choose one with --data-dir PATH or CORTADO_DATA_DIR";

    /// <summary>
    /// The data folder: the given override (a command-line option), else <c>CORTADO_DATA_DIR</c>,
    /// else <c>$XDG_DATA_HOME/cortado</c> (only when that is an absolute path, as the XDG rules
    /// ask), else <c>~/.local/share/cortado</c>. The folder is not created here. Without a home
    /// folder it throws <see cref="DataFolderException"/> rather than pick a shared place.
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
        // The shared temp folder would let other users read and replace the saves.
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) throw new DataFolderException(NoHomeMessage);
        return Path.Combine(home, ".local", "share", "cortado");
    }

    /// <summary>The world's data folder as the host set it, else the resolved default.</summary>
    internal static string Of(World? world) =>
        world is not null && !string.IsNullOrWhiteSpace(world.Application.persistentDataPath)
            ? world.Application.persistentDataPath
            : Resolve(null);
}
