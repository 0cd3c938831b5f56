namespace Orvane.Shell;

/// <summary>The command line of this run, checked.</summary>
public sealed record RunOptions
{
    /// <summary>Where the sky of this run is written as JSON before quitting, when set (--dump-sky).</summary>
    public static string? DumpSkyPath { get; set; }

    public DateTime? At { get; init; }
    public float? Longitude { get; init; }
    public float? Latitude { get; init; }
    public string DataDir { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public bool FullScreen { get; init; }
    public long Frames { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>null: the display's refresh rate; 0: uncapped.</summary>
    public int? MaxFps { get; init; }

    public bool Stats { get; init; }

    /// <summary>Precise positions for this run, whatever the stored setting (--precise).</summary>
    public bool Precise { get; init; }

    /// <summary>Precise positions without atmospheric refraction, to compare with tables (--no-refraction).</summary>
    public bool NoRefraction { get; init; }
    public string? DumpSky { get; init; }

    /// <summary>Where the sky, the camera and the selection are written as JSON when the app quits, when set (--state-on-exit).</summary>
    public string? StateOnExit { get; init; }
}
