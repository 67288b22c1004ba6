using Cortado.Desktop.Launch;

namespace Cortado.Desktop.Tests;

public class DataFolderLocatorTests
{
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/cli")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/cortado")]
    [InlineData(null, "", "relative/xdg", "/home/p/.local/share/cortado")]
    [InlineData(null, null, null, "/home/p/.local/share/cortado")]
    public void Resolves_in_order_cli_env_xdg_home(string? cli, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { ["CORTADO_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolderLocator.Resolve(cli, k => vars.GetValueOrDefault(k), "/home/p"));
    }

    [Fact]
    public void A_missing_folder_is_made_and_an_unwritable_one_is_reported()
    {
        var root = Path.Combine(Path.GetTempPath(), "cortado-df-" + Guid.NewGuid().ToString("N"));
        var missing = Path.Combine(root, "a", "b");
        Assert.Null(DataFolderLocator.Prepare(missing));
        Assert.True(Directory.Exists(missing));

        // A file where the folder should be cannot be written into, even as root.
        var blocked = Path.Combine(root, "file");
        File.WriteAllText(blocked, "");
        var problem = DataFolderLocator.Prepare(Path.Combine(blocked, "cortado"));
        Assert.NotNull(problem);
        Assert.Contains("cannot be written", problem);
        Directory.Delete(root, true);
    }
}
