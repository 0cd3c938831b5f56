namespace Orvane.Platform;

/// <summary>Something attached to a node: a behaviour, a collider, a renderer, a UI element.</summary>
public abstract class Component
{
    Node? node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException("The component is not attached to a node.");

    /// <summary>True after the component was removed or its node destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Waiting in the engine's queue of components to remove at the end of the frame.</summary>
    internal bool RemoveQueued;

    internal void Attach(Node n) => node = n;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Runs when the component is attached (before Awake for behaviours).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Runs when the component goes away (removed, or its node destroyed).</summary>
    internal virtual void OnDetached() { }

    /// <summary>Runs when the node's effective active state changes.</summary>
    internal virtual void OnNodeActiveChanged(bool active) { }

    /// <summary>A removed component, or one on a destroyed node, counts as none.</summary>
    public static bool Alive(Component? c) => c is not null && !c.IsDestroyed;
}
