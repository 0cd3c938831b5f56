namespace Orvane.Platform;

/// <summary>
/// The overlapping pairs of the last frame and of this one; reports each change once, to the behaviours on
/// both colliders' nodes. Pairs are keyed by the two colliders' ids, so a collider that vanished (disabled,
/// deactivated, destroyed) ends its pairs at the next step.
/// </summary>
internal sealed class TriggerPairs<T> where T : Component
{
    Dictionary<long, (T A, T B)> previous = new();
    Dictionary<long, (T A, T B)> current = new();
    readonly Func<Behaviour, bool> listens;
    readonly Action<Behaviour, T, bool> tell;
    readonly string enterName, exitName;

    /// <param name="listens">whether a behaviour has the calls this kind of collider makes</param>
    /// <param name="tell">makes the enter (true) or exit (false) call on a behaviour, with the other collider</param>
    /// <param name="enterName">the enter call's name, for the error log</param>
    /// <param name="exitName">the exit call's name, for the error log</param>
    public TriggerPairs(Func<Behaviour, bool> listens, Action<Behaviour, T, bool> tell, string enterName, string exitName)
    {
        this.listens = listens;
        this.tell = tell;
        this.enterName = enterName;
        this.exitName = exitName;
    }

    public int PreviousCount => previous.Count;

    /// <summary>Records an overlap of this frame (either order of the two ids).</summary>
    public void Add(T a, int idA, T b, int idB)
    {
        var key = idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
        if (idA < idB) current.TryAdd(key, (a, b));
        else current.TryAdd(key, (b, a));
    }

    /// <summary>Reports ended pairs, then begun ones, and makes this frame's pairs the previous ones.</summary>
    /// <remarks>Runs in frame step 5; must not allocate once the dictionaries have grown.</remarks>
    public void Finish()
    {
        foreach (var kv in previous)
            if (!current.ContainsKey(kv.Key)) Report(kv.Value.A, kv.Value.B, begin: false);
        foreach (var kv in current)
            if (!previous.ContainsKey(kv.Key)) Report(kv.Value.A, kv.Value.B, begin: true);
        (previous, current) = (current, previous);
        current.Clear();
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
    }

    void Report(T a, T b, bool begin)
    {
        Tell(a, b, begin);
        Tell(b, a, begin);
    }

    /// <summary>Tells the behaviours on <paramref name="self"/>'s node that it began or ended touching <paramref name="other"/>.</summary>
    void Tell(T self, T other, bool begin)
    {
        if (self.IsDestroyed) return;
        var comps = self.Node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !listens(b) || !b.IsActiveAndEnabled) continue;
            try
            {
                tell(b, other, begin);
            }
            catch (Exception ex) { Engine.Report(b, begin ? enterName : exitName, ex); }
        }
    }
}
