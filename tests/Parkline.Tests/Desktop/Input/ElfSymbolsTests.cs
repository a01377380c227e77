/*
 * Checks ElfSymbols.Read, which looks up symbols by name in an ELF library file and returns those
 * it finds with their values. One test reads the Linux library from the build output, the other a
 * plain text file.
 */
using Parkline.Desktop.Input;

namespace Parkline.Tests.Desktop.Input;

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_raylib_for_linux_still_carries_the_symbols_quick_clicks_need()
    {
        // A raylib update that strips them would quietly bring back lost quick clicks on Linux.
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // NoSuchSymbol is asked for on purpose: a name that is not found is left out of the result
        // and causes no exception.
        var found = ElfSymbols.Read(library, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "NoSuchSymbol");
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        // In ELF an undefined symbol normally has the value 0, so this shows that the library
        // defines the functions itself.
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void A_file_that_is_not_elf_is_refused()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "not a library");
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(file, "InitWindow"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
