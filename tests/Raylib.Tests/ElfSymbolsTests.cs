/*
 * Checks ElfSymbols.Read on the bundled linux-x64 raylib, where it must find two names, and on
 * temporary files that are not usable 64-bit ELF, which it must refuse.
 */
using System.Runtime.InteropServices;
using Shatterhouse.Raylib;

namespace Shatterhouse.Raylib.Tests;

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_bundled_raylib_lists_the_window_button_callback_setter_and_its_platform_data()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64 || !File.Exists(library))
        {
            Assert.Skip("The bundled raylib for linux-x64 is not beside the tests.");
        }

        // A name that is not found is left out of the result instead of causing an error, so a
        // caller has to test for the key.
        var found = ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "platform", "no such symbol");
        Assert.True(found["glfwSetMouseButtonCallback"] > 0);
        Assert.True(found["platform"] > 0);
        Assert.False(found.ContainsKey("no such symbol"));
    }

    /// <summary>
    /// The first text is longer than a 64-byte header and must fail on its content; the second
    /// starts like an ELF file but ends after six bytes.
    /// </summary>
    [Theory]
    [InlineData("not an ELF file at all, just some text that is long enough to have a header......")]
    [InlineData("\u007fELF\u0002\u0001")]
    public void A_file_that_is_no_64_bit_elf_is_refused_with_a_clear_error(string content)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, content);
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(path, "x"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
