using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Orvane.Platform;

/// <summary>
/// A scripted component driven by the engine's lifecycle: Awake on creation, OnEnable, Start before its
/// first frame, Update every frame, LateUpdate after all updates, OnDisable, OnDestroy, focus, visibility
/// and trigger notifications. Derived classes override what they need; only overridden per-frame
/// methods cost anything per frame.
/// </summary>
[DynamicallyAccessedMembers(BehaviourTraits.Members)]
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool Awoken;

    /// <summary>Waiting in the engine's deferred-awake list (a template or scene is being built).</summary>
    internal bool AwakeDeferred;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal int CreationIndex;
    internal BehaviourTraits Traits = null!;

    // Where this behaviour sits in the engine's lists (−1: not in it), so that forgetting it costs no search.
    internal int AllSlot = -1, UpdateSlot = -1, LateSlot = -1, FocusSlot = -1;

    /// <summary>Pending timed calls and running tasks of this behaviour: when none, there is nothing to drop.</summary>
    internal int PendingInvokes, RunningTasks;

    /// <summary>Enabled behaviours on active nodes get Update and LateUpdate.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // A behaviour that comes to life steps in the next frame, whatever else is going on.
            FrameDemand.Changed();
            Engine.BehaviourActiveMayHaveChanged(this);
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnTriggerEnter2D(BoxCollider2D other) { }
    protected internal virtual void OnTriggerExit2D(BoxCollider2D other) { }

    internal override void OnAttached() => Engine.BehaviourAttached(this);

    internal override void OnDetached() => Engine.BehaviourDetached(this);

    internal override void OnNodeActiveChanged(bool active) => Engine.BehaviourActiveMayHaveChanged(this);

    // ---------------------------------------------------------------- stepped tasks

    /// <summary>Starts a stepped task; it runs at once up to its first yield.</summary>
    /// <remarks>
    /// A task yields null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
    /// an <see cref="IWaitable"/> (a request) or another IEnumerator (run as a nested task and awaited).
    /// Tasks end with their behaviour's node (destroyed or deactivated).
    /// </remarks>
    public TaskHandle StartTask(IEnumerator routine) => Tasks.Start(this, routine, null);

    /// <summary>Starts the parameterless IEnumerator method with this name; it can be stopped by that name.</summary>
    public TaskHandle StartTask(string methodName)
    {
        var m = Traits.FindMethod(methodName, 0);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new MissingMethodException(GetType().Name, methodName);
        return Tasks.Start(this, (IEnumerator)m.Invoke(this, null)!, methodName);
    }

    /// <summary>Starts the one-argument IEnumerator method with this name.</summary>
    public TaskHandle StartTask(string methodName, object? argument)
    {
        var m = Traits.FindMethod(methodName, 1);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new MissingMethodException(GetType().Name, methodName);
        return Tasks.Start(this, (IEnumerator)m.Invoke(this, new[] { argument })!, methodName);
    }

    /// <summary>Stops every running task of this behaviour that was started by this name.</summary>
    public void StopTask(string methodName) => Tasks.StopByName(this, methodName);

    public void StopTask(TaskHandle? handle)
    {
        if (handle is not null) Tasks.Stop(handle);
    }

    public void StopAllTasks() => Tasks.StopAll(this);

    // ---------------------------------------------------------------- timed calls

    /// <summary>Calls the parameterless method with this name after <paramref name="seconds"/>, on the main loop.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var m = Traits.FindMethod(methodName, 0) ?? throw new MissingMethodException(GetType().Name, methodName);
        Invokes.Schedule(this, methodName, m, seconds);
    }

    /// <summary>Cancels every pending timed call of this behaviour.</summary>
    public void CancelInvoke() => Invokes.Cancel(this, null);

    /// <summary>Cancels the pending timed calls of this method name.</summary>
    public void CancelInvoke(string methodName) => Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Invokes.IsPending(this, methodName);
}

/// <summary>Per-type facts found once by reflection: which lifecycle methods a behaviour type overrides.</summary>
internal sealed class BehaviourTraits
{
    /// <summary>What is looked up on a behaviour type: its methods, public or not (kept whole in a trimmed program).</summary>
    internal const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    static readonly Dictionary<Type, BehaviourTraits> Cache = new();
    readonly Dictionary<(string, int), MethodInfo?> methods = new();
    [DynamicallyAccessedMembers(Members)] readonly Type type;

    public readonly bool HasUpdate, HasLateUpdate, HasFocus, HasVisibility, HasTrigger, HasTrigger2D;

    BehaviourTraits([DynamicallyAccessedMembers(Members)] Type t)
    {
        type = t;
        // One pass over the type's methods finds every lifecycle override.
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.DeclaringType == typeof(Behaviour)) continue;
            switch (m.Name)
            {
                case nameof(Behaviour.Update) when Overrides(m): HasUpdate = true; break;
                case nameof(Behaviour.LateUpdate) when Overrides(m): HasLateUpdate = true; break;
                case nameof(Behaviour.OnApplicationFocus) when Overrides(m): HasFocus = true; break;
                case nameof(Behaviour.OnBecameVisible) or nameof(Behaviour.OnBecameInvisible) when Overrides(m): HasVisibility = true; break;
                case nameof(Behaviour.OnTriggerEnter) or nameof(Behaviour.OnTriggerExit) when Overrides(m): HasTrigger = true; break;
                case nameof(Behaviour.OnTriggerEnter2D) or nameof(Behaviour.OnTriggerExit2D) when Overrides(m): HasTrigger2D = true; break;
            }
        }
    }

    public static BehaviourTraits For([DynamicallyAccessedMembers(Members)] Type t)
    {
        if (!Cache.TryGetValue(t, out var traits)) Cache[t] = traits = new BehaviourTraits(t);
        return traits;
    }

    /// <summary>Whether <paramref name="m"/> overrides one of <see cref="Behaviour"/>'s own virtual methods (not one of the same name that hides it).</summary>
    static bool Overrides(MethodInfo m) => m.GetBaseDefinition().DeclaringType == typeof(Behaviour);

    /// <summary>An instance method by name and parameter count, public or not, declared on the type or a base.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The bases of a behaviour type are behaviour types (their methods kept by the attribute on Behaviour), Component and object.")]
    public MethodInfo? FindMethod(string name, int parameters)
    {
        if (methods.TryGetValue((name, parameters), out var m)) return m;
        for (var t = type; t is not null && m is null; t = t.BaseType)
            foreach (var candidate in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (candidate.Name == name && candidate.GetParameters().Length == parameters) { m = candidate; break; }
        methods[(name, parameters)] = m;
        return m;
    }
}
