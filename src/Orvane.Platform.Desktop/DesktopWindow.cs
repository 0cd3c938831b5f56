using System.Diagnostics;
using Orvane.Platform.Desktop.Rendering;
using Orvane.Platform.Desktop.Text;
using Orvane.Platform.Desktop.Tuning;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>The desktop window: paces frames, feeds input, draws cameras and UI, writes screen captures.</summary>
/// <remarks>All calls come from the main thread, which owns the GL context.</remarks>
public sealed class DesktopWindow : IFrameBackend, IDisposable
{
    /// <summary>A stalled frame (a large atlas, a slow disk) must not throw animations far ahead.</summary>
    const double MaxFrameSeconds = 1.0 / 3.0;

    readonly DesktopWindowOptions options;
    readonly DesktopInput input = new();
    readonly List<string> captures = new();
    readonly Stopwatch clock = new();
    SceneDrawer? scene;
    UiDrawer? ui;
    FontSet? fonts;
    double lastFrameStart = -1;
    bool open;
    bool firstFrameShown;

    readonly Task<FontSet> fontsLoading;

    public DesktopWindow(DesktopWindowOptions options)
    {
        this.options = options;
        // Reading the font files and their character maps needs no GL context: it runs while the window opens.
        fontsLoading = Task.Run(() => new FontSet(options.FontDirectory, "/usr/share/fonts", "/usr/local/share/fonts"));
    }

    /// <summary>Takes the process-wide measures of <see cref="DesktopTuning"/>; call first, before pictures are
    /// decoded or the window opens.</summary>
    public static void PrepareProcess() => DesktopTuning.Apply();

    /// <summary>While no event or due time comes, the loop wakes this often when nothing of the window library's
    /// event wait is at hand, seconds.</summary>
    const double PollSeconds = 1.0 / 30;

    /// <summary>While music streams, the wait wakes this often to refill its buffers, seconds.</summary>
    const double AudioRefillSeconds = 0.015;

    /// <summary>Seconds spent in <see cref="WaitForEvents"/> since the last frame began.</summary>
    double waited;

    /// <summary>Ends a polling wait's sleep early when something finished off the frame loop.</summary>
    readonly ManualResetEventSlim pollWake = new(false);

    /// <summary>Frames presented since the window opened.</summary>
    public long FramesPresented { get; private set; }

    bool idleLogged;

    /// <summary>Begins decoding pictures the first frames draw, on worker threads, before the window exists.</summary>
    public static void PredecodePictures(IEnumerable<string> names) => GpuTextures.Predecode(names);

    /// <summary>The frame cap in use, frames per second (0: uncapped).</summary>
    public int TargetFps { get; private set; }

    public bool CloseRequested => open && Raylib.WindowShouldClose();

    /// <summary>Opens the window and the GL context, installs text metrics.</summary>
    public void Open()
    {
        if (open) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.FullScreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        WindowCreationWatch.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened; check that a display is available (DISPLAY) and GL works.");
        open = true;
        // Escape belongs to the app (it quits through the runtime), not to the window system.
        Raylib.SetExitKey(KeyboardKey.Null);
        DesktopTuning.WindowOpened();
        FrameDemand.Waker = WindowWait.Hooked ? WindowWait.Wake : pollWake.Set;
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        TargetFps = options.MaxFps ?? (refresh > 0 ? refresh : 60);
        Raylib.SetTargetFPS(TargetFps);

        // Opening the window: the fonts were read on a worker meanwhile, and the first frame needs them.
#pragma warning disable RS0030
        fonts = fontsLoading.GetAwaiter().GetResult();
#pragma warning restore RS0030
        var f = fonts;
        TextMeasure.Measurer = (text, size) => f.Measure(text ?? "", size);
        Texture.BackendRelease = GpuTextures.Release;
        scene = new SceneDrawer();
        ui = new UiDrawer(fonts);
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        Screen.FullScreen = Raylib.IsWindowFullscreen();
        clock.Start();
    }

    public double BeginFrame()
    {
        if (!open) Open();
        var now = clock.Elapsed.TotalSeconds;
        // Time spent waiting for an event is not a stalled frame: nothing moved meanwhile, and timers must see all of it.
        var dt = lastFrameStart < 0 ? 1.0 / (TargetFps > 0 ? TargetFps : 60) : Math.Min(now - lastFrameStart - waited, MaxFrameSeconds) + waited;
        lastFrameStart = now;
        waited = 0;

        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        Screen.FullScreen = Raylib.IsWindowFullscreen();
        if (WindowWait.TakeRefresh()) FrameDemand.Changed();
        input.Poll(Screen.Height);
        Engine.SetFocus(Raylib.IsWindowFocused());
        AudioSource.Backend?.Update();
        return Math.Max(0, dt);
    }

    /// <summary>The first frames, in which the sky is drawn even under a panel that covers the window.</summary>
    const int WarmUpFrames = 10;

