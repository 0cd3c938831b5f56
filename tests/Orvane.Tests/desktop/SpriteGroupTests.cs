using Orvane.Platform;
using Orvane.Platform.Desktop.Rendering;

namespace Orvane.Tests.Desktop;

/// <summary>How the scene drawer groups sprites into draw calls.</summary>
public sealed class SpriteGroupTests
{
    static long GroupOf(BlendMode blend, bool depthTest)
    {
        var node = new Node("sprite");
        try
        {
            var s = node.AddComponent<SpriteRenderer>();
            s.Material = new Material(blend: blend) { DepthTest = depthTest };
            return SceneDrawer.KeyOf(s, 0) >> 32;
        }
        finally { Node.Destroy(node); }
    }

    [Fact]
    public void SpritesThatDifferOnlyInBlendOrDepthTestNeverShareAGroup()
    {
        // A group is drawn with its first sprite's state, so a merged group would draw the rest wrongly.
        var groups = new[]
        {
            GroupOf(BlendMode.Alpha, true), GroupOf(BlendMode.Alpha, false),
            GroupOf(BlendMode.Additive, true), GroupOf(BlendMode.Additive, false),
        };
        Assert.Equal(groups.Length, groups.Distinct().Count());
    }
}
