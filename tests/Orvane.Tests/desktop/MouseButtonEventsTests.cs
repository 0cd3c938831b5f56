/*
 * Looks up symbols in the raylib library beside the test binaries, and passes button events
 * through a recorder. ElfSymbols.Find must leave out names it can't find and return nothing for
 * damaged or missing files, which each test writes to its own temporary folder. MouseButtonEvents
 * is static: Record adds an event, and Take copies the waiting ones into the caller's span and
 * returns their count.
 */
using Orvane.Platform.Desktop.Tuning;

namespace Orvane.Tests.Desktop;

public sealed class MouseButtonEventsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-elf-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    static string WindowLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheWindowLibrarysTableHasTheButtonCallbackSetterBesideItsExportedFunctions()
    {
        var found = ElfSymbols.Find(WindowLibrary, ["glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction"]);
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"), "the button callback setter is not in the library's symbol table");
        Assert.True(found.ContainsKey("GetWindowHandle"));
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }

    [Theory]
    [InlineData("not a library")]
    [InlineData("")]
    [InlineData("header only")]
    [InlineData("sections cut off")]
    public void AFileThatIsNoCompleteElfLibraryHasNoSymbols(string kind)
    {
        var path = Path.Combine(dir, "lib.so");
        var library = File.ReadAllBytes(WindowLibrary);
        // The script has no ELF signature, 64 bytes are exactly a 64-bit ELF header with nothing
        // behind it, and half a library keeps its header but loses what lies further on.
        File.WriteAllBytes(path, kind switch
        {
            "not a library" => "#!/bin/sh\necho this is a script, not a library\n"u8.ToArray(),
            "header only" => library[..64],
            "sections cut off" => library[..(library.Length / 2)],
            _ => [],
        });
        Assert.Empty(ElfSymbols.Find(path, ["glfwSetMouseButtonCallback"]));
        Assert.Empty(ElfSymbols.Find(Path.Combine(dir, "missing.so"), ["glfwSetMouseButtonCallback"]));
    }

    [Fact]
    public void EventsComeOutOnceInTheirOrder_AndAFloodKeepsTheLatestLast()
    {
        Span<(int Button, bool Down)> into = new (int, bool)[80];
        // Empties the shared recorder first, so the count of 3 below covers this test's events
        // alone.
        MouseButtonEvents.Take(into);
        MouseButtonEvents.Record(0, true);
        MouseButtonEvents.Record(0, false);
        MouseButtonEvents.Record(1, true);
        Assert.Equal(3, MouseButtonEvents.Take(into));
        Assert.Equal([(0, true), (0, false), (1, true)], into[..3].ToArray());
        Assert.Equal(0, MouseButtonEvents.Take(into));

        // 101 events go in against a span of 80. How many survive is left open, but the final
        // press must be the last one taken.
        for (var i = 0; i < 100; i++) MouseButtonEvents.Record(0, i % 2 == 0);
        MouseButtonEvents.Record(2, true);
        var n = MouseButtonEvents.Take(into);
        Assert.Equal((2, true), into[n - 1]);
    }
}
