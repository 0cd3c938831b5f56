namespace Orvane.Platform;

/// <summary>
/// A list whose items remember their own index, so that removal is constant time: the last item takes the
/// freed place. Order is not kept. Used for the per-frame sets of renderers and colliders, which lose and
/// gain thousands of members when stars are hidden, shown or a scene unloads.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    /// <summary>Where an item keeps its index in this list (−1 when it is not in it).</summary>
    public delegate ref int SlotOf(T item);

    readonly List<T> items = new();
    readonly SlotOf slotOf;

    public SlotList(SlotOf slotOf) => this.slotOf = slotOf;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public bool Contains(T item)
    {
        var i = slotOf(item);
        return i >= 0 && i < items.Count && items[i] == item;
    }

    /// <summary>Adds the item unless it is already in.</summary>
    public void Add(T item)
    {
        if (Contains(item)) return;
        slotOf(item) = items.Count;
        items.Add(item);
    }

    /// <summary>Takes the item out; false when it was not in.</summary>
    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        var i = slotOf(item);
        var last = items.Count - 1;
        var moved = items[last];
        items[i] = moved;
        slotOf(moved) = i;
        items.RemoveAt(last);
        slotOf(item) = -1;
        return true;
    }
}
