using Drovan.Platform;

namespace Quendral.UI.Menu;

/// <summary>
/// The life cycle every screen shares: told to go, it initialises once and rests hidden; from then on it
/// unveils, shows and hides whenever it is asked. A concrete menu says through six callbacks when each phase
/// is complete; this class keeps the request flags, switches the root and the back button, hooks the buttons
/// and announces each phase. Requests are flags: the last of a show and a hide wins, and one that comes while
/// the menu is on its way the other way is served when it gets there.
/// </summary>
public abstract class MenuBase : Component, ICancelHandler
{
    public enum STATE
    {
        LIMBO = 0,
        INITIALIZING = 1,
        UNVEILING = 2,
        SHOWING = 3,
        HIDING = 4,
        HIDDEN = 5,
    }

    public MENU_ID ID = MENU_ID.NONE;
    public List<MenuButton>? _buttons = new();
    /// <summary>Shown after an unveiling when the show asked for it; clicked by Escape or the gamepad's east button.</summary>
    public MenuButton? _backButton;
    public SceneNode? _root;
    protected BUTTON_ID _lastPressedButtonID = BUTTON_ID.NONE;
    internal STATE _state = STATE.LIMBO;
    internal bool _go;
    internal bool _show;
    internal bool _hide;
    internal bool _showBackButton;
    internal bool _hooked;

    public Action? OnReady;
    public Action? OnAppeared;
    public Action? OnHidden;
    public Action<BUTTON_ID, MENU_ID>? OnMenuButtonClick;

    internal STATE State => _state;

    internal BUTTON_ID LastPressedButtonID => _lastPressedButtonID;

    /// <summary>True once initialisation is complete.</summary>
    public bool IsReady() => _state > STATE.INITIALIZING;

    /// <summary>True only while fully shown.</summary>
    public bool IsVisible() => _state == STATE.SHOWING;

    public void Go() => _go = true;

    public void Show()
    {
        _show = true;
        _hide = false;
        _showBackButton = false;
    }

    public void Show(bool showBackButton)
    {
        _show = true;
        _hide = false;
        _showBackButton = showBackButton;
    }

    public void Hide()
    {
        _hide = true;
        _show = false;
    }

    public void ShowButtons(bool show)
    {
        var buttons = _buttons;
        if (buttons is null) return;
        for (int i = 0; i < buttons.Count; i++) buttons[i].Node.SetActive(show);
    }

    public void AddButton(MenuButton button)
    {
        button.OnClicked += ButtonClickHandler;
        button.Init();
        (_buttons ??= new List<MenuButton>()).Add(button);
    }

    public void InitializeButtons()
    {
        var buttons = _buttons;
        if (buttons is null) return;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].OnClicked += ButtonClickHandler;
            buttons[i].Init();
        }
        _hooked = true;
    }

    public void ResetEvents()
    {
        _go = false;
        _show = false;
        _hide = false;
        ResetEventsCallback();
    }

    public virtual void ButtonClickHandler(BUTTON_ID buttonID)
    {
        _lastPressedButtonID = buttonID;
        OnMenuButtonClick?.Invoke(buttonID, ID);
    }

    /// <summary>True once, when initialisation is complete; called every frame until then.</summary>
    protected abstract bool InitializingUpdateCallback();

    /// <summary>A show begins (true) or a hide begins (false).</summary>
    protected abstract void ShowCallback(bool show);

    /// <summary>True when the menu has fully appeared; called every frame of the unveiling.</summary>
    protected abstract bool UnveilingUpdateCallback();

    /// <summary>Every frame of showing while no hide is asked for.</summary>
    protected abstract void ShowingUpdateCallback();

    /// <summary>True when the menu has fully disappeared; called every frame of the hiding.</summary>
    protected abstract bool HidingCallback();

    /// <summary>The request flags were cleared; clear the subclass's own requests.</summary>
    protected abstract void ResetEventsCallback();

    /// <summary>The button the keyboard and gamepad start from when the menu has appeared; none for a menu played by taps.</summary>
    protected virtual MenuButton? FirstSelectedButton()
    {
        var buttons = _buttons;
        if (buttons is null) return null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Node.ActiveInHierarchy && b._button is { IsInteractable: true, Navigable: true }) return b;
        }
        return null;
    }

    /// <summary>Escape or the gamepad's east button: the shown back button, if any, is clicked as if tapped.</summary>
    public void OnCancel(EventData data)
    {
        if (data.Used || _state != STATE.SHOWING || _hide) return;
        if (_backButton is not { } back || !back.Node.ActiveInHierarchy || back._button is not { IsInteractable: true } button) return;
        data.Used = true;
        button.Press();
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                if (!_go) break;
                _go = false;
                _state = STATE.INITIALIZING;
                break;
            case STATE.INITIALIZING:
                if (!InitializingUpdateCallback()) break;
                InitializeButtons();
                OnReady?.Invoke();
                _root?.SetActive(false);
                _state = STATE.HIDDEN;
                break;
            case STATE.HIDDEN:
                if (!_show) break;
                ShowCallback(true);
                _state = STATE.UNVEILING;
                break;
            case STATE.UNVEILING:
                if (!UnveilingUpdateCallback()) break;
                // A hide asked for while unveiling stays, so that the menu hides at its next step.
                _go = false;
                _show = false;
                ResetEventsCallback();
                _backButton?.Node.SetActive(_showBackButton);
                _root?.SetActive(true);
                SelectFirstButton();
                OnAppeared?.Invoke();
                _state = STATE.SHOWING;
                break;
            case STATE.SHOWING:
                if (_hide)
                {
                    ShowCallback(false);
                    _state = STATE.HIDING;
                }
                else
                {
                    ShowingUpdateCallback();
                }
                break;
            case STATE.HIDING:
                if (!HidingCallback()) break;
                // A show asked for while hiding stays, so that the menu unveils again at its next step.
                _go = false;
                _hide = false;
                ResetEventsCallback();
                _root?.SetActive(false);
                OnHidden?.Invoke();
                _state = STATE.HIDDEN;
                break;
        }
    }

    private void SelectFirstButton()
    {
        if (EventSystem.Current is not { } events) return;
        if (FirstSelectedButton() is { } first) events.SetSelectedObject(first.Node);
    }

    protected override void OnDestroy()
    {
        if (!_hooked) return;
        var buttons = _buttons;
        if (buttons is not null)
            for (int i = 0; i < buttons.Count; i++) buttons[i].OnClicked -= ButtonClickHandler;
        _hooked = false;
    }
}
