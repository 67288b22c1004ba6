namespace Cortado.Desktop.Launch;

/// <summary>
/// Where preferences, saves and screenshots live: --data-dir, else CORTADO_DATA_DIR, else
/// $XDG_DATA_HOME/cortado, else ~/.local/share/cortado.
/// </summary>
public static class DataFolderLocator
{
    public static string Resolve(string? cliOverride, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(cliOverride)) return Path.GetFullPath(cliOverride);
        var env = environment("CORTADO_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cortado");
        return Path.Combine(home, ".local", "share", "cortado");
    }

    public static string Resolve(string? cliOverride) =>
        Resolve(cliOverride, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Makes sure the folder exists and can be written. Returns a problem to log, or null. The
    /// game runs either way; only what it saves is lost.
    /// </summary>
    public static string? Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"Data folder '{folder}' cannot be written ({e.Message}); the game runs but nothing will be saved";
        }
    }
}
