namespace Orvane.Platform;

/// <summary>What the engine needs from a window system: frame pacing, input, drawing.</summary>
public interface IFrameBackend
{
    /// <summary>Polls window events and input into <see cref="Input"/>; returns the length of the frame about to run, seconds.</summary>
    double BeginFrame();

    /// <summary>Draws the frame (cameras, renderers, UI) and performs pending screen captures.</summary>
    void Draw();

    /// <summary>Presents the frame when it was drawn (<see cref="FrameDemand.LastFrameDrawn"/>), waits for the
    /// frame cap, and takes in the window's events.</summary>
    void EndFrame();

    /// <summary>Waits in the window system's event wait until an event, a <see cref="FrameDemand.Wake"/>, or
    /// <paramref name="seconds"/> after the start of the frame just run (infinity: no timeout); returns at
    /// once when that time has passed. A frame that was not drawn still waits for the frame cap.</summary>
    void WaitForEvents(double seconds);

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }
}

/// <summary>The main loop: runs one frame at a time in a fixed order.</summary>
/// <remarks>
/// Frame order: (1) Start of behaviours created since the last frame; UI pointer events; (2) Update in
/// creation order; (3) tasks waiting for the next frame, a due time or a request, then due timed calls;
/// (4) LateUpdate; (5) trigger begin/end (3D, then 2D); (6) visibility reports; (7) drawing; (8) tasks
/// waiting for the end of the frame, then destroyed nodes and removed components go away.
/// </remarks>
public static class Engine
{
    static readonly List<Behaviour?> Behaviours = new();
    static readonly List<Behaviour?> UpdateList = new();
    static readonly List<Behaviour?> LateList = new();
    static readonly List<Behaviour?> FocusList = new();
    static readonly List<Behaviour> StartQueue = new();
    static readonly List<Behaviour> StartScratch = new();
    static readonly List<Node> DestroyQueue = new();
    static readonly List<Component> RemoveQueue = new();
    static readonly List<Behaviour> Deferred = new();
    static int deferDepth;
    static int creationCounter;
    static int removedSinceCompact;

    /// <summary>The window backend, when there is one; tests run without.</summary>
    public static IFrameBackend? Backend { get; set; }

    /// <summary>Hooks run in frame step 7 when there is no backend (tests use it to observe drawing).</summary>
    public static event Action? Drawing;

    /// <summary>
    /// Raised at the end of <see cref="Reset"/>: state kept outside the engine (singletons, caches, registries)
    /// forgets itself. Subscribers stay subscribed across resets.
    /// </summary>
    public static event Action? Resetting;

    /// <summary>Frames run since the engine started.</summary>
    public static long FramesRun { get; private set; }

    /// <summary>Live behaviours (for diagnostics).</summary>
    public static int BehaviourCount => Behaviours.Count - removedSinceCompact;

    // ---------------------------------------------------------------- running

    /// <summary>Runs frames until the app quits, the window closes or <paramref name="maxFrames"/> frames ran.</summary>
    /// <param name="onFrameEnd">called after each frame with its index (1-based) and measured length, seconds</param>
    public static void Run(IFrameBackend backend, long maxFrames = 0, Action<long, double>? onFrameEnd = null)
    {
        Backend = backend;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!backend.CloseRequested && !Application.QuitRequested)
        {
            var start = watch.Elapsed.TotalSeconds;
            var dt = backend.BeginFrame();
            Step(dt);
            backend.EndFrame();
            onFrameEnd?.Invoke(FramesRun, watch.Elapsed.TotalSeconds - start);
            if (maxFrames > 0 && FramesRun >= maxFrames) break;
            // Nothing that can change the picture before the next event or due time: no frame until then.
            var wait = FrameDemand.SecondsToNextFrame(Time.SecondsAsDouble);
            if (wait > 0 || !FrameDemand.LastFrameDrawn) backend.WaitForEvents(wait);
        }
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public static void Step(double dt)
    {
        Time.Advance(dt);
        FramesRun++;
        Sensors.Tick(dt);
        CameraFeeds.PumpAll();
        SceneManager.ProcessPendingLoad();

        // 1. Start
        RunStarts();
        UIEvents.ProcessPointer();

        // 2. Update
        var n = UpdateList.Count;
        for (var i = 0; i < n; i++)
        {
            var b = UpdateList[i];
            if (b is null || !b.Started || !b.IsActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception ex) { Report(b, "Update", ex); }
        }

        // 3. Tasks and timed calls (finished requests become visible first, on this thread)
        WebRequest.PublishFinished();
        Application.PublishOpenFailures();
        Tasks.ResumeFrameTasks();
        Invokes.RunDue();

        // 4. LateUpdate
        n = LateList.Count;
        for (var i = 0; i < n; i++)
        {
            var b = LateList[i];
            if (b is null || !b.Started || !b.IsActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception ex) { Report(b, "LateUpdate", ex); }
        }

        // 5. Triggers
        Physics.StepTriggers();
        Physics2D.StepTriggers();

        // 6. Visibility
        Visibility.Step();

        // 7. Draw, when something drawn changed (FrameDemand)
        if (FrameDemand.TakeDraw())
        {
            if (Backend is not null) Backend.Draw();
            else Drawing?.Invoke();
        }

        // 8. End of frame
        Tasks.ResumeEndOfFrameTasks();
        FlushDestroyed();
        Input.Feed.EndFrame();
    }

