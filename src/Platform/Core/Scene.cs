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
    // The active set: only components that can run (enabled, on an active node) and have the step, in creation
    // order. A parked or switched-off subtree is not in it, so it costs a frame nothing, however large.
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _fixed = new();
    // The walk in progress and where it stands, so that a component switched on mid-walk is put in its place.
    private List<Component>? _walking;
    private int _walkIndex;
    // Entries that left the set during the frame; they are skipped, and dropped once the frame is over.
    private int _leftSet;
    private readonly List<SceneNode> _prune = new();
    private readonly List<Canvas> _canvases = new();
    private bool _canvasOrderStale;
    private readonly List<Component> _pendingAwake = new();
    private List<Component> _pendingStart = new();
    private List<Component> _startSwap = new();
    private readonly List<SceneNode> _pendingRemoval = new();
    private readonly List<IFrameStage> _stages = new();
    private int _creationCounter;
    private int _buildDepth;
    private double _physicsAccumulator;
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

    /// <summary>
    /// Searches of the scene or of a subtree made so far (finding components or roots, counting nodes). They
    /// walk what they search, so a frame of play makes none; tests read this to hold it to that.
    /// </summary>
    public long Searches { get; internal set; }

    /// <summary>Components in the active set: those that can step now (the per-frame, late or physics step).</summary>
    public int SteppingComponents
    {
        get
        {
            int n = 0;
            CountLive(_update, ref n);
            CountLive(_late, ref n, ComponentHooks.Update);
            CountLive(_fixed, ref n, ComponentHooks.Update | ComponentHooks.LateUpdate);
            return n;

            static void CountLive(List<Component> list, ref int n, ComponentHooks countedBefore = ComponentHooks.None)
            {
                foreach (var c in list)
                    if ((c._hooks & countedBefore) == 0 && c.IsActiveAndEnabled) n++;
            }
        }
    }

    /// <summary>Number of existing nodes in the scene.</summary>
    public int CountNodes()
    {
        Searches++;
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
        Searches++;
        foreach (var r in _roots) if (!r._destroyed && r.Name == name) return r;
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        Searches++;
        var list = new List<T>();
        foreach (var r in _roots) r.Collect(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="FindAll{T}(bool)"/>, into <paramref name="results"/> (cleared first), for a caller that asks every frame.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        Searches++;
        results.Clear();
        foreach (var r in _roots) r.Collect(results, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        Searches++;
        foreach (var r in _roots)
        {
            var c = r.FirstBelow<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    internal void AddRoot(SceneNode node) => _roots.Add(node);

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    // ---- Canvases ----

    /// <summary>The enabled canvases on active nodes, in hierarchy order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasOrderStale)
            {
                _canvasOrderStale = false;
                // Stable insertion: few canvases, and mostly in order already.
                for (int i = 1; i < _canvases.Count; i++)
                {
                    var c = _canvases[i];
                    int at = i;
                    while (at > 0 && HierarchyBefore(c.Node, _canvases[at - 1].Node)) at--;
                    if (at == i) continue;
                    _canvases.RemoveAt(i);
                    _canvases.Insert(at, c);
                }
            }
            return _canvases;
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _canvasOrderStale = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>A node moved in the hierarchy: the canvases are put in order again when next asked for.</summary>
    internal void NodeMoved()
    {
        if (_canvases.Count > 1) _canvasOrderStale = true;
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of the hierarchy.</summary>
    internal bool HierarchyBefore(SceneNode a, SceneNode b)
    {
        if (a == b) return false;
        int da = Depth(a), db = Depth(b);
        // A node comes before everything below it.
        while (db > da) { b = b.Parent!; db--; if (b == a) return true; }
        while (da > db) { a = a.Parent!; da--; if (a == b) return false; }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        var siblings = a.Parent is { } parent ? parent.ChildList : _roots;
        return siblings.IndexOf(a) < siblings.IndexOf(b);

        static int Depth(SceneNode n)
        {
            int d = 0;
            for (var p = n.Parent; p is not null; p = p.Parent) d++;
            return d;
        }
    }

    // ---- Components ----

    internal Component AttachComponent(SceneNode node, Component component)
    {
        if (node._destroyed) throw new InvalidOperationException($"{node.Name} has been destroyed.");
        if (component.Node is not null) throw new InvalidOperationException("A component belongs to one node.");
        component.Node = node;
        component._creationIndex = _creationCounter++;
        component._hooks = ComponentHookCache.For(component.GetType());
        node.AddComponentEntry(component);
        RefreshStepping(component);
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
        c._startQueued = true;
        _pendingStart.Add(c);
        if (c.Enabled && c.Node.ActiveInHierarchy)
        {
            c._enabledCalled = true;
            c.CallOnEnable();
        }
    }

    private const ComponentHooks Steps = ComponentHooks.Update | ComponentHooks.LateUpdate | ComponentHooks.FixedUpdate;

    /// <summary>
    /// Puts a component that can step now into the active set, at its place in creation order; one that can no
    /// longer step is only counted here and leaves the set when the frame is over (a walk may be on it).
    /// </summary>
    internal void RefreshStepping(Component c)
    {
        if ((c._hooks & Steps) == 0 || IsTemplateHolder) return;
        if (!c.IsActiveAndEnabled)
        {
            if (c._listed) _leftSet++;
            return;
        }
        if (c._listed) return;
        c._listed = true;
        if ((c._hooks & ComponentHooks.Update) != 0) Insert(_update, c);
        if ((c._hooks & ComponentHooks.LateUpdate) != 0) Insert(_late, c);
        if ((c._hooks & ComponentHooks.FixedUpdate) != 0) Insert(_fixed, c);
    }

    private void Insert(List<Component> list, Component c)
    {
        int n = list.Count;
        // New components come last in creation order: the common case is an append.
        if (n == 0 || list[n - 1]._creationIndex < c._creationIndex)
        {
            list.Add(c);
            return;
        }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid]._creationIndex < c._creationIndex) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
        // Before the walk's place: it waits for the next frame, as anything earlier in creation order would.
        if (ReferenceEquals(list, _walking) && lo <= _walkIndex) _walkIndex++;
    }

    /// <summary>Drops the entries that left the active set; never during a walk.</summary>
    private void CompactActiveSet()
    {
        if (_leftSet == 0) return;
        _leftSet = 0;
        _update.RemoveAll(Leaves);
        _late.RemoveAll(Leaves);
        _fixed.RemoveAll(Leaves);
    }

    private static readonly Predicate<Component> Leaves = static c =>
    {
        if (c.IsActiveAndEnabled) return false;
        c._listed = false;
        return true;
    };

    internal void RefreshEnabled(Component c)
    {
        bool effective = c.Enabled && c.Node.ActiveInHierarchy;
        if (effective && !c._enabledCalled)
        {
            c._enabledCalled = true;
            // Switched off before its first frame and on again: it starts at the next chance.
            if (!c._started && !c._startQueued)
            {
                c._startQueued = true;
                _pendingStart.Add(c);
            }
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
            RefreshStepping(c);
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
        if (c._listed) _leftSet++;
        if (!c.Node._pruneQueued)
        {
            c.Node._pruneQueued = true;
            _prune.Add(c.Node);
        }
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
        _walking = list;
        // One protected region around the whole walk (a region per call costs the loop dearly); after a
        // contained fault the walk goes on with the next component. The set may gain members during the
        // walk (Insert moves the walk's place), so the count is read at every turn.
        for (_walkIndex = 0; _walkIndex < list.Count; _walkIndex++)
        {
            try
            {
                for (; _walkIndex < list.Count; _walkIndex++)
                {
                    var c = list[_walkIndex];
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
                ReportFault(list[_walkIndex], e, phase == Phase.Fixed ? "FixedUpdate" : phase == Phase.Update ? "Update" : "LateUpdate");
            }
        }
        _walking = null;
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var current = _pendingStart;
            _pendingStart = _startSwap;
            _pendingStart.Clear();
            for (int i = 0; i < current.Count; i++)
            {
                var c = current[i];
                c._startQueued = false;
                // One switched off waits outside the queue: switching it on queues it again.
                if (c._destroyed || c._started || !c.IsActiveAndEnabled) continue;
                c._started = true;
                try { c.CallStart(); }
                catch (Exception e) when (ContainFaults) { ReportFault(c, e, "Start"); }
            }
            current.Clear();
            _startSwap = current;
            // Components created or switched on by a Start also start in this frame.
            FlushCreated();
        }
    }

    private void RemoveDestroyed()
    {
        if (_pendingRemoval.Count > 0)
        {
            for (int i = 0; i < _pendingRemoval.Count; i++) _pendingRemoval[i].DetachForDestroy();
            _pendingRemoval.Clear();
        }
        // Nodes that lost a component are queued in _prune.
        if (_prune.Count > 0)
        {
            _pendingStart.RemoveAll(static c => c._destroyed);
            // Only the nodes that lost a component, not a walk of the whole scene.
            for (int i = 0; i < _prune.Count; i++)
            {
                _prune[i]._pruneQueued = false;
                _prune[i].ComponentList.RemoveAll(static c => c._destroyed);
            }
            _prune.Clear();
        }
        CompactActiveSet();
    }
}
