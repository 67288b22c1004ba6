/*
 * Checks ElfSymbols.Read on the raylib library in the output folder, and on two files it has to
 * answer with null.
 */
using Cortado.Desktop.Hosting;

namespace Cortado.Desktop.Tests;

public class ElfSymbolsTests
{
    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_window_library_lists_its_unexported_glfw_functions_and_its_exported_ones()
    {
        var found = ElfSymbols.Read(Raylib, "glfwSetMouseButtonCallback", "glfwGetMonitorWorkarea", "glfwGetCurrentContext", "InitWindow", "noSuchFunction");
        Assert.NotNull(found);
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwGetMonitorWorkarea", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, offset => Assert.NotEqual(0UL, offset));
        Assert.Equal(found.Count, found.Values.Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_no_shared_library_gives_nothing()
    {
        var text = Path.GetTempFileName();
        try
        {
            File.WriteAllText(text, "\u007fELF but not really");
            // This text starts with the four ELF magic bytes, so checking those alone is not
            // enough; the assembly on the next line is a real binary of another format.
            Assert.Null(ElfSymbols.Read(text, "InitWindow"));
            Assert.Null(ElfSymbols.Read(typeof(ElfSymbolsTests).Assembly.Location, "InitWindow"));
        }
        finally { File.Delete(text); }
    }
}
