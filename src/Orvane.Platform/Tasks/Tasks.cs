using System.Collections;

namespace Orvane.Platform;

/// <summary>The scheduler of stepped tasks.</summary>
internal static class Tasks
{
    enum Wait { NextFrame, Seconds, EndOfFrame, Waitable, Nested }

    sealed class Running
    {
        public required TaskHandle Handle;
        /// <summary>
        /// Routines nested in one another, the innermost on top; only the top one is advanced. A
        /// task in All has at least one, so Step may Peek.
        /// </summary>
        public required Stack<IEnumerator> Stack;
        public Wait Wait;
        public double DueTime;
        public IWaitable? Waitable;
        public int ReadyFrame;
    }

    /// <summary>Seconds given as floats (0.1f is 0.100000001) must not cost a frame: due times are compared with this slack, seconds.</summary>
    internal const double DueSlack = 1e-5;

    static readonly List<Running> All = new();
    static readonly List<Running> Scratch = new();

    public static int Count => All.Count;

    internal static void Reset()
    {
        foreach (var r in All) r.Handle.Owner.RunningTasks = 0;
        All.Clear();
    }

    public static TaskHandle Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var handle = new TaskHandle(owner, name);
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            Log.Error($"Task {name ?? routine.GetType().Name} of {owner.GetType().Name} not started: its node \"{owner.Node.Name}\" is inactive.");
            handle.IsRunning = false;
            return handle;
        }
        var r = new Running { Handle = handle, Stack = new Stack<IEnumerator>() };
        r.Stack.Push(routine);
        All.Add(r);
        owner.RunningTasks++;
        Step(r);
        return handle;
    }

    /// <summary>Advances a task until its next yield and records what it waits for.</summary>
    static void Step(Running r)
    {
        // Tested again after a nested routine starts or ends, because the routine may have stopped
        // its own task during MoveNext.
        while (r.Handle.IsRunning)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Task of {r.Handle.Owner.GetType().Name} failed: {ex}");
                // An exception in a nested routine ends the whole task: the outer routines are not
                // resumed and cannot catch it.
                Finish(r);
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue; // the outer task resumes at once after its nested task ends
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = Wait.NextFrame;
                    r.ReadyFrame = Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    r.Wait = Wait.Seconds;
                    // Example: 0.1f yielded at 2.0 s gives a due time of about 2.1000000015, and
                    // DueSlack still lets a frame at 2.1 s pass.
                    r.DueTime = Time.SecondsAsDouble + w.Seconds;
                    r.ReadyFrame = Time.FrameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = Wait.EndOfFrame;
                    return;
                // Matched before IEnumerator, so an object that is both is polled, not run. One
                // that is already done still waits for the next frame.
                case IWaitable wt:
                    r.Wait = Wait.Waitable;
                    r.Waitable = wt;
                    r.ReadyFrame = Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Wait = Wait.NextFrame;
                    r.ReadyFrame = Time.FrameCount + 1;
                    return;
            }
        }
    }

    static void Finish(Running r)
    {
        r.Handle.IsRunning = false;
        var i = All.LastIndexOf(r);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>Takes a task out of the running list; it stops.</summary>
    static void RemoveAt(int i)
    {
        var h = All[i].Handle;
        h.IsRunning = false;
        h.Owner.RunningTasks--;
        All.RemoveAt(i);
    }

    /// <summary>Frame step 3: resumes tasks waiting for the next frame, a due time or a finished request.</summary>
    public static void ResumeFrameTasks()
    {
        Scratch.Clear();
        // A copy is walked because Step may start or stop tasks and so change All. Tasks started
        // meanwhile wait for a later pass; stopped ones fail the IsRunning test.
        Scratch.AddRange(All);
        foreach (var r in Scratch)
        {
            if (!r.Handle.IsRunning || Time.FrameCount < r.ReadyFrame) continue;
            var ready = r.Wait switch
            {
                Wait.NextFrame => true,
                Wait.Seconds => Time.SecondsAsDouble >= r.DueTime - DueSlack,
                Wait.Waitable => r.Waitable!.IsDone,
                _ => false,
            };
            if (ready) Step(r);
        }
    }

    /// <summary>Whether some task must be looked at in the next frame: it waits for that frame, for the end of
    /// one, or for a condition asked every frame.</summary>
    public static bool StepEveryFrame()
    {
        for (var i = 0; i < All.Count; i++)
        {
            var r = All[i];
            if (!r.Handle.IsRunning) continue;
            if (r.Wait is Wait.NextFrame or Wait.EndOfFrame) return true;
            if (r.Wait == Wait.Waitable && (r.Waitable!.IsDone || !r.Waitable.WakesWhenDone)) return true;
        }
        return false;
    }

    /// <summary>The earliest engine time at which a task waiting for seconds resumes; infinity when none waits.</summary>
    public static double NextDue()
    {
        var due = double.PositiveInfinity;
        for (var i = 0; i < All.Count; i++)
            if (All[i].Handle.IsRunning && All[i].Wait == Wait.Seconds && All[i].DueTime < due) due = All[i].DueTime;
        return due;
    }

    /// <summary>Frame step 8: resumes tasks waiting for the end of the frame.</summary>
    public static void ResumeEndOfFrameTasks()
    {
        Scratch.Clear();
        foreach (var r in All)
            if (r.Wait == Wait.EndOfFrame) Scratch.Add(r);
        foreach (var r in Scratch)
            if (r.Handle.IsRunning && r.Wait == Wait.EndOfFrame) Step(r);
    }

    public static void Stop(TaskHandle h)
    {
        for (var i = All.Count - 1; i >= 0; i--)
            if (All[i].Handle == h) RemoveAt(i);
    }

    public static void StopByName(Behaviour owner, string name)
    {
        for (var i = All.Count - 1; i >= 0 && owner.RunningTasks > 0; i--)
            if (All[i].Handle.Owner == owner && All[i].Handle.Name == name) RemoveAt(i);
    }

    /// <summary>Stops every task of <paramref name="owner"/>; nothing to search when it runs none.</summary>
    public static void StopAll(Behaviour owner)
    {
        for (var i = All.Count - 1; i >= 0 && owner.RunningTasks > 0; i--)
            if (All[i].Handle.Owner == owner) RemoveAt(i);
    }
}
