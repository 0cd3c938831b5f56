using System.Reflection;

namespace Orvane.Platform;

/// <summary>Timed calls of a behaviour's method by name, run on the main loop in frame step 3.</summary>
internal static class Invokes
{
    sealed record Pending(Behaviour Owner, string Name, MethodInfo Method, double Due, long Order);

    static readonly List<Pending> All = new();
    static readonly List<Pending> Due = new();
    static long order;

    internal static void Reset()
    {
        foreach (var p in All) p.Owner.PendingInvokes = 0;
        All.Clear();
        order = 0;
    }

    public static void Schedule(Behaviour owner, string name, MethodInfo method, float seconds)
    {
        All.Add(new Pending(owner, name, method, Time.SecondsAsDouble + Math.Max(0, seconds), order++));
        owner.PendingInvokes++;
    }

    /// <summary>Drops the pending calls of <paramref name="owner"/> by that method name, or all of them for null.</summary>
    public static void Cancel(Behaviour owner, string? name)
    {
        if (owner.PendingInvokes == 0) return;
        var kept = 0;
        for (var i = 0; i < All.Count; i++)
        {
            var p = All[i];
            if (p.Owner == owner && (name is null || p.Name == name)) owner.PendingInvokes--;
            else All[kept++] = p;
        }
        All.RemoveRange(kept, All.Count - kept);
    }

    public static bool IsPending(Behaviour owner, string name)
    {
        if (owner.PendingInvokes == 0) return false;
        foreach (var p in All)
            if (p.Owner == owner && p.Name == name) return true;
        return false;
    }

    /// <summary>Runs every call that is due, earliest first (then in scheduling order).</summary>
    public static void RunDue()
    {
        if (All.Count == 0) return;
        Due.Clear();
        var now = Time.SecondsAsDouble + Tasks.DueSlack;
        for (var i = All.Count - 1; i >= 0; i--)
            if (All[i].Due <= now)
            {
                Due.Add(All[i]);
                All[i].Owner.PendingInvokes--;
                All.RemoveAt(i);
            }
        if (Due.Count == 0) return;
        Due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var p in Due)
        {
            if (p.Owner.IsDestroyed) continue;
            try { p.Method.Invoke(p.Owner, null); }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Timed call {p.Owner.GetType().Name}.{p.Name} failed: {ex.InnerException}");
            }
        }
    }

    /// <summary>The earliest engine time at which a call is due; infinity when none is pending.</summary>
    public static double NextDue()
    {
        var due = double.PositiveInfinity;
        for (var i = 0; i < All.Count; i++)
            if (All[i].Due < due) due = All[i].Due;
        return due;
    }

    /// <summary>Drops the calls of a destroyed behaviour; nothing to search when it has none.</summary>
    public static void Forget(Behaviour owner) => Cancel(owner, null);
}
