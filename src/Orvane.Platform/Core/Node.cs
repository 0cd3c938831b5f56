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

    // Children and components: bare arrays with counts (see SmallArray), no array while there are none.
    Node[]? children;
    int childCount;
    Component[]? components;
    int componentCount;

    Node? parent;

    /// <summary>The node's yes/no state in one byte (tens of thousands of nodes).</summary>
    [Flags]
    enum State : byte
    {
        ActiveSelf = 1,
        ActiveInHierarchy = 2,
        WorldDirty = 4,
        Persistent = 8,
        Destroyed = 16,
        /// <summary><see cref="localEulerHint"/> holds the Euler angles last set.</summary>
        EulerHint = 32,
        /// <summary>Waiting in the engine's queue of nodes to destroy at the end of the frame.</summary>
        DestroyQueued = 64,
    }

    State state = State.ActiveSelf | State.ActiveInHierarchy | State.WorldDirty;

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Vector3 localEulerHint;

    Matrix4x4 worldMatrix = Matrix4x4.Identity;

    /// <summary>Bumped on every change of this node's world transform (renderers and colliders cache by it).</summary>
    public int TransformVersion { get; private set; }

    bool Is(State flag) => (state & flag) != 0;

    void Set(State flag, bool on) => state = on ? state | flag : state & ~flag;

    bool activeSelf
    {
        get => Is(State.ActiveSelf);
        set => Set(State.ActiveSelf, value);
    }

    bool activeInHierarchy
    {
        get => Is(State.ActiveInHierarchy);
        set => Set(State.ActiveInHierarchy, value);
    }

    bool worldDirty
    {
        get => Is(State.WorldDirty);
        set => Set(State.WorldDirty, value);
    }

    /// <summary>The node's components as a live view: indexed reads see components added meanwhile.</summary>
    internal ComponentList Components => new(this);

    internal int ComponentCount => componentCount;

    internal Component ComponentAt(int index) => SmallArray.At(components, componentCount, index);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Scene layer, 0 to 31; cameras draw the layers in their culling mask.</summary>
    public int Layer { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Survives scene loads (only meaningful on root nodes).</summary>
    public bool Persistent
    {
        get => Is(State.Persistent);
        private set => Set(State.Persistent, value);
    }

    /// <summary>True once destroyed (the node leaves the scene at the end of the frame).</summary>
    public bool IsDestroyed
    {
        get => Is(State.Destroyed);
        internal set => Set(State.Destroyed, value);
    }

    internal bool DestroyQueued
    {
        get => Is(State.DestroyQueued);
        set => Set(State.DestroyQueued, value);
    }

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        Roots.Add(this);
        if (parent is not null) SetParent(parent, false);
        Engine.NodeCreated(this);
        FrameDemand.Changed();
    }

    /// <summary>A destroyed node counts as none.</summary>
    public static bool Alive(Node? n) => n is not null && !n.IsDestroyed;

    // ---------------------------------------------------------------- hierarchy

    public Node? Parent => parent;
    public int ChildCount => childCount;
    public Node GetChild(int index) => SmallArray.At(children, childCount, index);

    /// <summary>The children as a live read-only list.</summary>
    /// <remarks>Each read makes a small view object; loops over <see cref="ChildCount"/> and <see cref="GetChild"/> allocate nothing.</remarks>
    public IReadOnlyList<Node> Children => new ChildList(this);

    /// <summary>Index among the parent's children (or among the roots).</summary>
    public int SiblingIndex => parent is null ? Roots.IndexOf(this) : SmallArray.IndexOf(parent.children, parent.childCount, this);

    /// <summary>Moves this node to the end of its parent's children (drawn last in UI).</summary>
    public void SetAsLastSibling()
    {
        FrameDemand.Changed();
        if (parent is null)
        {
            Roots.Remove(this);
            Roots.Add(this);
            return;
        }
        parent.RemoveChild(this);
        parent.AddChild(this);
    }

    public void SetAsFirstSibling()
    {
        FrameDemand.Changed();
        if (parent is null)
        {
            Roots.Remove(this);
            Roots.Insert(0, this);
            return;
        }
        parent.RemoveChild(this);
        SmallArray.Insert(ref parent.children, ref parent.childCount, 0, this);
    }

    void AddChild(Node child) => SmallArray.Add(ref children, ref childCount, child);

    /// <summary>Makes room for <paramref name="additional"/> more children (a parent about to get thousands).</summary>
    public void EnsureChildCapacity(int additional) =>
        SmallArray.EnsureCapacity(ref children, childCount, childCount + Math.Max(0, additional));

    void RemoveChild(Node child) => SmallArray.Remove(children, ref childCount, child);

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

        if (parent is null) Roots.Remove(this); else parent.RemoveChild(this);
        parent = newParent;
        if (parent is null) Roots.Add(this); else parent.AddChild(this);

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
            for (var i = 0; i < node.childCount; i++)
                if (node.children![i].Name == part) { next = node.children[i]; break; }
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
        for (var i = 0; i < childCount; i++)
        {
            var hit = children![i].FindDeep(name);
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
        FrameDemand.Changed();
        RefreshActiveInHierarchy();
    }

    void RefreshActiveInHierarchy()
    {
        var now = activeSelf && (parent is null || parent.activeInHierarchy) && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components first, then children: a parent's behaviours hear of it before their children's.
        for (var i = 0; i < componentCount; i++) components![i].OnNodeActiveChanged(now);
        for (var i = 0; i < childCount; i++) children![i].RefreshActiveInHierarchy();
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
        SmallArray.Add(ref components, ref componentCount, c);
        FrameDemand.Changed();
        c.OnAttached();
    }

    /// <summary>The first live component of this type (or derived from it), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < componentCount; i++)
            if (components![i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < componentCount; i++)
            if (components![i] is T t && !components[i].IsDestroyed) results.Add(t);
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
        for (var i = 0; i < childCount; i++)
        {
            var hit = children![i].GetComponentInChildren<T>(includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < childCount; i++) children![i].GetComponentsInChildren(results, includeInactive);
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
        FrameDemand.Changed();
        for (var i = childCount - 1; i >= 0; i--) children![i].DestroyNow();
        var wasActive = activeInHierarchy;
        IsDestroyed = true;
        if (wasActive)
        {
            activeInHierarchy = false;
            for (var i = 0; i < componentCount; i++) components![i].OnNodeActiveChanged(false);
        }
        for (var i = componentCount - 1; i >= 0; i--) RemoveComponentNow(components![i]);
        if (parent is null) Roots.Remove(this); else parent.RemoveChild(this);
        parent = null;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed && SmallArray.IndexOf(components, componentCount, c) < 0) return;
        c.OnDetached();
        c.IsDestroyed = true;
        FrameDemand.Changed();
        SmallArray.Remove(components, ref componentCount, c);
    }

    public override string ToString() => Name;
}
