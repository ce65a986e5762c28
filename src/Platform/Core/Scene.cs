namespace Drovan.Platform;

/// <summary>
/// The loaded scene: its nodes, the components' lifecycle and the frame loop. One call to
/// <see cref="Step"/> is one frame:
/// clock, fixed physics steps (each: physics-step calls, then trigger reports), first-frame calls,
/// pointer routing, per-frame calls, late-phase calls, removal of destroyed nodes.
/// </summary>
public sealed class Scene
{
    /// <summary>A long frame runs at most this many physics steps; the rest of its time is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 16;

    private readonly List<SceneNode> _roots = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _pendingAwake = new();
    private List<Component> _pendingStart = new();
    private List<Component> _startSwap = new();
    private readonly List<SceneNode> _pendingRemoval = new();
    private readonly List<IFrameStage> _stages = new();
    private int _creationCounter;
    private int _buildDepth;
    private double _physicsAccumulator;
    private bool _componentsDestroyed;
    private bool _inFlush;

    public Scene(string name = "Main") : this(name, becomeCurrent: true) { }

    private Scene(string name, bool becomeCurrent)
    {
        Name = name;
        Triggers = new TriggerWorld(this);
        IsTemplateHolder = !becomeCurrent;
        if (!becomeCurrent) return;
        Engine.Scene = this;
        Engine.Clock.MarkLevelLoaded();
    }

    /// <summary>A scene that only holds template copies: it never steps and never creates components.</summary>
    internal static Scene CreateTemplateHolder() => new("Templates", becomeCurrent: false);

    internal bool IsTemplateHolder { get; }

    public string Name { get; }

    public TriggerWorld Triggers { get; }

    public IReadOnlyList<SceneNode> Roots => _roots;

    /// <summary>Physics steps run in the last frame.</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>Routes the pointer to the UI between the first-frame calls and the per-frame calls.</summary>
    public IPointerRouter? PointerRouter { get; set; }

    /// <summary>
    /// The program sets this: a component that throws from a frame callback (first frame, frame, late phase,
    /// physics step, trigger report) is logged once with its node's path, type and frame, switched off, and
    /// the frame goes on. Left false (tests), the exception leaves <see cref="Step"/> so that no fault hides.
    /// </summary>
    public bool ContainFaults { get; set; }

    /// <summary>A component failed in the current frame (until the next one starts): what is in memory may be half-done.</summary>
    public bool FaultedThisFrame { get; private set; }

    /// <summary>Components switched off for throwing since the scene was made.</summary>
    public int FaultCount { get; private set; }

    /// <summary>The first <see cref="Component.Essential"/> component switched off for a fault; the program ends the session on it.</summary>
    public Component? EssentialFault { get; private set; }

    /// <summary>What <see cref="EssentialFault"/> threw.</summary>
    public Exception? EssentialFaultError { get; private set; }

    /// <summary>
    /// The caller has judged what the failed frame left in memory usable (single values, each whole), so a
    /// save may follow in this frame after all.
    /// </summary>
    public void AcceptFaultedFrame() => FaultedThisFrame = false;

    /// <summary>Logs a contained fault and switches the component off; the caller goes on with the frame.</summary>
    internal void ReportFault(Component c, Exception e, string hook)
    {
        FaultedThisFrame = true;
        FaultCount++;
        if (c.Essential && EssentialFault is null)
        {
            EssentialFault = c;
            EssentialFaultError = e;
        }
        Engine.Log.Write($"Frame {Engine.Clock.FrameCount}: {c.GetType().FullName} on {PathOf(c.Node)} threw in {hook} and is switched off: {e}");
        try { c.Enabled = false; }
        catch (Exception again) when (ContainFaults)
        {
            Engine.Log.Write($"Frame {Engine.Clock.FrameCount}: {c.GetType().FullName} on {PathOf(c.Node)} threw again while being switched off: {again.GetType().Name}: {again.Message}");
        }
    }

    /// <summary>"Root/Child/Leaf".</summary>
    public static string PathOf(SceneNode node) => node.Parent is { } parent ? PathOf(parent) + "/" + node.Name : node.Name;

    /// <summary>Adds a system that runs at fixed points of the frame (particles, audio, ...).</summary>
    public void AddStage(IFrameStage stage) => _stages.Add(stage);

    public void RemoveStage(IFrameStage stage) => _stages.Remove(stage);

