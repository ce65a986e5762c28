namespace Drovan.Platform;

/// <summary>
/// The UI's event system. Once enabled it is the scene's pointer router: each frame it lays the screen
/// canvases out for the window, finds the topmost element under the pointer that catches it, and sends
/// enter, exit, down, up and click (a press and a release on the same element) to the nearest handlers at
/// or above that element. Mouse and touch arrive alike as the primary pointer. The arrow keys and the
/// gamepad's d-pad move <see cref="CurrentSelectedObject"/> to the nearest button in that direction; Enter
/// and the gamepad's south button submit (click) it; Escape and the east button cancel.
/// </summary>
public sealed class EventSystem : Component, IPointerRouter
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _worldCanvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Selectable> _foundSelectables = new();
    private int _topmostStart;
    private readonly List<ICancelHandler> _cancelHandlers = new();
    private EventData? _data;
    private SceneNode? _hovered;
    private SceneNode? _pressed;
    private SceneNode? _clickTarget;
    private bool _pressActive;
    private Vec2 _lastPointer;
    private bool _pointerSeen;

    private static readonly List<EventSystem> _enabled = new();

    /// <summary>The event system enabled last of those still enabled; null when none is.</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>The selected element's node, shown with the highlighted tint; keyboard and gamepad act on it.</summary>
    public SceneNode? CurrentSelectedObject { get; private set; }

    /// <summary>Selected by the first navigation key when nothing is selected; else the top-left button of the topmost canvas.</summary>
    public SceneNode? FirstSelected { get; set; }

    /// <summary>Whether the keyboard and gamepad navigate and submit.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>The node the pointer is over (the one that got the last enter), if any.</summary>
    public SceneNode? HoveredObject => _hovered;

    /// <summary>The element that caught the pointer in the last routing, if any.</summary>
    public SceneNode? LastHit { get; private set; }

    public void SetSelectedObject(SceneNode? node) => CurrentSelectedObject = node;

    /// <summary>
    /// True once the pointer moved or pressed after the last navigation key: then the element under the pointer
    /// wears the highlight and the keyboard's selection does not, and the other way round, so that one
    /// element at a time looks chosen. The keyboard leads until the pointer first moves.
    /// </summary>
    public bool PointerLeads { get; private set; }

    /// <summary>A pointer press is held (from its down to its up).</summary>
    public bool PointerPressActive => _pressActive;

    /// <summary>
    /// The pointer leads and is on an element it can choose, or holds a press: then it, not the selection, says
    /// which element looks chosen. Over empty space the selection keeps its look, so one element is always plain.
    /// </summary>
    public bool PointerChooses => PointerLeads && (_pressActive || _hovered?.GetComponent<Selectable>() is { IsInteractable: true });

    /// <summary>For tests: back to no current event system.</summary>
    public static void ResetStatics()
    {
        _enabled.Clear();
        Current = null;
    }

    /// <summary>The screen canvases as last laid out, from the bottom one (drawn first) to the topmost.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void RoutePointer(Scene scene)
    {
        if (!IsActiveAndEnabled) return;
        var input = Engine.Input;
        CollectScreenCanvases(scene, _canvases);
        for (int i = 0; i < _canvases.Count; i++) UiLayout.Resolve(_canvases[i], input.ScreenWidth, input.ScreenHeight);
        // World canvases catch the pointer through the camera they name.
        _worldCanvases.Clear();
        var all = scene.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsScreenSpace || !c.IsActiveAndEnabled || c.WorldCamera is not { IsActiveAndEnabled: true } || IsNested(c)) continue;
            UiLayout.Resolve(c, input.ScreenWidth, input.ScreenHeight);
            _worldCanvases.Add(c);
        }
        var data = _data ??= new EventData(this);
        DropGoneSelection();

        var at = input.PointerPosition;
        if (input.PointerPressed || (_pointerSeen && at != _lastPointer)) PointerLeads = true;
        _lastPointer = at;
        _pointerSeen = true;
        var hit = Raycast(at);
        LastHit = hit;
        data.Position = at;
        data.FromNavigation = false;

        // Enter and exit follow the element under the pointer; a lifted finger is over nothing.
        bool pointing = !input.PointerIsTouch || input.PointerHeld || input.PointerPressed;
        var hover = pointing ? HandlerAtOrAbove<IPointerEnterHandler, IPointerExitHandler>(hit) : null;
        if (hover != _hovered)
        {
            var old = _hovered;
            _hovered = hover;
            data.PointerEnter = hover;
            if (old is not null && old.Exists) Send<IPointerExitHandler>(old, data);
            if (hover is not null) Send<IPointerEnterHandler>(hover, data);
        }

        if (input.PointerPressed) PointerDown(hit, at, data);
        if (input.PointerReleased && _pressActive) PointerUp(hit, data);

        if (SendNavigationEvents) Navigate(input, data);
        if (SendNavigationEvents) Cancel(input, data);
    }

    /// <summary>Escape or the gamepad's east button goes to the cancel handlers, topmost canvas first, until one acts.</summary>
    private void Cancel(InputState input, EventData data)
    {
        if (!input.GetKeyDown(Key.Escape) && !input.GetKeyDown(Key.GamepadEast)) return;
        data.FromNavigation = true;
        data.Used = false;
        for (int i = _canvases.Count - 1; i >= 0 && !data.Used; i--)
        {
            _cancelHandlers.Clear();
            _canvases[i].Node.GetComponentsInChildren(_cancelHandlers);
            for (int j = 0; j < _cancelHandlers.Count && !data.Used; j++)
            {
                try { _cancelHandlers[j].OnCancel(data); }
                catch (Exception e) when (Scene.ContainFaults && _cancelHandlers[j] is Component c)
                {
                    Scene.ReportFault(c, e, nameof(ICancelHandler.OnCancel));
                }
            }
        }
        data.Used = false;
    }

    private void PointerDown(SceneNode? hit, Vec2 at, EventData data)
    {
        _pressActive = true;
        data.PressPosition = at;
        // Pressing somewhere else than the selected element lets go of the selection.
        var selectable = HandlerAtOrAbove<Selectable, Selectable>(hit);
        if (CurrentSelectedObject is not null && selectable != CurrentSelectedObject) SetSelectedObject(null);
        _pressed = HandlerAtOrAbove<IPointerDownHandler, IPointerDownHandler>(hit);
        _clickTarget = HandlerAtOrAbove<IPointerClickHandler, IPointerClickHandler>(hit);
        data.PointerPress = _pressed ?? _clickTarget;
        if (_pressed is not null) Send<IPointerDownHandler>(_pressed, data);
    }

    private void PointerUp(SceneNode? hit, EventData data)
    {
        _pressActive = false;
        var pressed = _pressed;
        var clickTarget = _clickTarget;
        _pressed = _clickTarget = null;
        if (pressed is not null && pressed.Exists) Send<IPointerUpHandler>(pressed, data);
        // A click is a press and a release on the same element; a press dragged off it is none.
        if (clickTarget is not null && clickTarget.Exists && HandlerAtOrAbove<IPointerClickHandler, IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, data);
        data.PointerPress = null;
    }

    private void Navigate(InputState input, EventData data)
    {
        MoveDirection? move = null;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft)) move = MoveDirection.Left;
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight)) move = MoveDirection.Right;
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp)) move = MoveDirection.Up;
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown)) move = MoveDirection.Down;
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadSouth);
        if (move is null && !submit) return;

        PointerLeads = false;
        data.FromNavigation = true;
        var selected = SelectedSelectable();
        if (move is { } direction)
        {
            CollectSelectables();
            if (selected is null)
            {
                var first = FirstSelected is { } f && f.ActiveInHierarchy && f.GetComponent<Selectable>() is { IsInteractable: true } ? f.GetComponent<Selectable>() : null;
                first ??= UiNavigation.First(TopmostSelectables());
                if (first is not null) SetSelectedObject(first.Node);
            }
            else if (selected.FindSelectable(direction, _selectables) is { } next)
            {
                SetSelectedObject(next.Node);
            }
        }
        else if (selected is not null && selected.IsInteractable)
        {
            Send<ISubmitHandler>(selected.Node, data);
        }
    }

    private Selectable? SelectedSelectable()
    {
        var node = CurrentSelectedObject;
        if (node is null || !node.ActiveInHierarchy) return null;
        var s = node.GetComponent<Selectable>();
        return s is not null && s.IsActiveAndEnabled ? s : null;
    }

    /// <summary>A selection whose node went away or was switched off is no selection.</summary>
    private void DropGoneSelection()
    {
        if (CurrentSelectedObject is { } node && !node.ActiveInHierarchy) CurrentSelectedObject = null;
    }

    /// <summary>The navigable elements of every screen canvas, in drawing order; notes where the topmost canvas's begin.</summary>
    private void CollectSelectables()
    {
        _selectables.Clear();
        _topmostStart = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            int before = _selectables.Count;
            _foundSelectables.Clear();
            _canvases[i].Node.GetComponentsInChildren(_foundSelectables);
            for (int j = 0; j < _foundSelectables.Count; j++)
                if (_foundSelectables[j].IsInteractable && _foundSelectables[j].Navigable) _selectables.Add(_foundSelectables[j]);
            if (_selectables.Count > before) _topmostStart = before;
        }
    }

    /// <summary>The navigable elements of the topmost canvas that has any, out of those just collected.</summary>
    private IReadOnlyList<Selectable> TopmostSelectables()
    {
        _foundSelectables.Clear();
        for (int i = _topmostStart; i < _selectables.Count; i++) _foundSelectables.Add(_selectables[i]);
        return _foundSelectables;
    }

    /// <summary>
    /// The topmost graphic under the point that catches the pointer: the top screen canvas first, later
    /// children over earlier ones and over their parent; below every screen canvas, the nearest world
    /// canvas that has a camera, where the view's ray through the point meets the canvas's plane.
    /// </summary>
    public SceneNode? Raycast(Vec2 point)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(_canvases[i].Node, point);
            if (hit is not null) return hit;
        }
        SceneNode? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        var input = Engine.Input;
        for (int i = 0; i < _worldCanvases.Count; i++)
        {
            var canvas = _worldCanvases[i];
            if (!PointOnCanvas(canvas, point, input.ScreenWidth, input.ScreenHeight, out var local, out float distance) || distance >= nearestDistance) continue;
            var hit = RaycastNode(canvas.Node, local);
            if (hit is null) continue;
            nearest = hit;
            nearestDistance = distance;
        }
        return nearest;
    }

    /// <summary>
    /// Where the view's ray through a window pixel meets a world canvas, in the canvas's layout units, and
    /// how far along the ray; false when the canvas is edge-on, behind the camera or nearer than its near clip.
    /// The road's bend is not applied: like every trigger volume, the pointer works on the straight world.
    /// </summary>
    public static bool PointOnCanvas(Canvas canvas, Vec2 pixel, int width, int height, out Vec2 local, out float distance)
    {
        local = default;
        distance = 0f;
        var camera = canvas.WorldCamera;
        if (camera is null || width <= 0 || height <= 0) return false;
        float tanY = MathF.Tan(camera.VerticalFieldOfView((float)width / height) * MathF.PI / 360f);
        float ndcX = pixel.X / width * 2f - 1f, ndcY = pixel.Y / height * 2f - 1f;
        var ray = camera.Forward + camera.Right * (ndcX * tanY * width / height) + camera.Up * (ndcY * tanY);
        var eye = camera.Node.Position;
        var toWorld = canvas.Node.LocalToWorld;
        var normal = Vec3.TransformNormal(Vec3.UnitZ, toWorld);
        float facing = Vec3.Dot(ray, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        float t = Vec3.Dot(toWorld.Translation - eye, normal) / facing;
        // t is in units of the ray, whose length along the view is 1: the same as depth.
        if (!(t >= camera.NearClip) || t > camera.FarClip) return false;
        var p = canvas.Node.InverseTransformPoint(eye + ray * t);
        local = new Vec2(p.X, p.Y);
        distance = t;
        return true;
    }

    private static SceneNode? RaycastNode(SceneNode node, Vec2 point)
    {
        if (!node.ActiveInHierarchy) return null;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], point);
            if (hit is not null) return hit;
        }
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled
                && node.GetComponent<LayoutRect>() is { } rect && rect.ScreenRect.Contains(point))
                return node;
        }
        return null;
    }

    /// <summary>The nearest node at or above <paramref name="node"/> with an enabled component of either kind.</summary>
    private static SceneNode? HandlerAtOrAbove<TA, TB>(SceneNode? node) where TA : class where TB : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if ((c is TA || c is TB) && c.IsActiveAndEnabled) return n;
            }
        }
        return null;
    }

    private static void Send<T>(SceneNode node, EventData data) where T : class
    {
        var components = node.Components;
        // Indexing: a handler may add a component.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                switch (handler)
                {
                    case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler): h.OnPointerEnter(data); break;
                    case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler): h.OnPointerExit(data); break;
                    case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(data); break;
                    case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(data); break;
                    case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(data); break;
                    case ISubmitHandler h when typeof(T) == typeof(ISubmitHandler): h.OnSubmit(data); break;
                }
            }
            catch (Exception e) when (node.Scene.ContainFaults)
            {
                // The handler is switched off, as any component that throws; the pointer's path goes on.
                node.Scene.ReportFault(components[i], e, typeof(T).Name);
            }
        }
    }

    /// <summary>The top-level screen canvases of the scene, sorted for drawing: screen-camera ones first, then by sorting order, then hierarchy order.</summary>
    public static void CollectScreenCanvases(Scene scene, List<Canvas> into)
    {
        into.Clear();
        // The scene's own list of shown canvases: no walk of the scene.
        var canvases = scene.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsScreenSpace || IsNested(c)) continue;
            // Insertion keeps equal canvases in hierarchy order, and sorts without a delegate.
            int at = into.Count;
            while (at > 0 && Before(c, into[at - 1])) at--;
            into.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b)
    {
        int ma = a.RenderMode == CanvasRenderMode.ScreenCamera ? 0 : 1, mb = b.RenderMode == CanvasRenderMode.ScreenCamera ? 0 : 1;
        if (ma != mb) return ma < mb;
        return a.SortingOrder < b.SortingOrder;
    }

    /// <summary>A canvas below another canvas is part of that canvas.</summary>
    public static bool IsNested(Canvas c) => c.Node.Parent?.GetComponentInParent<Canvas>() is not null;

    protected override void OnEnable()
    {
        _enabled.Remove(this);
        _enabled.Add(this);
        Current = this;
        Node.Scene.PointerRouter = this;
    }

    protected override void OnDisable()
    {
        _enabled.Remove(this);
        if (Current != this) return;
        // The one enabled before takes over, in its own scene.
        Current = _enabled.Count > 0 ? _enabled[^1] : null;
        if (Node.Scene.PointerRouter == this) Node.Scene.PointerRouter = Current is { } next && next.Node.Scene == Node.Scene ? next : null;
    }
}