    public void Draw()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        GpuTextures.DecodeInline = ScreenCapture.HasPending || (options.ExitScreenshotPath is not null && IsLastFrame());
        // Under a window-filling opaque panel (the splash) the sky would be drawn for nobody, except in the first
        // frames: drawn there once, its pictures are uploaded and the rasteriser has prepared its ways of drawing
        // them, so the frame in which the splash starts to fade does not do that work all at once.
        if (ui!.Prepare(w, h) && Engine.FramesRun >= WarmUpFrames) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else
        {
            scene!.Draw(w, h);
            // The sky goes to the rasteriser now, so that it is filled while the UI is laid out and drawn,
            // instead of all at once when the frame is presented.
            Rlgl.DrawRenderBatchActive();
            GlDirect.Flush();
        }
        ui.Draw(w, h);
        // The whole frame goes to the rasteriser; a collection due now overlaps with its filling the pixels.
        Rlgl.DrawRenderBatchActive();
        GlDirect.Flush();
        GcPacing.FrameSubmitted();

        captures.Clear();
        captures.AddRange(ScreenCapture.TakePending());
        if (options.ExitScreenshotPath is { } exitShot && IsLastFrame()) captures.Add(exitShot);
        ScreenshotWriter.Write(captures);
    }

    bool IsLastFrame() =>
        (options.FrameLimit > 0 && Engine.FramesRun >= options.FrameLimit) || Application.QuitRequested || Raylib.WindowShouldClose();

    /// <summary>Presents a drawn frame (raylib then waits for the cap) and takes in the window's events.</summary>
    public void EndFrame()
    {
        if (!FrameDemand.LastFrameDrawn)
        {
            Raylib.PollInputEvents();
            return;
        }
        Raylib.EndDrawing();
        FramesPresented++;
        // The shader compiler's code (let go after the first frames) goes before the uploads below add to the heap.
        DesktopTuning.FramePresented();
        // After the second frame is on screen (with a stored consent, the first sky frame under the splash):
        // late enough not to delay it, before the sky animates.
        if (Engine.FramesRun == 2) GpuTextures.UploadDecoded();
        GcPacing.FrameEnded();
        if (firstFrameShown) return;
        firstFrameShown = true;
        // How long a start takes, from the process's own start to the first picture on screen.
        var sinceStart = WallClock.SinceProcessStart;
        Log.Info("First frame shown " + sinceStart.TotalSeconds.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " s after start.");
    }

    /// <summary>Sleeps in the window system's event wait until an event, a wake-up or the due time; while music
    /// streams it wakes briefly to refill it, without running a frame.</summary>
    public void WaitForEvents(double seconds)
    {
        if (!open) return;
        var start = clock.Elapsed.TotalSeconds;
        var deadline = lastFrameStart + seconds;
        // A frame that was not drawn has not waited for the cap in the present.
        if (!FrameDemand.LastFrameDrawn && TargetFps > 0) deadline = Math.Max(deadline, lastFrameStart + 1.0 / TargetFps);
        if (deadline <= start) return;
        var idle = double.IsPositiveInfinity(seconds);
        if (idle)
        {
            DesktopTuning.Idle(true);
            if (!idleLogged)
            {
                idleLogged = true;
                Log.Info("Nothing more to draw: the window waits for input, after " + FramesPresented.ToString(System.Globalization.CultureInfo.InvariantCulture) + " frames drawn.");
            }
        }
        try
        {
            while (!FrameDemand.WakePending)
            {
                var now = clock.Elapsed.TotalSeconds;
                var left = deadline - now;
                if (left <= 0) break;
                var streaming = AudioSource.Backend?.Streaming ?? false;
                var slice = streaming ? Math.Min(left, AudioRefillSeconds) : left;
                if (WindowWait.Hooked)
                {
                    WindowWait.Wait(slice);
                    if (streaming) AudioSource.Backend?.Update();
                    // Back before its time: an event came (or a wake-up).
                    if (clock.Elapsed.TotalSeconds - now < slice - 0.001) break;
                }
                else
                {
                    // Not the window library's timed wait: it spins through the last part of every wait.
                    pollWake.Wait(TimeSpan.FromSeconds(Math.Min(slice, PollSeconds)));
                    pollWake.Reset();
                    if (streaming) AudioSource.Backend?.Update();
                    Raylib.PollInputEvents();
                    if (InputArrived()) break;
                }
            }
        }
        finally
        {
            if (idle) DesktopTuning.Idle(false);
            waited += clock.Elapsed.TotalSeconds - start;
        }
    }

    /// <summary>Whether the poll just made brought input or a window change (the polling wait's test).</summary>
    /// <remarks>Typed characters cannot be looked at without taking them: while a text field has the focus, every
    /// poll counts as input.</remarks>
    static bool InputArrived() =>
        DesktopInput.InputArrived() || Raylib.IsWindowResized() || Raylib.IsWindowFocused() != Application.IsFocused ||
        UIEvents.Focused is not null;

    public void Dispose()
    {
        if (!open) return;
        Log.Info(FramesPresented.ToString(System.Globalization.CultureInfo.InvariantCulture) + " frames drawn of " +
                 Engine.FramesRun.ToString(System.Globalization.CultureInfo.InvariantCulture) + " run.");
        FrameDemand.Waker = null;
        WindowWait.Unhook();
        scene?.Dispose();
        fonts?.Dispose();
        TextMeasure.Measurer = null;
        Texture.BackendRelease = null;
        Raylib.CloseWindow();
        open = false;
    }
}
