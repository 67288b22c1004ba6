/*
 * Checks the order in which DataFolder.Resolve picks the data folder: the explicit argument, then
 * the environment, then the home folder. The environment comes in as a delegate, so no test here
 * reads or changes the real one.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Persistence;

public class DataFolderTests
{
    [Theory]
    [InlineData("/opt/over", "/env/dir", "/xdg", "/opt/over")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData("", "", "/xdg", "/xdg/cortado")]
    [InlineData(null, null, "relative/xdg", "/home/ana/.local/share/cortado")]
    [InlineData(null, null, null, "/home/ana/.local/share/cortado")]
    public void Override_then_environment_then_xdg_then_home(string? cli, string? env, string? xdg, string expected)
    {
        // Empty strings and a relative XDG path count as unset, so "relative/xdg" falls through to
        // /home/ana/.local/share/cortado.
        string? Env(string name) => name switch { "CORTADO_DATA_DIR" => env, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(cli, Env, "/home/ana"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_home_folder_it_names_the_two_ways_to_choose_one_instead_of_a_shared_folder(string? home)
    {
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, _ => null, home));
        Assert.Contains("--data-dir", e.Message);
        Assert.Contains("CORTADO_DATA_DIR", e.Message);
        // The same unusable home does no harm once a variable names a folder.
        Assert.Equal("/opt/d", DataFolder.Resolve(null, n => n == "CORTADO_DATA_DIR" ? "/opt/d" : null, home));
    }
}
