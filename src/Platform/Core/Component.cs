using System.Reflection;

namespace Drovan.Platform;

/// <summary>
/// A behaviour on a scene node. Override only the hooks you need: the scene calls a hook only on
/// components whose type overrides it, so idle hooks cost nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal int _creationIndex;
    internal bool _awoken;
    internal bool _awakeQueued; // waiting in the scene's creation batch
    internal bool _started;
    internal bool _startQueued; // waiting for its first frame
    internal bool _listed; // in the scene's active set
    internal bool _destroyed;
    internal bool _enabledCalled;
    internal ComponentHooks _hooks;

    public SceneNode Node { get; internal set; } = null!;

    public Scene Scene => Node.Scene;

    /// <summary>A disabled component gets no per-frame, late or physics steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node is null || _destroyed) return;
            if (_awoken) Node.Scene.RefreshEnabled(this);
            Node.Scene.RefreshStepping(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !_destroyed && Node.ActiveInHierarchy;

    /// <summary>
    /// True for a component the game cannot run without (its flow, the car): switched off after a fault it
    /// would leave the player stuck, so the scene reports it as <see cref="Scene.EssentialFault"/>.
    /// </summary>
    public virtual bool Essential => false;

    /// <summary>False once the component or its node has been destroyed.</summary>
    public bool Exists => !_destroyed && Node.Exists;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Creation: once, when the component's node is first active (after the template's values are set).</summary>
    protected virtual void Awake() { }

    /// <summary>Before the component's first frame.</summary>
    protected virtual void Start() { }

    /// <summary>Once per frame.</summary>
    protected virtual void Update() { }

    /// <summary>Once per frame, after every component's <see cref="Update"/>.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Once per fixed physics step.</summary>
    protected virtual void FixedUpdate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnTriggerEnter(TriggerVolume other) { }

    protected virtual void OnTriggerStay(TriggerVolume other) { }

    protected virtual void OnTriggerExit(TriggerVolume other) { }

    // The scene calls the hooks through these, so subclasses in any assembly override plain protected members.
    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(TriggerVolume other) => OnTriggerEnter(other);
    internal void CallTriggerStay(TriggerVolume other) => OnTriggerStay(other);
    internal void CallTriggerExit(TriggerVolume other) => OnTriggerExit(other);

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Triggers = 8,
}

internal static class ComponentHookCache
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = ComponentHooks.None;
            if (Overrides(type, "Update")) hooks |= ComponentHooks.Update;
            if (Overrides(type, "LateUpdate")) hooks |= ComponentHooks.LateUpdate;
            if (Overrides(type, "FixedUpdate")) hooks |= ComponentHooks.FixedUpdate;
            if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") ||
                Overrides(type, "OnTriggerExit"))
                hooks |= ComponentHooks.Triggers;
            Cache[type] = hooks;
            return hooks;
        }
    }

    // A published build roots the game assemblies whole, so every hook this looks for is still there.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game assemblies are rooted in a trimmed build.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game assemblies are rooted in a trimmed build.")]
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
