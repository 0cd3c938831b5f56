namespace Orvane.Platform;

/// <summary>A named factory of nodes, stored in the resource registry.</summary>
public sealed class NodeTemplate
{
    readonly Func<Node> build;

    public NodeTemplate(string name, Func<Node> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Makes a new node tree from the template; its behaviours wake once it is complete.</summary>
    public Node Instantiate(Node? parent = null, bool worldPositionStays = true)
    {
        Node node;
        using (Engine.DeferAwake())
        {
            node = build();
            if (parent is not null) node.SetParent(parent, worldPositionStays);
        }
        return node;
    }
}

public static partial class Resources
{
    static readonly Dictionary<string, NodeTemplate> TemplateRegistry = new();

    /// <summary>Stores a template under a name (a later registration replaces an earlier one).</summary>
    public static NodeTemplate RegisterTemplate(string name, Func<Node> build)
    {
        var t = new NodeTemplate(name, build);
        TemplateRegistry[name] = t;
        return t;
    }

    /// <summary>The template with this name, or null.</summary>
    public static NodeTemplate? LoadTemplate(string name) =>
        TemplateRegistry.TryGetValue(name, out var t) ? t : null;

    public static bool HasTemplate(string name) => TemplateRegistry.ContainsKey(name);
}
