using System.Numerics;

namespace Orvane.Platform;

/// <summary>
/// A scene node: name, active flags, layer, tag, place in the hierarchy, transform and components.
/// </summary>
/// <remarks>
/// Left-handed world, +y up, +z forward. Euler angles are degrees applied roll (z) first, then pitch (x),
/// then yaw (y): q = qY·qX·qZ, which is <see cref="Quaternion.CreateFromYawPitchRoll"/>. World matrices are
/// cached and recomputed only after a change of this node or an ancestor (dirty flags), because tens of
/// thousands of star nodes are read every frame but turned only when the observer changes.
/// </remarks>
public sealed partial class Node
{
    internal static readonly List<Node> Roots = new();

    readonly List<Node> children = new();
    internal readonly List<Component> Components = new();

    Node? parent;
    bool activeSelf = true;
    bool activeInHierarchy = true;

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Vector3? localEulerHint;

    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldDirty = true;

    /// <summary>Bumped on every change of this node's world transform (renderers and colliders cache by it).</summary>
    public int TransformVersion { get; private set; }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Scene layer, 0 to 31; cameras draw the layers in their culling mask.</summary>
    public int Layer { get; set; }

    /// <summary>Survives scene loads (only meaningful on root nodes).</summary>
    public bool Persistent { get; private set; }

    /// <summary>True once destroyed (the node leaves the scene at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        Roots.Add(this);
        if (parent is not null) SetParent(parent, false);
        Engine.NodeCreated(this);
    }

    /// <summary>A destroyed node counts as none.</summary>
    public static bool Alive(Node? n) => n is not null && !n.IsDestroyed;

    // ---------------------------------------------------------------- hierarchy

    public Node? Parent => parent;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public IReadOnlyList<Node> Children => children;

    /// <summary>Index among the parent's children (or among the roots).</summary>
    public int SiblingIndex => parent is null ? Roots.IndexOf(this) : parent.children.IndexOf(this);

    /// <summary>Moves this node to the end of its parent's children (drawn last in UI).</summary>
    public void SetAsLastSibling()
    {
        var list = parent is null ? Roots : parent.children;
        list.Remove(this);
        list.Add(this);
    }

    public void SetAsFirstSibling()
    {
        var list = parent is null ? Roots : parent.children;
        list.Remove(this);
        list.Insert(0, this);
    }

    /// <summary>Attaches this node under <paramref name="newParent"/> (null: the scene root).</summary>
    /// <param name="worldPositionStays">keep the world placement (position, rotation, approximate scale)</param>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A node cannot become a child of itself or of its descendants.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        if (parent is null) Roots.Remove(this); else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) Roots.Add(this); else parent.children.Add(this);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        RefreshActiveInHierarchy();
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-20f ? a : a / b;

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Title").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Finds the first node with this name anywhere in the scene (depth first from the roots).</summary>
    public static Node? FindInScene(string name)
    {
        foreach (var r in Roots.ToArray())
        {
            var hit = r.FindDeep(name);
            if (hit is not null) return hit;
        }
        return null;
    }

    Node? FindDeep(string name)
    {
        if (Name == name && !IsDestroyed) return this;
        foreach (var c in children)
        {
            var hit = c.FindDeep(name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Marks this root node to survive scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (parent is not null) SetParent(null);
        Persistent = true;
    }

    // ---------------------------------------------------------------- active flags

    public bool ActiveSelf => activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    void RefreshActiveInHierarchy()
    {
        var now = activeSelf && (parent is null || parent.activeInHierarchy) && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components first, then children: a parent's behaviours hear of it before their children's.
        for (var i = 0; i < Components.Count; i++) Components[i].OnNodeActiveChanged(now);
        for (var i = 0; i < children.Count; i++) children[i].RefreshActiveInHierarchy();
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component. A behaviour's Awake runs at once (or, inside a template build, after it).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        c.Attach(this);
        Components.Add(c);
        c.OnAttached();
    }

    /// <summary>The first live component of this type (or derived from it), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of the type on this node or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            var hit = c.GetComponentInChildren<T>(includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var c in children) c.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys the node and its subtree at the end of the current frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed) return;
        Engine.QueueDestroy(node);
    }

    /// <summary>Removes a component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        Engine.QueueRemove(component);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        for (var i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        var wasActive = activeInHierarchy;
        IsDestroyed = true;
        if (wasActive)
        {
            activeInHierarchy = false;
            for (var i = 0; i < Components.Count; i++) Components[i].OnNodeActiveChanged(false);
        }
        for (var i = Components.Count - 1; i >= 0; i--) RemoveComponentNow(Components[i]);
        if (parent is null) Roots.Remove(this); else parent.children.Remove(this);
        parent = null;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed && !Components.Contains(c)) return;
        c.OnDetached();
        c.IsDestroyed = true;
        Components.Remove(c);
    }

    public override string ToString() => Name;
}
