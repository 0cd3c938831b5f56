using Orvane.Platform.Desktop;

namespace Orvane.Tests.desktop;

public sealed class CompilerCodeTests
{
    // Dropping the pages of a mapping that was ever written would lose what was written: only the compiler
    // library's executable, read-only text may be picked, never its data, its relocated part, nor anything else.
    [Fact]
    public void OnlyTheCompilerLibrarysExecutableReadOnlyFileMappingsArePicked()
    {
        var maps = new[]
        {
            "7f0000000000-7f0000100000 r--p 00000000 fe:00 331793   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f0000100000-7f0006800000 r-xp 00100000 fe:00 331793   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f0006800000-7f0006801000 ---p 06800000 fe:00 331793   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f0006801000-7f000701f000 r--p 0677c000 fe:00 331793   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f000701f000-7f0007065000 rw-p 06f9a000 fe:00 331793   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f1000000000-7f1000800000 r-xp 00000000 fe:00 331800   /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
            "7f2000000000-7f2000001000 rwxp 00000000 fe:00 331801   /opt/libLLVM-jit.so",
            "7f3000000000-7f3000010000 r-xp 00000000 00:00 0        [vdso]",
            "7f4000000000-7f4000010000 r-xp 00000000 00:00 0 ",
            "not a mapping line",
            "zzzz-7f5000010000 r-xp 00000000 fe:00 1   /usr/lib/libLLVM.so.18",
            "7f6000000000-7f6000400000 r-xp 00000000 fe:00 331900   /usr/lib/llvm-18/lib/libLLVM.so.18.1 (deleted)",
        };

        var ranges = CompilerCode.Find(maps);

        Assert.Equal(new (nint, nuint)[]
        {
            (unchecked((nint)0x7f0000100000), (nuint)(0x7f0006800000 - 0x7f0000100000)),
            (unchecked((nint)0x7f6000000000), (nuint)0x400000),
        }, ranges);
    }
}
