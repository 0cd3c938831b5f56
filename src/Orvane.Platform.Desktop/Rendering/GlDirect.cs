using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>GL calls rlgl does not offer: clearing the depth buffer alone (a "depth only" camera), the depth range.</summary>
internal static partial class GlDirect
{
    const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthRange")]
    private static partial void GlDepthRange(double near, double far);

    public static void ClearDepth() => GlClear(DepthBufferBit);

    /// <summary>Maps the depth of what is drawn next into <paramref name="near"/>..<paramref name="far"/> (0..1 is the default).</summary>
    public static void DepthRange(double near, double far) => GlDepthRange(near, far);
}
