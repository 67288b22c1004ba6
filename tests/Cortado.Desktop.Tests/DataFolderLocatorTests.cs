/*
 * Checks both outcomes of Prepare: null once the folder exists, or a message when it cannot be
 * made.
 */
using Cortado.Desktop.Launch;

namespace Cortado.Desktop.Tests;

public class DataFolderLocatorTests
{
    [Fact]
    public void A_missing_folder_is_made_and_an_unwritable_one_is_reported()
    {
        // A fresh GUID keeps the root from existing yet, so Prepare has to create the parents as
        // well as the last folder.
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
