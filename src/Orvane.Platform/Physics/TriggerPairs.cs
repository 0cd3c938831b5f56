namespace Orvane.Platform;

/// <summary>
/// The overlapping pairs of the last frame and of this one; reports each change once. Pairs are keyed by
/// the two colliders' ids, so a collider that vanished (disabled, deactivated, destroyed) ends its pairs
/// at the next step.
/// </summary>
internal sealed class TriggerPairs<T> where T : class
{
    Dictionary<long, (T A, T B)> previous = new();
    Dictionary<long, (T A, T B)> current = new();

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
    public void Finish(Action<T, T> begin, Action<T, T> end)
    {
        foreach (var kv in previous)
            if (!current.ContainsKey(kv.Key)) end(kv.Value.A, kv.Value.B);
        foreach (var kv in current)
            if (!previous.ContainsKey(kv.Key)) begin(kv.Value.A, kv.Value.B);
        (previous, current) = (current, previous);
        current.Clear();
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
    }
}
