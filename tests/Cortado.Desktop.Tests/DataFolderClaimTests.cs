/*
 * Claims one temporary folder three times: the first claim holds it, the second must be refused
 * without touching the files, and the third must succeed once the first is released.
 */
using Cortado.Desktop.Launch;
using Cortado.Engine;

namespace Cortado.Desktop.Tests;

public class DataFolderClaimTests
{
    [Fact]
    public void A_second_copy_on_a_held_folder_is_refused_with_one_line_before_writing_anything()
    {
        var dir = Directory.CreateTempSubdirectory("cortado-claim-").FullName;
        try
        {
            using var first = DataFolderClaim.Claim(dir);
            Assert.Null(first.refusal);
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{}");
            // Listed after the first claim, so anything that claim itself put there is not blamed
            // on the second.
            var before = Directory.GetFileSystemEntries(dir).Order().ToArray();

            using var second = DataFolderClaim.Claim(dir);
            Assert.Equal($"Cortado is already running with this data folder: {dir}", second.refusal);
            Assert.Equal(DataFolderClaim.InUse, second.exitCode);
            Assert.Equal(before, Directory.GetFileSystemEntries(dir).Order().ToArray());
            Assert.Equal("{}", File.ReadAllText(Path.Combine(dir, "prefs.json")));

            // The using disposes this claim again at the end of the block, so a repeated Dispose
            // must be harmless.
            first.Dispose();
            using var third = DataFolderClaim.Claim(dir);
            Assert.Null(third.refusal);
        }
        finally { Directory.Delete(dir, true); }
    }
}
