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
            // Made exclusively under a fresh name: a link planted at a name we would use is never written through.
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Random.Shared.NextInt64(1L << 48):x12}");
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(probe);
            return PlayerFileProblem(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"Data folder '{folder}' cannot be written ({e.Message}); the game runs but nothing will be saved";
        }
    }

    /// <summary>
    /// The progress file is ours to replace only when it is a file (or a link, which a save
    /// replaces, never writes through). The save file holds no progress: it says so itself.
    /// </summary>
    private static string? PlayerFileProblem(string folder)
    {
        foreach (var name in new[] { Engine.PreferencesStore.FileName })
        {
            // A link is replaced by a save, never written through; only what it leads to is read.
            var kind = Engine.FileKinds.Of(Path.Combine(folder, name), followLinks: true);
            if (kind is not (Engine.FileKind.Missing or Engine.FileKind.Regular))
                return $"'{name}' in the data folder '{folder}' is {Engine.FileKinds.Describe(kind)}, not a file it can read; the game runs but nothing will be saved";
        }
        return null;
    }
}