    /// <summary>Tells every behaviour that the app gained or lost the input focus.</summary>
    public static void SetFocus(bool hasFocus)
    {
        if (Application.IsFocused == hasFocus) return;
        Application.IsFocused = hasFocus;
        FrameDemand.Changed();
        var n = FocusList.Count;
        for (var i = 0; i < n; i++)
        {
            var b = FocusList[i];
            if (b is null || !b.IsActiveAndEnabled) continue;
            try { b.OnApplicationFocus(hasFocus); }
            catch (Exception ex) { Report(b, "OnApplicationFocus", ex); }
        }
    }

    /// <summary>Destroys every node and forgets all state: a fresh engine (tests call this between cases).</summary>
    public static void Reset()
    {
        foreach (var r in Node.Roots.ToArray()) r.DestroyNow();
        Node.Roots.Clear();
        foreach (var n in DestroyQueue) n.DestroyQueued = false;
        foreach (var c in RemoveQueue) c.RemoveQueued = false;
        Behaviours.Clear(); UpdateList.Clear(); LateList.Clear(); FocusList.Clear();
        StartQueue.Clear(); DestroyQueue.Clear(); RemoveQueue.Clear(); Deferred.Clear();
        deferDepth = 0; creationCounter = 0; removedSinceCompact = 0; FramesRun = 0;
        Tasks.Reset();
        Invokes.Reset();
        Preload.Reset();
        Time.Reset();
        Input.Feed.Reset();
        SceneManager.Reset();
        Physics.Reset();
        Physics2D.Reset();
        Prefs.Reset();
        WebRequest.Reset();
        Application.ResetOpenFailures();
        Visibility.Reset();
        UIEvents.Reset();
        CameraFeeds.Active.Clear();
        Application.ResetQuit();
        Application.IsFocused = true;
        AudioClip.ForgetLoaded();
        Backend = null;
        Drawing = null;
        FrameDemand.Reset();
        Resetting?.Invoke();
    }

    // ---------------------------------------------------------------- deferred awake

    /// <summary>
    /// Within this scope, behaviours added to nodes get Awake only when the scope closes, so that a template
    /// or scene builder can set their fields first (as if they had been set on the stored node).
    /// </summary>
    public static IDisposable DeferAwake()
    {
        deferDepth++;
        return new DeferScope();
    }

