namespace Orvane.Platform;

/// <summary>
/// List operations on a bare array and a count kept by the owner: the child and component lists of a node.
/// </summary>
/// <remarks>
/// A scene holds tens of thousands of nodes with one or two children and components each; a List object per
/// list costs an object and a four-slot array per node. Here a node without entries has no array, and the array
/// grows 1, 2, 4, 8… as entries come.
/// </remarks>
internal static class SmallArray
{
    /// <summary>Appends <paramref name="item"/>.</summary>
    public static void Add<T>(ref T[]? items, ref int count, T item) where T : class
    {
        if (items is null || count == items.Length) Grow(ref items, count);
        items![count++] = item;
    }

    /// <summary>Inserts <paramref name="item"/> at <paramref name="index"/> (0 to count), moving the later ones up.</summary>
    public static void Insert<T>(ref T[]? items, ref int count, int index, T item) where T : class
    {
        if ((uint)index > (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        if (items is null || count == items.Length) Grow(ref items, count);
        if (index < count) Array.Copy(items!, index, items!, index + 1, count - index);
        items![index] = item;
        count++;
    }

    /// <summary>The index of the first entry equal to <paramref name="item"/>, or −1.</summary>
    public static int IndexOf<T>(T[]? items, int count, T item) where T : class =>
        items is null ? -1 : Array.IndexOf(items, item, 0, count);

    /// <summary>Removes the last entry equal to <paramref name="item"/>; false when there is none.</summary>
    /// <remarks>
    /// Searched from the end: a node destroys its children last first, so that tearing down a parent of tens
    /// of thousands of stars finds each child at once instead of after all its elder siblings.
    /// </remarks>
    public static bool Remove<T>(T[]? items, ref int count, T item) where T : class
    {
        var i = items is null || count == 0 ? -1 : Array.LastIndexOf(items, item, count - 1, count);
        if (i < 0) return false;
        count--;
        if (i < count) Array.Copy(items!, i + 1, items!, i, count - i);
        // The freed slot lets go of its entry, so that a removed node or component can be collected.
        items![count] = null!;
        return true;
    }

    /// <summary>The entry at <paramref name="index"/>, checked against the count rather than the array's length.</summary>
    public static T At<T>(T[]? items, int count, int index) where T : class
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, "The index is not below the count.");
        return items![index];
    }

    /// <summary>Makes room for <paramref name="capacity"/> entries in all, so that adding up to that many copies nothing.</summary>
    public static void EnsureCapacity<T>(ref T[]? items, int count, int capacity) where T : class
    {
        if (capacity <= (items?.Length ?? 0)) return;
        var bigger = new T[capacity];
        if (count > 0) Array.Copy(items!, bigger, count);
        items = bigger;
    }

    static void Grow<T>(ref T[]? items, int count) where T : class =>
        EnsureCapacity(ref items, count, count == 0 ? 1 : count * 2);
}
