namespace Orvane.Platform;

/// <summary>Removal from a list whose items know their index: the last item takes the freed slot.</summary>
internal static class ColliderList
{
    public static void SwapRemove(List<Collider> list, Collider c)
    {
        var i = c.Slot;
        if (i < 0 || i >= list.Count || list[i] != c) return;
        var last = list.Count - 1;
        list[i] = list[last];
        list[i].Slot = i;
        list.RemoveAt(last);
        c.Slot = -1;
    }

    public static void SwapRemove(List<BoxCollider2D> list, BoxCollider2D c)
    {
        var i = c.Slot;
        if (i < 0 || i >= list.Count || list[i] != c) return;
        var last = list.Count - 1;
        list[i] = list[last];
        list[i].Slot = i;
        list.RemoveAt(last);
        c.Slot = -1;
    }
}
