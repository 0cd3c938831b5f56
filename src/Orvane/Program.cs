using System.CommandLine;
using System.Reflection;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Platform.Desktop;
using Orvane.Platform.Desktop.Audio;
using Orvane.Platform.Desktop.CameraCapture;
using Orvane.Registered;
using Orvane.Scene;
using Orvane.Shell;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane;

/// <summary>The command line and the start of the app.</summary>
public static class Program
{
    /// <summary>Exit code of a command line that cannot be used.</summary>
    public const int BadUsage = 2;

    public static int Main(string[] args)
    {
        var at = new Option<string?>("--at") { Description = "Observing instant, UTC, ISO 8601 (for example 2024-03-20T21:30:00Z) instead of the clock." };
        var lon = new Option<string?>("--lon") { Description = "Longitude of the place, degrees, east positive (with --lat)." };
        var lat = new Option<string?>("--lat") { Description = "Latitude of the place, degrees, north positive (with --lon)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, the log and screenshots (default $XDG_DATA_HOME/orvane, else ~/.local/share/orvane)." };
        var window = new Option<string?>("--window") { Description = "Window size WIDTHxHEIGHT, pixels (default 1280x800)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
        var frames = new Option<string?>("--frames") { Description = "Quit after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as this PNG file before quitting." };
        var maxFps = new Option<string?>("--max-fps") { Description = "Frame cap, frames per second (default: the display's refresh rate; 0: uncapped)." };
        var stats = new Option<bool>("--stats") { Description = "At exit print the frame count, median and 99th-percentile frame times, the slowest frame after start-up, the peak memory and how many frames after start-up were slower than 1/60 s." };
        var dumpSky = new Option<string?>("--dump-sky") { Description = "Write the sky of this run (objects and their places) to this JSON file before quitting." };
        var precise = new Option<bool>("--precise") { Description = "Place the sky at its precise apparent positions for this run (the setting 精确位置 stays as stored)." };
        var noRefraction = new Option<bool>("--no-refraction") { Description = "With precise positions, leave out atmospheric refraction (to compare with tables)." };
        var stateOnExit = new Option<string?>("--state-on-exit") { Description = "When the app quits, write the sky with the camera, the selection and each object's place in the window to this JSON file; SIGUSR1 asks for it at once." };

        var root = new RootCommand("Orvane: a sky map in Chinese for the desktop.")
        {
            at, lon, lat, dataDir, window, fullscreen, frames, screenshot, maxFps, stats, dumpSky, stateOnExit, precise,
            noRefraction,
        };
        root.SetAction(result =>
        {
            RunOptions options;
            try
            {
                options = Check(result, at, lon, lat, dataDir, window, fullscreen, frames, screenshot, maxFps, stats, dumpSky, stateOnExit) with
                {
                    Precise = result.GetValue(precise),
                    NoRefraction = result.GetValue(noRefraction),
                };
            }
            catch (OptionException ex)
            {
                Console.Error.WriteLine("orvane: " + OneLine(ex.Message));
                return BadUsage;
            }
            return Run(options);
        });
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("orvane: " + OneLine(parsed.Errors[0].Message) + " (see --help)");
            return BadUsage;
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// Keeps a message on a single line: "a\r\nb" becomes "a b", because the line feed turns into a
    /// space and the carriage return is dropped.
    /// </summary>
    static string OneLine(string s) => s.Replace('\n', ' ').Replace("\r", "").Trim();

    /// <summary>
    /// Values are checked one after another and the first bad one throws OptionException, so the
    /// user sees one problem at a time.
    /// </summary>
    static RunOptions Check(ParseResult r, Option<string?> at, Option<string?> lon, Option<string?> lat, Option<string?> dataDir,
        Option<string?> window, Option<bool> fullscreen, Option<string?> frames, Option<string?> screenshot,
        Option<string?> maxFps, Option<bool> stats, Option<string?> dumpSky, Option<string?> stateOnExit)
    {
        var lonText = r.GetValue(lon);
        var latText = r.GetValue(lat);
        // True when exactly one of the two is missing: --lon alone gives false != true and is
        // refused, while both or neither pass.
        if ((lonText is null) != (latText is null))
            throw new OptionException("--lon and --lat go together: give both or neither.");
        var (w, h) = r.GetValue(window) is { } ws ? OptionValues.ParseWindow(ws) : (1280, 800);
        // Frames uses 0 for "no limit", which cannot clash with user input because --frames
        // accepts only 1 or more. MaxFps needs null for "not given", since 0 is a valid value
        // meaning uncapped. The cap is cut to 10000 while still a long, so --max-fps 5000000000
        // becomes 10000 and does not overflow in the cast to int.
        return new RunOptions
        {
            At = r.GetValue(at) is { } a ? OptionValues.ParseInstant(a) : null,
            Longitude = lonText is null ? null : OptionValues.ParseDegrees("--lon", lonText, 180f),
            Latitude = latText is null ? null : OptionValues.ParseDegrees("--lat", latText, 90f),
            Width = w,
            Height = h,
            FullScreen = r.GetValue(fullscreen),
            Frames = r.GetValue(frames) is { } f ? OptionValues.ParseCount("--frames", f, 1) : 0,
            Screenshot = r.GetValue(screenshot) is { } s ? OptionValues.ParseFile("--screenshot", s, ".png") : null,
            MaxFps = r.GetValue(maxFps) is { } m ? (int)Math.Min(OptionValues.ParseCount("--max-fps", m, 0), 10_000) : null,
            Stats = r.GetValue(stats),
            DumpSky = r.GetValue(dumpSky) is { } d ? OptionValues.ParseFile("--dump-sky", d, ".json") : null,
            StateOnExit = r.GetValue(stateOnExit) is { } q ? OptionValues.ParseFile("--state-on-exit", q, ".json") : null,
            // Last: creating the folder is the only check with a side effect.
            DataDir = OptionValues.PrepareDataDir(r.GetValue(dataDir)),
        };
    }

    /// <summary>Sets up the engine's facilities, opens the window and runs the frame loop.</summary>
    static int Run(RunOptions o)
    {
        DesktopWindow.PrepareProcess();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        Application.StreamingAssetsPath = Path.Combine(assets, "StreamingAssets");
        Application.ResourcesPath = Path.Combine(assets, "Resources");
        Application.Version = AppVersion();
        Application.PersistentDataPath = o.DataDir;
        RunOptions.DumpSkyPath = o.DumpSky;
        LogSinks.Attach(o.DataDir);
        // Tables and pictures are read on worker threads while the window opens.
        Startup.BeginPreload();
        Startup.SetPictureUses();
        DesktopWindow.PredecodePictures(Startup.FirstPictures);
        // The preferences database and the settings are opened on a worker thread as well; nothing reads
        // them before the first frame, and the frame loop starts only when they are ready.
        var prefsPath = Path.Combine(o.DataDir, "prefs.db");
        var settingsReady = Task.Run(() =>
        {
            // The preferences first: a damaged file is moved aside before the kept registered stars are read
            // from it, and those an older version left among the preferences move to their own table.
            OrvaneStore.OpenWithPreferences(prefsPath);
            AppSettings.Load(AppContext.BaseDirectory);
        });
        if (o.At is { } instant) UtcTimeConsole.SetFixedInstant(instant);
        DesktopLocation.Install(o.Longitude, o.Latitude);
        Application.UrlOpener = UrlOpener.Open;
        CameraFeed.Provider = new FlashCapFeedProvider();

        var stats = o.Stats ? new FrameStats(o.Frames) : null;
        // Measuring runs time every frame; otherwise a frame is drawn only when the picture changes.
        FrameDemand.DrawEveryFrame = o.MaxFps == 0 || o.Stats || o.Frames > 0 || o.Screenshot is not null;
        // Listening before the window opens: whoever sees the window may ask.
        using var stateRequest = o.StateOnExit is null ? null : new StateRequest();
        using var window = new DesktopWindow(new DesktopWindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            FullScreen = o.FullScreen,
            MaxFps = o.MaxFps,
            FrameLimit = o.Frames,
            ExitScreenshotPath = o.Screenshot,
            FontDirectory = Path.Combine(Application.ResourcesPath, "Fonts"),
        });
        RaylibAudio? audio = null;
        try
        {
            window.Open();
            audio = RaylibAudio.TryOpen();
            AudioSource.Backend = audio;
            settingsReady.GetAwaiter().GetResult();
            PrecisePositions.Refraction = !o.NoRefraction;
            PrecisePositions.Set(o.Precise || GuiSettings.PreciseStored);
            if ((o.DumpSky is not null || o.StateOnExit is not null) && !GuiServerPrivacy.UserAgreePrivacy)
                Console.Out.WriteLine("Waiting for consent: agree to the terms in the window; the sky, and with it "
                    + (o.DumpSky is not null ? "--dump-sky" : "--state-on-exit") + ", starts only then.");
            OrvaneApp.Register();
            var first = OrvaneApp.FirstScene;
            if (SceneManager.IsRegistered(first)) SceneManager.LoadSceneAsync(first);
            else Log.Error($"No scene \"{first}\" is built into this program; the window stays empty.");
            Action<long, double>? onFrameEnd = stats is null && stateRequest is null ? null : (_, seconds) =>
            {
                stats?.Add(seconds);
                if (stateRequest?.Take() == true) WriteState(o.StateOnExit!);
            };
            Engine.Run(window, o.Frames, onFrameEnd);
            if (o.StateOnExit is { } statePath) WriteState(statePath);
            if (o.DumpSky is { } dumpPath && !SkyDump.Saved)
            {
                // Written once every catalogue star exists, which a short --frames run may not reach; a
                // failed write has already said why.
                if (!CreateStarry.BackgroundFinished)
                    Log.Error("The sky was not written to " + dumpPath
                        + ": the app quit before every catalogue star existed; leave out --frames or give more frames.");
                return 1;
            }
        }
        catch (InvalidOperationException ex)
        {
            Log.Error(ex.Message);
            return 1;
        }
        finally
        {
            AudioSource.Backend = null;
            audio?.Dispose();
            // Not before the worker is done with it (a window that failed to open gets here early).
            ((IAsyncResult)settingsReady).AsyncWaitHandle.WaitOne();
            OrvaneStore.Close();
            Prefs.Close();
            if (stats is not null) Console.Out.WriteLine(stats.Summary(window.TargetFps));
            LogSinks.Close();
        }
        return 0;
    }

    /// <summary>The scene as the user left it (or sees it now, on request), for --state-on-exit; a file that cannot be written is logged.</summary>
    static void WriteState(string path)
    {
        try
        {
            // Whole or not at all: a reader polling the file never sees half of it.
            var partial = path + ".partial";
            File.WriteAllBytes(partial, SkyDump.Write(view: true));
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("The state could not be written to " + path + ": " + ex.Message);
        }
    }

    /// <summary>
    /// Cuts build metadata from the informational version: "1.0.0+abc" gives "1.0.0". Without that
    /// attribute it falls back to the first three parts of the assembly version, then to a fixed
    /// text.
    /// </summary>
    static string AppVersion()
    {
        var asm = typeof(Program).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
