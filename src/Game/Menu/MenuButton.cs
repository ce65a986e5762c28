using Drovan.Platform;
using Velkarn;

namespace Quendral.UI.Menu;

/// <summary>
/// Sits on a UI button: turns its click into <see cref="OnClicked"/> with the button's identity, plays the
/// click sound, tracks whether the pointer holds the button, and lends the button's tint to other graphics.
/// Inert until its menu calls <see cref="Init"/>.
/// </summary>
public class MenuButton : Component
{
    public delegate void ClickEvent(BUTTON_ID id);

    public Button? _button;
    internal Graphic? _buttonCanvas;
    /// <summary>Labels and icons that take the button's current tint every frame.</summary>
    public Graphic[]? _tint;
    public BUTTON_ID ID;
    /// <summary>The sound played on a click; -1 is silent.</summary>
    public int ClickSound = -1;
    public ClickEvent? OnClicked;
    internal bool _hooked;
    public bool IsPressed;
    internal EventSystem? _eventSystem;
    internal EventTrigger? _eventTrigger;

    public void Init()
    {
        var button = _button!;
        button.OnClick += Click;
        _buttonCanvas = button.TargetGraphic ?? button.Node.GetComponent<Graphic>();
        _eventTrigger = Node.GetComponent<EventTrigger>();
        if (_eventTrigger is { } relay)
        {
            relay.Triggers.Add(GetPressedEvent(EventTriggerType.PointerUp, TriggerEventUp));
            relay.Triggers.Add(GetPressedEvent(EventTriggerType.PointerDown, TriggerEventDown));
            relay.Triggers.Add(GetPressedEvent(EventTriggerType.PointerEnter, TriggerEventEnter));
            relay.Triggers.Add(GetPressedEvent(EventTriggerType.PointerExit, TriggerEventExit));
            _eventSystem = EventSystem.Current;
        }
        _hooked = true;
    }

    public void Click()
    {
        if (ClickSound != -1) SoundManager.PlaySound(ClickSound, true);
        IsPressed = false;
        OnClicked?.Invoke(ID);
    }

    public void TintChildren()
    {
        var tint = _tint;
        if (tint is null || tint.Length == 0 || _buttonCanvas is not { } source) return;
        var colour = source.Tint;
        for (int i = 0; i < tint.Length; i++) tint[i].Tint = colour;
    }

    public void TriggerEventEnter(EventData data) => IsPressed = data.SelectedObject == Node;

    public void TriggerEventExit(EventData data) => IsPressed = false;

    public void TriggerEventDown(EventData data) => IsPressed = true;

    public void TriggerEventUp(EventData data)
    {
        IsPressed = false;
        // A released button lets go of the selection, so that it does not keep its selected look.
        if (_eventSystem is { } events && data.SelectedObject == Node) events.SetSelectedObject(null);
    }

    public EventTrigger.Entry GetPressedEvent(EventTriggerType type, Action<EventData> callback) =>
        new() { EventID = type, Callback = callback };

    protected override void Update()
    {
        if (_hooked) TintChildren();
    }

    protected override void OnDestroy()
    {
        if (!_hooked) return;
        _hooked = false;
        if (_button is { } button) button.OnClick -= Click;
    }
}
