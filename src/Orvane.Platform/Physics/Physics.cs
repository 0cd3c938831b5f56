using System.Numerics;

namespace Orvane.Platform;

/// <summary>3D ray casts and trigger overlap between box colliders.</summary>
public static class Physics
{
    // Fewer triggers than this are tested against every box directly; more go through sort-and-sweep.
    const int DirectTriggerLimit = 8;

    static readonly TriggerPairs<Collider> Pairs = new(static b => b.Traits.HasTrigger,
        static (b, other, begin) => { if (begin) b.OnTriggerEnter(other); else b.OnTriggerExit(other); },
        nameof(Behaviour.OnTriggerEnter), nameof(Behaviour.OnTriggerExit));

    static Obb[] boxes = new Obb[64];
    static BoxCollider[] owners = new BoxCollider[64];
    static float[] keys = new float[64];
    static int[] order = new int[64];
    static int[] triggerIndices = new int[64];

    /// <summary>The nearest live collider (triggers included unless told otherwise) the ray meets within the distance.</summary>
    /// <remarks>A box that contains the ray's origin is not hit: rays see boxes from outside only.</remarks>
    /// <param name="ray">origin and direction, world units</param>
    /// <param name="hit">the nearest hit: collider, world point, distance along the ray in world units</param>
    /// <param name="maxDistance">farthest distance tested, world units</param>
    /// <param name="layerMask">bit i set: colliders on layer i are tested</param>
    /// <param name="hitTriggers">whether trigger colliders can be hit</param>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        var dirLength = ray.Direction.Length();
        if (dirLength < 1e-12f || float.IsNaN(dirLength)) return false;
        var dir = ray.Direction / dirLength;
        var best = maxDistance;
        Collider? bestCollider = null;
        var all = Collider.Active;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not BoxCollider box || !box.IsLive) continue;
            if (box.IsTrigger && !hitTriggers) continue;
            if ((layerMask & (1 << (box.Node.Layer & 31))) == 0) continue;
            if (RayBox(ray.Origin, dir, box, out var t) && t <= best)
            {
                best = t;
                bestCollider = box;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, ray.Origin + dir * best, best);
        return true;
    }

    /// <summary>Distance along a unit world ray to where it enters the box; false when it misses or starts inside.</summary>
    static bool RayBox(Vector3 origin, Vector3 dir, BoxCollider box, out float distance)
    {
        distance = 0;
        if (!Matrix4x4.Invert(box.Node.LocalToWorld, out var inv)) return false;
        // Not normalised in the local frame, so the ray parameter stays a world distance.
        var o = Vector3.Transform(origin, inv) - box.Center;
        var d = Vector3.TransformNormal(dir, inv);
        var h = Vector3.Abs(box.Size) * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, h.X, ref tMin, ref tMax)) return false;
        if (!Slab(o.Y, d.Y, h.Y, ref tMin, ref tMax)) return false;
        if (!Slab(o.Z, d.Z, h.Z, ref tMin, ref tMax)) return false;
        if (tMin < 0) return false; // behind the origin, or the origin is inside
        distance = tMin;
        return true;
    }

    static bool Slab(float o, float d, float half, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -half && o <= half;
        var t1 = (-half - o) / d;
        var t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>Frame step 5 (3D part): overlap begin/end between triggers and colliders, told once per change to both sides.</summary>
    /// <remarks>Runs after every LateUpdate; must not allocate once its buffers have grown.</remarks>
    internal static void StepTriggers()
    {
        var all = Collider.Active;
        var count = 0;
        var triggers = 0;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not BoxCollider box || !box.IsLive) continue;
            if (count == boxes.Length) Grow();
            owners[count] = box;
            boxes[count] = WorldBox(box);
            if (box.IsTrigger) triggerIndices[triggers++] = count;
            count++;
        }
        if (triggers == 0 && Pairs.PreviousCount == 0) return;

        if (triggers > 0 && triggers <= DirectTriggerLimit) TestTriggersDirectly(count, triggers);
        else if (triggers > 0) SortAndSweep(count);
        Pairs.Finish();
    }

    /// <summary>
    /// The collider's world box, built again only after its node, an ancestor, its centre or its size changed.
    /// </summary>
    /// <remarks>The trigger step asks every frame for each of the sky's thousand colliders, which rarely move.</remarks>
    static Obb WorldBox(BoxCollider box)
    {
        var k = box.Kept ??= new BoxCollider.KeptBox();
        var version = box.Node.TransformVersion;
        if (k.Version != version || k.Center != box.Center || k.Size != box.Size)
        {
            k.Version = version;
            k.Center = box.Center;
            k.Size = box.Size;
            k.Box = Obb.Of(box);
        }
        return k.Box;
    }

    static void TestTriggersDirectly(int count, int triggers)
    {
        for (var k = 0; k < triggers; k++)
        {
            var i = triggerIndices[k];
            for (var j = 0; j < count; j++)
            {
                if (j == i) continue;
                // A pair of two triggers is found from the one with the lower index only.
                if (owners[j].IsTrigger && j < i) continue;
                TestPair(i, j);
            }
        }
    }

    static void SortAndSweep(int count)
    {
        for (var i = 0; i < count; i++)
        {
            keys[i] = boxes[i].Center.X - boxes[i].Radius;
            order[i] = i;
        }
        Array.Sort(keys, order, 0, count);
        for (var a = 0; a < count; a++)
        {
            var i = order[a];
            var maxX = boxes[i].Center.X + boxes[i].Radius;
            for (var b = a + 1; b < count && keys[b] <= maxX; b++)
            {
                var j = order[b];
                if (!owners[i].IsTrigger && !owners[j].IsTrigger) continue;
                TestPair(i, j);
            }
        }
    }

    static void TestPair(int i, int j)
    {
        ref readonly var a = ref boxes[i];
        ref readonly var b = ref boxes[j];
        var r = a.Radius + b.Radius;
        if (Vector3.DistanceSquared(a.Center, b.Center) > r * r) return;
        if (!Obb.Overlap(a, b)) return;
        Pairs.Add(owners[i], owners[i].Id, owners[j], owners[j].Id);
    }

    static void Grow()
    {
        var n = boxes.Length * 2;
        Array.Resize(ref boxes, n);
        Array.Resize(ref owners, n);
        Array.Resize(ref keys, n);
        Array.Resize(ref order, n);
        Array.Resize(ref triggerIndices, n);
    }

    internal static void Reset()
    {
        Pairs.Clear();
        Array.Clear(owners);
    }
}
