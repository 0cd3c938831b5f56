/*
 * Reads the frame back from the screen once and exports that one image to each path in turn, so a
 * path that fails does not stop the rest.
 */
using Raylib_cs;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>Writes the frame just drawn (before it is presented) to PNG files.</summary>
internal static class ScreenshotWriter
{
    /// <summary>Writes the frame to every path; failures are logged, never thrown.</summary>
    public static void Write(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return;
        // Shapes still queued in raylib's batch have not reached the framebuffer yet; without this
        // flush they would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in paths)
            {
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Log.Error($"Screenshot {path} could not be written: {ex.Message}");
                    continue;
                }
                // Export failure comes back as false, not as an exception, so the catch above
                // cannot cover it.
                if (!Raylib.ExportImage(image, path)) Log.Error($"Screenshot {path} could not be written.");
            }
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
