using Cortado.Engine;

namespace Cortado.Desktop.Launch;

/// <summary>
/// The data folder this game runs on, held for the whole run: resolved, locked against a second
/// copy, checked for writing. A refusal carries the one line to show and the exit status, and
/// comes before anything is written to the folder.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    /// <summary>Another copy of the game holds the folder.</summary>
    public const int InUse = 3;
    /// <summary>A run without a window was given a data folder it cannot lock or write.</summary>
    public const int Unusable = 4;

    public string folder { get; }
    /// <summary>A problem the game can live with (the folder cannot be locked or written), to log.</summary>
    public string? warning { get; }
    /// <summary>Why the game must not start, or null.</summary>
    public string? refusal { get; }
    public int exitCode { get; }
    private readonly DataFolderLock? _lock;

    private DataFolderClaim(string folder, DataFolderLock? held, string? warning, string? refusal, int exitCode)
    {
        this.folder = folder;
        _lock = held;
        this.warning = warning;
        this.refusal = refusal;
        this.exitCode = exitCode;
    }

    /// <summary>Claims the folder --data-dir names, else the usual one (see <see cref="DataFolderLocator"/>).</summary>
    public static DataFolderClaim Claim(string? cliOverride)
    {
        string folder;
        try { folder = DataFolderLocator.Resolve(cliOverride); }
        catch (DataFolderException e) { return new DataFolderClaim("", null, null, $"cortado: {e.Message}", LaunchCommandLine.BadUsage); }

        DataFolderLock? held;
        string? problem;
        try { held = DataFolderLock.Acquire(folder, out problem); }
        catch (DataFolderInUseException e) { return new DataFolderClaim(folder, null, null, e.Message, InUse); }

        // A folder that cannot be written says so first: that is what the player loses.
        problem = DataFolderLocator.Prepare(folder) ?? problem;
        return new DataFolderClaim(folder, held, problem, null, 0);
    }

    public void Dispose() => _lock?.Dispose();
}
