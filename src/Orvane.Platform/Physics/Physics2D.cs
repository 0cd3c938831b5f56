namespace Orvane.Platform;

/// <summary>2D trigger overlap among UI boxes, with a sort-and-sweep broad phase.</summary>
/// <remarks>
/// Boxes overlap when their interiors meet (boxes that only touch do not); a pair counts when at least one
/// of the two is a trigger.
/// </remarks>
public static class Physics2D
{
    static readonly TriggerPairs<BoxCollider2D> Pairs = new(static b => b.Traits.HasTrigger2D,
        static (b, other, begin) => { if (begin) b.OnTriggerEnter2D(other); else b.OnTriggerExit2D(other); },
        nameof(Behaviour.OnTriggerEnter2D), nameof(Behaviour.OnTriggerExit2D));

    static UIBox[] boxes = new UIBox[64];
    static BoxCollider2D[] owners = new BoxCollider2D[64];
    static float[] keys = new float[64];
    static int[] order = new int[64];

    /// <summary>Frame step 5 (2D part): overlap begin/end, told once per change to both sides.</summary>
    /// <remarks>Runs after the 3D triggers in frame step 5; must not allocate once its buffers have grown.</remarks>
    internal static void StepTriggers()
    {
        var all = BoxCollider2D.All;
        var count = 0;
        var triggers = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsLive) continue;
            if (count == boxes.Length) Grow();
            owners[count] = c;
            boxes[count] = c.WorldBox();
            keys[count] = boxes[count].X;
            order[count] = count;
            if (c.IsTrigger) triggers++;
            count++;
        }
        if (triggers == 0 && Pairs.PreviousCount == 0) return;

        if (triggers > 0)
        {
            // Sort by left edge; each box then meets only those whose left edge lies before its right edge.
            Array.Sort(keys, order, 0, count);
            for (var a = 0; a < count; a++)
            {
                var i = order[a];
                ref readonly var bi = ref boxes[i];
                var maxX = bi.X + bi.Width;
                for (var b = a + 1; b < count && keys[b] < maxX; b++)
                {
                    var j = order[b];
                    if (!owners[i].IsTrigger && !owners[j].IsTrigger) continue;
                    if (Overlap(bi, boxes[j])) Pairs.Add(owners[i], owners[i].Id, owners[j], owners[j].Id);
                }
            }
        }
        Pairs.Finish();
    }

    /// <summary>Whether two boxes share interior points (touching edges do not count).</summary>
    internal static bool Overlap(in UIBox a, in UIBox b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static void Grow()
    {
        var n = boxes.Length * 2;
        Array.Resize(ref boxes, n);
        Array.Resize(ref owners, n);
        Array.Resize(ref keys, n);
        Array.Resize(ref order, n);
    }

    internal static void Reset()
    {
        Pairs.Clear();
        Array.Clear(owners);
    }
}
