using Cortado.Engine;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// The temp-folder data folders of runs that play themselves and of benchmarks are removed when
/// the run ends; a killed run leaves its folder behind. A later run removes those: folders of
/// ours, of our user, no longer locked by a live run and untouched for a while (a run that has
/// just made its folder may not hold its lock yet).
/// </summary>
public static class StaleRunFolders
{
    public const string BenchPrefix = "cortado-bench-";
    public static readonly TimeSpan MinAge = TimeSpan.FromMinutes(2);

    /// <summary>Removes the stale folders in <paramref name="tempFolder"/>; returns how many went.</summary>
    public static int Remove(string tempFolder, TimeSpan minAge)
    {
        int removed = 0;
        try
        {
            var candidates = Directory.EnumerateDirectories(tempFolder, UnattendedRun.RunFolderPrefix + "*")
                .Concat(Directory.EnumerateDirectories(tempFolder, BenchPrefix + "*")).ToList();
            foreach (var folder in candidates)
            {
                // A link of that name is someone else's doing: neither it nor what it points at is ours.
                if (FileKinds.Of(folder) != FileKind.Directory || !FileKinds.OwnedByMe(folder)) continue;
                if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < minAge) continue;
                if (TryRemove(folder)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    public static int Remove() => Remove(Path.GetTempPath(), MinAge);

    private static bool TryRemove(string folder)
    {
        DataFolderLock? held;
        try { held = DataFolderLock.Acquire(folder, out _); }
        catch (DataFolderInUseException) { return false; }
        if (held is null) return false;
        using (held)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }
}