    sealed class DeferScope : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--deferDepth > 0) return;
            var list = Deferred.ToArray();
            Deferred.Clear();
            foreach (var b in list) b.AwakeDeferred = false;
            foreach (var b in list)
                if (!b.IsDestroyed) BehaviourActiveMayHaveChanged(b, true);
        }
    }

    // ---------------------------------------------------------------- behaviour bookkeeping

    internal static void NodeCreated(Node node) { }

    /// <summary>Entries in the lists of all behaviours, of those with an update and of those with a late update.</summary>
    public static (int All, int Updating, int LateUpdating) BehaviourListCounts => (Behaviours.Count, UpdateList.Count, LateList.Count);

    /// <summary>
    /// Makes room in the behaviour lists for behaviours about to be made: a pass that makes tens of thousands
    /// then never has a list copy itself into a bigger one, half a megabyte or more in one frame.
    /// </summary>
    public static void ReserveBehaviours(int all, int updating, int lateUpdating)
    {
        Behaviours.EnsureCapacity(Behaviours.Count + Math.Max(0, all));
        UpdateList.EnsureCapacity(UpdateList.Count + Math.Max(0, updating));
        LateList.EnsureCapacity(LateList.Count + Math.Max(0, lateUpdating));
    }

    internal static void BehaviourAttached(Behaviour b)
    {
        b.Traits = BehaviourTraits.For(b.GetType());
        b.CreationIndex = creationCounter++;
        b.AllSlot = Add(Behaviours, b);
        if (b.Traits.HasUpdate) b.UpdateSlot = Add(UpdateList, b);
        if (b.Traits.HasLateUpdate) b.LateSlot = Add(LateList, b);
        if (b.Traits.HasFocus) b.FocusSlot = Add(FocusList, b);
        if (deferDepth > 0)
        {
            Deferred.Add(b);
            b.AwakeDeferred = true;
            return;
        }
        BehaviourActiveMayHaveChanged(b, true);
    }

    internal static void BehaviourActiveMayHaveChanged(Behaviour b) => BehaviourActiveMayHaveChanged(b, false);

    static void BehaviourActiveMayHaveChanged(Behaviour b, bool fromAttach)
    {
        if (b.IsDestroyed) return;
        if (!fromAttach && !b.Awoken && deferDepth > 0 && b.AwakeDeferred) return;
        var node = b.Node;
        if (node.ActiveInHierarchy && !b.Awoken)
        {
            b.Awoken = true;
            try { b.Awake(); }
            catch (Exception ex) { Report(b, "Awake", ex); }
            if (b.IsDestroyed) return;
        }
        if (!b.Awoken) return;
        if (b.IsActiveAndEnabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            try { b.OnEnable(); }
            catch (Exception ex) { Report(b, "OnEnable", ex); }
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                StartQueue.Add(b);
            }
        }
        else if (!b.IsActiveAndEnabled && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            try { b.OnDisable(); }
            catch (Exception ex) { Report(b, "OnDisable", ex); }
        }
        if (!node.ActiveInHierarchy) Tasks.StopAll(b);
    }

    internal static void BehaviourDetached(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            try { b.OnDisable(); }
            catch (Exception ex) { Report(b, "OnDisable", ex); }
        }
        if (b.Awoken)
        {
            try { b.OnDestroy(); }
            catch (Exception ex) { Report(b, "OnDestroy", ex); }
        }
        Tasks.StopAll(b);
        Invokes.Forget(b);
        Forget(Behaviours, b, ref b.AllSlot);
        Forget(UpdateList, b, ref b.UpdateSlot);
        Forget(LateList, b, ref b.LateSlot);
        Forget(FocusList, b, ref b.FocusSlot);
        removedSinceCompact++;
    }

    static int Add(List<Behaviour?> list, Behaviour b)
    {
        list.Add(b);
        return list.Count - 1;
    }

    static void Forget(List<Behaviour?> list, Behaviour b, ref int slot)
    {
        // Removal in the middle of an Update loop must not shift the loop's indices: null the slot.
        if (slot >= 0 && slot < list.Count && list[slot] == b) list[slot] = null;
        slot = -1;
    }

    static void RunStarts()
    {
        if (StartQueue.Count == 0) return;
        StartScratch.Clear();
        StartScratch.AddRange(StartQueue);
        StartQueue.Clear();
        foreach (var b in StartScratch)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsActiveAndEnabled) continue; // started when it is next enabled
            b.Started = true;
            try { b.Start(); }
            catch (Exception ex) { Report(b, "Start", ex); }
        }
    }

    internal static void QueueDestroy(Node node)
    {
        if (node.DestroyQueued) return;
        node.DestroyQueued = true;
        DestroyQueue.Add(node);
    }

    internal static void QueueRemove(Component c)
    {
        if (c.RemoveQueued) return;
        c.RemoveQueued = true;
        RemoveQueue.Add(c);
    }

    static void FlushDestroyed()
    {
        if (RemoveQueue.Count > 0)
        {
            var list = RemoveQueue.ToArray();
            RemoveQueue.Clear();
            foreach (var c in list)
            {
                c.RemoveQueued = false;
                if (!c.IsDestroyed) c.Node.RemoveComponentNow(c);
            }
        }
        if (DestroyQueue.Count > 0)
        {
            var list = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var n in list)
            {
                n.DestroyQueued = false;
                n.DestroyNow();
            }
        }
        if (removedSinceCompact > 256 && removedSinceCompact > Behaviours.Count / 4) Compact();
    }

    static void Compact()
    {
        Compact(Behaviours, static b => ref b.AllSlot);
        Compact(UpdateList, static b => ref b.UpdateSlot);
        Compact(LateList, static b => ref b.LateSlot);
        Compact(FocusList, static b => ref b.FocusSlot);
        removedSinceCompact = 0;
    }

    /// <summary>Drops the freed slots, keeping the order, and tells each behaviour its new place.</summary>
    static void Compact(List<Behaviour?> list, SlotList<Behaviour>.SlotOf slotOf)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            list[kept] = b;
            slotOf(b) = kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>All live behaviours of a type, in creation order.</summary>
    public static List<T> FindAll<T>() where T : Behaviour
    {
        var result = new List<T>();
        foreach (var b in Behaviours)
            if (b is T t && !t.IsDestroyed) result.Add(t);
        return result;
    }

    /// <summary>The first live behaviour of a type, or null.</summary>
    public static T? FindFirst<T>() where T : Behaviour
    {
        foreach (var b in Behaviours)
            if (b is T t && !t.IsDestroyed) return t;
        return null;
    }

    internal static void Report(Behaviour b, string phase, Exception ex) =>
        Log.Error($"{b.GetType().Name}.{phase} on \"{(b.IsDestroyed ? "?" : b.Node.Name)}\" failed: {ex}");

    internal static void ForEachBehaviourOn(Node node, Action<Behaviour> action)
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed && b.IsActiveAndEnabled)
            {
                try { action(b); }
                catch (Exception ex) { Report(b, "notification", ex); }
            }
    }
}
