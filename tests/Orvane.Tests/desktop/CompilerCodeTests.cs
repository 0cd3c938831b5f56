using Orvane.Platform.Desktop.Tuning;

namespace Orvane.Tests.desktop;

public sealed class CompilerCodeTests
{
    // Dropping the pages of a mapping that was ever written would lose what was written: only the compiler
    // library's executable, read-only text and the start's libraries' read-only views and code may be picked,
    // never data, relocated parts, nor anything else.
    [Fact]
    public void OnlyNeverWrittenMappingsOfTheListedLibrariesArePicked()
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
            "7f7000000000-7f7000080000 r--s 00000000 fe:00 331800   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            // A managed library only the start uses: its shared view and its code go, its image data stays.
            "7f8000000000-7f8000700000 r--s 00000000 fe:00 350926   /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.Xml.dll",
            "7f8100000000-7f8100001000 r--p 00000000 fe:00 350926   /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.Xml.dll",
            "7f8100010000-7f8100600000 r-xp 00000000 fe:00 350926   /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.Xml.dll",
            "7f8100600000-7f8100700000 rw-p 0062b000 fe:00 350926   /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.Xml.dll",
            // One the frames use all the time is never picked.
            "7f9000000000-7f9000900000 r--s 00000000 fe:00 350900   /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll",
            "7f9100000000-7f9100900000 r-xp 00000000 fe:00 350900   /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll",
        };

        var ranges = CompilerCode.Find(maps);

        Assert.Equal(new (nint, nuint)[]
        {
            (unchecked((nint)0x7f0000100000), (nuint)(0x7f0006800000 - 0x7f0000100000)),
            (unchecked((nint)0x7f6000000000), (nuint)0x400000),
            (unchecked((nint)0x7f8000000000), (nuint)0x700000),
            (unchecked((nint)0x7f8100010000), (nuint)(0x7f8100600000 - 0x7f8100010000)),
        }, ranges);
    }
}
