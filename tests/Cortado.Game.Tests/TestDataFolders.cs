namespace Cortado.Game.Tests;

/// <summary>
/// Data folders for tests that share one between hosts. They all live under one folder per test run,
/// removed when the run ends, so a run leaves nothing in the temp folder.
/// </summary>
internal static class TestDataFolders
{
    private static readonly string s_root = CreateRoot();

    private static string CreateRoot()
    {
        var root = Path.Combine(Path.GetTempPath(), $"cortado-game-run-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return root;
    }

    public static string New(string kind = "game")
    {
        var d = Path.Combine(s_root, kind + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