    // ---- Nodes ----

    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(this, name);
        if (parent is null) _roots.Add(node);
        else node.AttachRaw(parent);
        node.SetActiveInHierarchy(parent is null || parent.ActiveInHierarchy);
        return node;
    }

    /// <summary>Builds a fresh instance of a template; its components are created when it is complete.</summary>
    public SceneNode Instantiate(Prefab prefab, Vec3? position = null, SceneNode? parent = null)
    {
        _buildDepth++;
        SceneNode root;
        try
        {
            root = CreateNode(prefab.Name, parent);
            prefab.Build(root);
            if (position is { } p) root.Position = p;
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) FlushCreated();
        return root;
    }

    /// <summary>Destroys a node and everything below it. It stops existing at once; it leaves the hierarchy at the end of the frame.</summary>
    public void Destroy(SceneNode node)
    {
        if (node._destroyed) return;
        MarkDestroyed(node);
        _pendingRemoval.Add(node);
    }

    /// <summary>Destroys one component.</summary>
    public void Destroy(Component component)
    {
        if (component._destroyed) return;
        EndComponent(component);
    }

    /// <summary>Number of existing nodes in the scene.</summary>
    public int CountNodes()
    {
        int n = 0;
        foreach (var r in _roots) n += Count(r);
        return n;

        static int Count(SceneNode node)
        {
            if (node._destroyed) return 0;
            int c = 1;
            foreach (var child in node.ChildList) c += Count(child);
            return c;
        }
    }

    /// <summary>Finds a root node by name.</summary>
    public SceneNode? FindRoot(string name)
    {
        foreach (var r in _roots) if (!r._destroyed && r.Name == name) return r;
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="FindAll{T}(bool)"/>, into <paramref name="results"/> (cleared first), for a caller that asks every frame.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var r in _roots) r.GetComponentsInChildren(results, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    internal void AddRoot(SceneNode node) => _roots.Add(node);

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    // ---- Components ----

    internal Component AttachComponent(SceneNode node, Component component)
    {
        if (node._destroyed) throw new InvalidOperationException($"{node.Name} has been destroyed.");
        if (component.Node is not null) throw new InvalidOperationException("A component belongs to one node.");
        component.Node = node;
        component._creationIndex = _creationCounter++;
        component._hooks = ComponentHookCache.For(component.GetType());
        node.AddComponentEntry(component);
        if ((component._hooks & ComponentHooks.Update) != 0) _update.Add(component);
        if ((component._hooks & ComponentHooks.LateUpdate) != 0) _late.Add(component);
        if ((component._hooks & ComponentHooks.FixedUpdate) != 0) _fixed.Add(component);
        component._awakeQueued = true;
        _pendingAwake.Add(component);
        return component;
    }

    /// <summary>
    /// Runs the creation calls of components added since the last flush. The frame loop flushes between
    /// its phases and <see cref="Instantiate"/> when a template is complete, so values set right after
    /// <c>AddComponent</c> are in place when the component is created.
    /// </summary>
    public void FlushCreated()
    {
        if (_inFlush || IsTemplateHolder) return;
        _inFlush = true;
        try
        {
            for (int i = 0; i < _pendingAwake.Count; i++)
            {
                var c = _pendingAwake[i];
                // Passed by this batch: from now on switching its node on creates it at once.
                c._awakeQueued = false;
                if (c._destroyed || c._awoken) continue;
                // A component on an inactive node is created when the node first becomes active.
                if (c.Node.ActiveInHierarchy) Awaken(c);
            }
            _pendingAwake.Clear();
        }
        finally
        {
            _inFlush = false;
        }
    }

    private void Awaken(Component c)
    {
        c._awoken = true;
        c.CallAwake();
        if (c._destroyed) return;
        _pendingStart.Add(c);
        if (c.Enabled && c.Node.ActiveInHierarchy)
        {
            c._enabledCalled = true;
            c.CallOnEnable();
        }
    }

    internal void RefreshEnabled(Component c)
    {
        bool effective = c.Enabled && c.Node.ActiveInHierarchy;
        if (effective && !c._enabledCalled)
        {
            c._enabledCalled = true;
            c.CallOnEnable();
        }
        else if (!effective && c._enabledCalled)
        {
            c._enabledCalled = false;
            c.CallOnDisable();
        }
    }

    internal void PropagateActive(SceneNode node, bool parentActive)
    {
        bool value = parentActive && node.ActiveSelf && !node._destroyed;
        if (value == node._activeInHierarchy) return;
        node.SetActiveInHierarchy(value);
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed) continue;
            if (!c._awoken)
            {
                // One still waiting in the creation batch is created by the batch itself.
                if (node._activeInHierarchy && !c._awakeQueued) Awaken(c);
                continue;
            }
            RefreshEnabled(c);
        }
        // A handler above switched this node back, and that call has already passed its state down.
        if (node._activeInHierarchy != value) return;
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) PropagateActive(children[i], value);
        // A child that left from its own OnEnable/OnDisable shifted its siblings past the walk; a second
        // walk reaches them (it does nothing for children already in step).
        for (int i = 0; i < children.Count; i++) PropagateActive(children[i], value);
    }

    private void MarkDestroyed(SceneNode node)
    {
        // Children first, so that a parent's components still see their children while ending.
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!children[i]._destroyed) MarkDestroyed(children[i]);
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (!components[i]._destroyed) EndComponent(components[i]);
        node._destroyed = true;
        node.SetActiveInHierarchy(false);
    }

    private void EndComponent(Component c)
    {
        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            c.CallOnDisable();
        }
        c._destroyed = true;
        _componentsDestroyed = true;
        if (c._awoken) c.CallOnDestroy();
    }

    // ---- The frame ----

    /// <summary>One frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        var clock = Engine.Clock;
        FaultedThisFrame = false;
        FlushCreated();

        // 1. The clock.
        clock.Advance(realDelta);

        // 2. Fixed physics steps on scaled time.
        if (clock.DeltaTime > 0f) _physicsAccumulator += clock.DeltaTime;
        const double fixedStep = EngineClock.FixedDeltaTime;
        int steps = 0;
        while (_physicsAccumulator + 1e-7 >= fixedStep && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= fixedStep;
            steps++;
            RunPhase(_fixed, Phase.Fixed);
            Triggers.Step();
            FlushCreated();
        }
        if (_physicsAccumulator + 1e-7 >= fixedStep)
            _physicsAccumulator %= fixedStep; // a stall: drop the backlog instead of snowballing
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
        PhysicsStepsLastFrame = steps;

        // 3. First-frame calls.
        RunStarts();
        FlushCreated();

        // 4. Pointer routing for the UI.
        PointerRouter?.RoutePointer(this);
        FlushCreated();

        // 5. Per-frame calls.
        RunPhase(_update, Phase.Update);
        FlushCreated();
        for (int i = 0; i < _stages.Count; i++) _stages[i].AfterUpdate(this);

        // 6. Late phase.
        RunPhase(_late, Phase.Late);
        FlushCreated();
        for (int i = 0; i < _stages.Count; i++) _stages[i].AfterLateUpdate(this);

        // 7. Destroyed nodes go away.
        RemoveDestroyed();
        Engine.Input.EndFrame();
    }

    private enum Phase { Fixed, Update, Late }

    private void RunPhase(List<Component> list, Phase phase)
    {
        int n = list.Count;
        // One protected region around the whole walk (a region per call costs the loop dearly); after a
        // contained fault the walk goes on with the next component.
        for (int i = 0; i < n; i++)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = list[i];
                    if (!c._started || !c.IsActiveAndEnabled) continue;
                    switch (phase)
                    {
                        case Phase.Fixed: c.CallFixedUpdate(); break;
                        case Phase.Update: c.CallUpdate(); break;
                        default: c.CallLateUpdate(); break;
                    }
                }
            }
            catch (Exception e) when (ContainFaults)
            {
                ReportFault(list[i], e, phase == Phase.Fixed ? "FixedUpdate" : phase == Phase.Update ? "Update" : "LateUpdate");
            }
        }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var current = _pendingStart;
            _pendingStart = _startSwap;
            _pendingStart.Clear();
            bool ranAny = false;
            for (int i = 0; i < current.Count; i++)
            {
                var c = current[i];
                if (c._destroyed || c._started) continue;
                if (!c.IsActiveAndEnabled)
                {
                    _pendingStart.Add(c); // waits until it is enabled
                    continue;
                }
                c._started = true;
                ranAny = true;
                try { c.CallStart(); }
                catch (Exception e) when (ContainFaults) { ReportFault(c, e, "Start"); }
            }
            current.Clear();
            _startSwap = current;
            FlushCreated();
            if (!ranAny) break;
            // Components created by a Start also start in this frame; those still waiting stay queued.
            if (!HasStartable()) break;
        }
    }

    private bool HasStartable()
    {
        foreach (var c in _pendingStart)
            if (!c._destroyed && !c._started && c.IsActiveAndEnabled) return true;
        return false;
    }

    private void RemoveDestroyed()
    {
        if (_pendingRemoval.Count > 0)
        {
            for (int i = 0; i < _pendingRemoval.Count; i++) _pendingRemoval[i].DetachForDestroy();
            _pendingRemoval.Clear();
        }
        if (_componentsDestroyed)
        {
            _componentsDestroyed = false;
            _update.RemoveAll(static c => c._destroyed);
            _late.RemoveAll(static c => c._destroyed);
            _fixed.RemoveAll(static c => c._destroyed);
            _pendingStart.RemoveAll(static c => c._destroyed);
            foreach (var root in _roots) PruneComponents(root);
        }
    }

    private static void PruneComponents(SceneNode node)
    {
        node.ComponentList.RemoveAll(static c => c._destroyed);
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) PruneComponents(children[i]);
    }
}
