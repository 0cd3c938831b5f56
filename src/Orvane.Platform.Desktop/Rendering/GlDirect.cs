using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>The one GL call rlgl does not offer: clearing the depth buffer alone (a "depth only" camera).</summary>
internal static partial class GlDirect
{
    const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    public static void ClearDepth() => GlClear(DepthBufferBit);
}
