using System.Collections;

namespace Orvane.Platform;

/// <summary>A node's components as a live, allocation-free view, read by index.</summary>
internal readonly struct ComponentList
{
    readonly Node node;

    internal ComponentList(Node node) => this.node = node;

    /// <summary>The number of components now (components added meanwhile are counted).</summary>
    public int Count => node.ComponentCount;

    public Component this[int index] => node.ComponentAt(index);
}

/// <summary>A node's children as a live read-only list.</summary>
internal sealed class ChildList : IReadOnlyList<Node>
{
    readonly Node node;

    internal ChildList(Node node) => this.node = node;

    public int Count => node.ChildCount;

    public Node this[int index] => node.GetChild(index);

    public IEnumerator<Node> GetEnumerator()
    {
        for (var i = 0; i < node.ChildCount; i++) yield return node.GetChild(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
