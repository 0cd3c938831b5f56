using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>GL calls rlgl does not offer: clearing the depth buffer alone (a "depth only" camera), the depth range, a flush.</summary>
internal static partial class GlDirect
{
    const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthRange")]
    private static partial void GlDepthRange(double near, double far);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Hands what was drawn so far to the GPU (a software rasteriser's threads) without waiting for it.</summary>
    public static void Flush() => GlFlush();

    public static void ClearDepth() => GlClear(DepthBufferBit);

    /// <summary>Maps the depth of what is drawn next into <paramref name="near"/>..<paramref name="far"/> (0..1 is the default).</summary>
    public static void DepthRange(double near, double far) => GlDepthRange(near, far);
}
