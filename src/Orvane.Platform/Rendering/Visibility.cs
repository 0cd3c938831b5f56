namespace Orvane.Platform;

/// <summary>Frame step 6: renderers report becoming visible to some camera or invisible to all.</summary>
internal static class Visibility
{
    static readonly List<Camera> Cameras = new();

    internal static void Reset() { }

    public static void Step()
    {
        Cameras.Clear();
        foreach (var c in Camera.All)
            if (c.IsActiveAndEnabled) Cameras.Add(c);
        var all = Renderer.All;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var seen = false;
            if (r.IsDrawn)
            {
                var (center, radius) = r.WorldBounds();
                var layerBit = 1 << (r.Node.Layer & 31);
                for (var k = 0; k < Cameras.Count && !seen; k++)
                    seen = (Cameras[k].CullingMask & layerBit) != 0 && Cameras[k].SeesSphere(center, radius);
            }
            if (seen == r.IsVisible) continue;
            r.IsVisible = seen;
            Notify(r.Node, seen);
        }
    }

    static void Notify(Node node, bool visible)
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Traits.HasVisibility) continue;
            try
            {
                if (visible) b.OnBecameVisible(); else b.OnBecameInvisible();
            }
            catch (Exception ex) { Engine.Report(b, visible ? "OnBecameVisible" : "OnBecameInvisible", ex); }
        }
    }
}
