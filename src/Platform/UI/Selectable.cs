namespace Drovan.Platform;

/// <summary>
/// An element the player can point at, press and reach with the keyboard or a gamepad. It tracks the
/// pointer, takes the event system's selection when pressed, and fades its target graphic's tint to the
/// colour of its state (normal, highlighted, pressed, disabled) over the block's fade time of real time.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color32 _fadeFrom = Color32.White, _fadeTo = Color32.White;
    private float _fade = 1f;
    private bool _tintStarted;

    /// <summary>A button that is not interactable shows the disabled tint and ignores the pointer and the keyboard.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic of the node when none is set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = new();

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>Whether keyboard and gamepad navigation can move the selection here.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>True while the pointer is over the element.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>True from a pointer press on the element until the pointer goes up.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>True when the current event system has this element's node selected.</summary>
    public bool IsSelected => EventSystem.Current is { } es && es.CurrentSelectedObject == Node;

    /// <summary>Interactable, and on an active node with the component enabled.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>The state as it is now (the tint may still be fading towards it).</summary>
    public SelectionState CurrentState =>
        !Interactable ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsChosen ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>
    /// Highlighted by the device used last: under the pointer while the pointer leads and is on an element (while a
    /// press is held, the pressed element only, even dragged off), else the selection (with no event system only
    /// the pointer can choose).
    /// </summary>
    public bool IsChosen => EventSystem.Current is not { } es ? IsPointerInside
        : es.PointerChooses ? IsPointerDown || (IsPointerInside && !es.PointerPressActive)
        : es.CurrentSelectedObject == Node;

    /// <summary>The colour the transition applies to the target graphic now.</summary>
    public Color32 CurrentTint { get; private set; } = Color32.White;

    public virtual void OnPointerEnter(EventData data) => IsPointerInside = true;

    public virtual void OnPointerExit(EventData data) => IsPointerInside = false;

    public virtual void OnPointerDown(EventData data)
    {
        if (!IsInteractable) return;
        IsPointerDown = true;
        if (Navigable) data.EventSystem.SetSelectedObject(Node);
    }

    public virtual void OnPointerUp(EventData data) => IsPointerDown = false;

    /// <summary>The nearest navigable, interactable element among <paramref name="candidates"/> in <paramref name="direction"/> from this one on the screen, if any.</summary>
    public Selectable? FindSelectable(MoveDirection direction, IReadOnlyList<Selectable> candidates) =>
        UiNavigation.Nearest(this, direction, candidates);

    /// <summary>Moves the tint one frame towards the state's colour.</summary>
    public void UpdateTint(float unscaledDelta)
    {
        var target = Colors.For(CurrentState);
        if (!_tintStarted)
        {
            // The first look is the state's own: no fade in from white.
            _tintStarted = true;
            CurrentTint = _fadeFrom = _fadeTo = target;
            _fade = 1f;
        }
        else if (target != _fadeTo)
        {
            _fadeFrom = CurrentTint;
            _fadeTo = target;
            _fade = 0f;
        }
        float duration = Colors.FadeDuration;
        _fade = duration > 0f ? MathF.Min(_fade + unscaledDelta / duration, 1f) : 1f;
        CurrentTint = _fade >= 1f ? _fadeTo : Color32.Lerp(_fadeFrom, _fadeTo, _fade);
        if (Transition == SelectableTransition.ColorTint && Target() is { } g) g.Tint = CurrentTint;
    }

    protected override void OnEnable() => _tintStarted = false;

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }

    protected override void Update() => UpdateTint(Engine.Clock.UnscaledDeltaTime);

    private Graphic? Target() => TargetGraphic ??= Node.GetComponent<Graphic>();
}
