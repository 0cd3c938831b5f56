namespace Orvane.Platform.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>Client size, pixels.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public bool FullScreen { get; init; }
    public string Title { get; init; } = "Orvane";

    /// <summary>Frame cap, frames per second: null for the display's refresh rate, 0 for uncapped.</summary>
    public int? MaxFps { get; init; }

    /// <summary>Saved as PNG from the last frame drawn before the app quits (or the window closes), when set.</summary>
    public string? ExitScreenshotPath { get; init; }

    /// <summary>Frames the run will last (0: until quit); the exit screenshot is taken in the last one.</summary>
    public long FrameLimit { get; init; }

    /// <summary>Folder of the shipped fonts.</summary>
    public string FontDirectory { get; init; } = Path.Combine(Application.ResourcesPath, "Fonts");
}
