using System.Reflection;

namespace Drovan.Platform;

/// <summary>
/// An object in the scene: a transform (local placement relative to its parent), an active flag,
/// a name, a collision layer, children in order and components in order.
/// </summary>
public sealed class SceneNode
{
    private static readonly Dictionary<(Type, string), MethodInfo?> MessageCache = new();

    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new();
    private SceneNode? _parent;
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal bool _destroyed;
    internal bool _pruneQueued; // lost a component this frame

    internal SceneNode(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    /// <summary>Collision layer number of the node's trigger volumes.</summary>
    public int Layer { get; set; }

    public SceneNode? Parent => _parent;

    public IReadOnlyList<SceneNode> Children => _children;

    public int ChildCount => _children.Count;

    public SceneNode GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    /// <summary>False once the node has been destroyed.</summary>
    public bool Exists => !_destroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        _activeSelf = active;
        Scene.PropagateActive(this, _parent is null || _parent._activeInHierarchy);
    }

    // ---- Transform ----

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set => _localRotation = Quat.Normalize(value);
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Vec3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => _localRotation = Mathx.Euler(value);
    }

    public Vec3 Position
    {
        get => _parent is null ? _localPosition : Vec3.Transform(_localPosition, _parent.LocalToWorld);
        set => _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => _localRotation = _parent is null ? Quat.Normalize(value) : Quat.Normalize(Quat.Inverse(_parent.Rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>The product of the local scales from the root down (no shear).</summary>
    public Vec3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>
    /// Local space to world space: scale, rotate, move, then the same for every parent. A parent scaled
    /// unevenly under a rotated child shears it, which a single world rotation and scale cannot express.
    /// </summary>
    public System.Numerics.Matrix4x4 LocalToWorld
    {
        get
        {
            var local = System.Numerics.Matrix4x4.CreateScale(_localScale)
                * System.Numerics.Matrix4x4.CreateFromQuaternion(_localRotation);
            local.Translation = _localPosition;
            return _parent is null ? local : local * _parent.LocalToWorld;
        }
    }

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, LocalToWorld);

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        if (System.Numerics.Matrix4x4.Invert(LocalToWorld, out var toLocal)) return Vec3.Transform(world, toLocal);
        // A zero scale flattens the node: what was flattened comes back as 0.
        var scale = LossyScale;
        var p = Vec3.Transform(world - Position, Quat.Inverse(Rotation));
        return new Vec3(Div(p.X, scale.X), Div(p.Y, scale.Y), Div(p.Z, scale.Z));
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void Translate(Vec3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates about the world axes by Euler angles in degrees (z first, then x, then y).</summary>
    public void RotateWorld(Vec3 eulerDegrees) => Rotation = Mathx.Euler(eulerDegrees) * Rotation;

    /// <summary>Rotates about the node's own axes by Euler angles in degrees (z first, then x, then y).</summary>
    public void RotateLocal(Vec3 eulerDegrees) => LocalRotation = _localRotation * Mathx.Euler(eulerDegrees);

    /// <summary>Moves the node under a new parent (or to the root). By default the world placement is kept.</summary>
    public void SetParent(SceneNode? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent || _destroyed) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
        if (parent is not null && parent.Scene != Scene) throw new InvalidOperationException("Nodes of different scenes cannot be joined.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (_parent is null) Scene.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) Scene.AddRoot(this);
        else parent._children.Add(this);

        if (keepWorldPlacement)
        {
            var parentScale = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            Rotation = worldRot;
            Position = worldPos;
        }
        Scene.NodeMoved();
        Scene.PropagateActive(this, parent is null || parent._activeInHierarchy);
    }

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)Scene.AttachComponent(this, new T());

    public Component AddComponent(Component component) => Scene.AttachComponent(this, component);

    internal void AddComponentEntry(Component component) => _components.Add(component);

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) results.Add(t);
    }

    /// <summary>Components implementing <typeparamref name="T"/> on this node and below: the node first, then children depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        Scene.Searches++;
        Collect(results, includeInactive);
    }

    internal void Collect<T>(List<T> results, bool includeInactive) where T : class
    {
        if (_destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        foreach (var child in _children) child.Collect(results, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        Scene.Searches++;
        return FirstBelow<T>(includeInactive);
    }

    internal T? FirstBelow<T>(bool includeInactive) where T : class
    {
        if (_destroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.FirstBelow<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the parameterless method <paramref name="method"/> on every component of this node that has one.</summary>
    public int SendMessage(string method)
    {
        int called = 0;
        // Copy first: a called method may add components.
        var components = _components.ToArray();
        foreach (var c in components)
        {
            if (c._destroyed) continue;
            var info = FindMessage(c.GetType(), method);
            if (info is null) continue;
            info.Invoke(c, null);
            called++;
        }
        return called;
    }

    // A published build roots the game assemblies whole, so every hook this looks for is still there.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game assemblies are rooted in a trimmed build.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game assemblies are rooted in a trimmed build.")]
    private static MethodInfo? FindMessage(Type type, string method)
    {
        lock (MessageCache)
        {
            if (MessageCache.TryGetValue((type, method), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t is not null && found is null; t = t.BaseType)
                found = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    binder: null, types: Type.EmptyTypes, modifiers: null);
            MessageCache[(type, method)] = found;
            return found;
        }
    }

    // ---- Children ----

    public SceneNode? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Wheel").</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node is null) return null;
        }
        return node;
    }

    public void Destroy() => Scene.Destroy(this);

    internal void AttachRaw(SceneNode parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    internal void DetachForDestroy()
    {
        if (_parent is null) Scene.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = null;
    }

    internal List<SceneNode> ChildList => _children;

    internal List<Component> ComponentList => _components;

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    public override string ToString() => Name;
}
