namespace Cortado.Desktop.Launch;

/// <summary>
/// Where a window run keeps its log. The player's own runs share the state folder's "logs/",
/// pruned to the last few; a run on a data folder of its own (--data-dir, CORTADO_DATA_DIR) logs
/// in that folder's "logs/", so it never prunes away the log of the player's last session.
/// </summary>
public static class RunLogPlace
{
    public static string? For(string? dataDirOption, string dataFolder, Func<string, string?> env, string? stateFolder)
    {
        bool ownFolder = !string.IsNullOrWhiteSpace(dataDirOption) || !string.IsNullOrWhiteSpace(env(Engine.DataFolder.EnvironmentVariable));
        if (ownFolder) return Path.Combine(dataFolder, "logs");
        return stateFolder is null ? null : Path.Combine(stateFolder, "logs");
    }

    public static string? For(string? dataDirOption, string dataFolder) =>
        For(dataDirOption, dataFolder, Environment.GetEnvironmentVariable, Engine.StateFolder.Resolve());
}
