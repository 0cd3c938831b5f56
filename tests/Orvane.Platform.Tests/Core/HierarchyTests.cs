/*
 * Checks that a node's children and components keep their order through adds, moves, reparenting
 * and destruction. The child test compares Names, the child names joined by commas, and the
 * component test compares references by index. Both keep a view taken before a change and read it
 * again afterwards, so a view must follow its node and not be a snapshot. Destroyed items leave
 * the order only once a frame has run.
 */
namespace Orvane.Platform.Tests.Core;

public class HierarchyTests : EngineTest
{
    static string Names(Node node)
    {
        var names = new string[node.ChildCount];
        for (var i = 0; i < names.Length; i++) names[i] = node.GetChild(i).Name;
        return string.Join(",", names);
    }

    [Fact]
    public void ChildOrderFollowsAddsMovesReparentingAndDestruction()
    {
        var root = new Node("root");
        Assert.Equal(0, root.ChildCount);
        Assert.Empty(root.Children);
        var kids = new Node[10];
        for (var i = 0; i < kids.Length; i++) kids[i] = new Node("c" + i, root);
        Assert.Equal("c0,c1,c2,c3,c4,c5,c6,c7,c8,c9", Names(root));
        Assert.Equal(7, kids[7].SiblingIndex);

        kids[9].SetAsFirstSibling();
        kids[0].SetAsLastSibling();
        // Reparenting takes c4 out of the root's order without a gap, and it starts at index 0
        // under its new parent.
        kids[4].SetParent(kids[1]);
        Assert.Equal("c9,c1,c2,c3,c5,c6,c7,c8,c0", Names(root));
        Assert.Equal(0, kids[4].SiblingIndex);
        Assert.Same(kids[4], kids[1].GetChild(0));
        Assert.Same(kids[4], root.Find("c1/c4"));

        // Taken while the root has nine children; after c1 goes, the same view must count eight.
        var view = root.Children;
        Node.Destroy(kids[1]);
        Frames(1);
        Assert.Equal("c9,c2,c3,c5,c6,c7,c8,c0", Names(root));
        Assert.True(kids[4].IsDestroyed);
        // The view is live and reads like the node.
        Assert.Equal(8, view.Count);
        Assert.Equal(new[] { "c9", "c2", "c3", "c5", "c6", "c7", "c8", "c0" }, view.Select(n => n.Name));
        Assert.Same(kids[0], view[7]);
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(8));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => kids[2].GetChild(0));
    }

    sealed class Probe : Behaviour
    {
    }

    [Fact]
    public void ComponentsKeepTheirOrderAndTheLiveViewSeesAdditionsAndRemovals()
    {
        var node = new Node("n");
        Assert.Equal(0, node.Components.Count);
        var box = node.AddComponent<BoxCollider>();
        var probes = new Probe[6];
        for (var i = 0; i < probes.Length; i++) probes[i] = node.AddComponent<Probe>();
        var view = node.Components;
        Assert.Equal(7, view.Count);
        Assert.Same(box, view[0]);
        Assert.Same(probes[5], view[6]);
        Assert.Equal(probes, node.GetComponents<Probe>());

        var added = node.AddComponent<SpriteRenderer>();
        Assert.Equal(8, view.Count);
        Assert.Same(added, view[7]);

        // The box is at index 0 and probes[2] at index 3. Without them the order is probes 0, 1,
        // 3, 4, 5 and the sprite, so probes[3] moves from index 4 to 2 and index 6 is out of
        // range.
        Node.Destroy(probes[2]);
        Node.Destroy(box);
        Frames(1);
        Assert.Equal(6, view.Count);
        Assert.Same(probes[0], view[0]);
        Assert.Same(probes[3], view[2]);
        Assert.Null(node.GetComponent<BoxCollider>());
        Assert.Throws<ArgumentOutOfRangeException>(() => view[6]);
    }
}
