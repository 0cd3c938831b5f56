/*
 * Each step compares what the cameras see now with the visible flag stored on each renderer, and
 * calls behaviours only where the two differ. Step first collects the active cameras and their
 * frusta, then settles renderers that left the active set while visible, then tests the active
 * ones. Both passes set the flag before Notify runs the callbacks.
 */
namespace Orvane.Platform;

/// <summary>Frame step 6: renderers report becoming visible to some camera or invisible to all.</summary>
internal static class Visibility
{
    static readonly List<Camera> Cameras = new();
    static Camera.Frustum[] frusta = new Camera.Frustum[4];

    internal static void Reset() => Renderer.LeftWhileVisible.Clear();

    public static void Step()
    {
        Cameras.Clear();
        var cams = Camera.All;
        for (var i = 0; i < cams.Count; i++)
            if (cams[i].IsActiveAndEnabled) Cameras.Add(cams[i]);
        // The array only grows (5 cameras give 10 slots), so slots past Cameras.Count may hold old
        // frusta and loops must stop at that count.
        if (frusta.Length < Cameras.Count) frusta = new Camera.Frustum[Cameras.Count * 2];
        for (var k = 0; k < Cameras.Count; k++) frusta[k] = new Camera.Frustum(Cameras[k]);
        var left = Renderer.LeftWhileVisible;
        // Count is read again on each turn, so entries a callback appends are handled before the
        // clear.
        for (var i = 0; i < left.Count; i++)
        {
            var r = left[i];
            if (r.IsInActiveSet || !r.IsVisible) continue; // active again: the pass below decides
            r.IsVisible = false;
            if (!r.IsDestroyed && !r.Node.IsDestroyed) Notify(r.Node, false);
        }
        left.Clear();
        var all = Renderer.Active;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var seen = false;
            if (r.IsDrawn)
            {
                var (center, radius) = r.WorldBounds();
                // Layers wrap at 32: layer 33 tests bit 1.
                var layerBit = 1 << (r.Node.Layer & 31);
                for (var k = 0; k < Cameras.Count && !seen; k++)
                    seen = (Cameras[k].CullingMask & layerBit) != 0 && frusta[k].Sees(center, radius);
            }
            // A renderer that is not drawn counts as unseen, so hiding it also notifies.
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
