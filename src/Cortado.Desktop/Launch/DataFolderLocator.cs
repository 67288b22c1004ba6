namespace Cortado.Desktop.Launch;

/// <summary>
/// Where preferences, saves and screenshots live (the engine's lookup: --data-dir, else
/// CORTADO_DATA_DIR, else $XDG_DATA_HOME/cortado, else ~/.local/share/cortado), and a check
/// that it can be written.
/// </summary>
public static class DataFolderLocator
{
    public static string Resolve(string? cliOverride) => Engine.DataFolder.Resolve(cliOverride);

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
