using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// Shows each achievement earned as a small toast at the top of the screen, one after another. A toast waits
/// while a run is under way or paused (it would hide the road ahead), while an advert plays and while any shown menu
/// button lies under it; a toast cut short by a run starting comes back later. Idle, it costs nothing.
/// </summary>
public class AchievementToasts : Component
{
    public const float Seconds = 3.5f;

    internal Game? _game;
    internal MenuBase[] _menus = Array.Empty<MenuBase>();
    internal SceneNode? _panel;
    internal Canvas? _canvas;
    internal LayoutRect? _area;
    internal UiImage? _icon;
    internal Label? _name;

    private readonly Queue<ACHIEVEMENT> _queue = new(Achievements.All.Length);
    private ACHIEVEMENT _shown;
    private bool _showing;
    private float _since;

    /// <summary>The toast on screen, or null.</summary>
    public ACHIEVEMENT? Shown => _showing ? _shown : null;

    /// <summary>Toasts waiting for their turn.</summary>
    public int Waiting => _queue.Count;

    public void Enqueue(ACHIEVEMENT achievement) => _queue.Enqueue(achievement);

    protected override void Start()
    {
        // Built live so that its parts start with the scene; off until a toast is due, it costs a frame nothing.
        Hide();
    }

    protected override void Update()
    {
        if (_showing)
        {
            float shown = Engine.Clock.RealTime - _since;
            if (shown >= Seconds) Hide();
            else if (!MayShow())
            {
                // Cut short before it could be read: it comes back when the screen allows.
                if (shown < Seconds * 0.5f) _queue.Enqueue(_shown);
                Hide();
            }
            return;
        }
        if (_queue.Count == 0 || !MayShow()) return;
        Show(_queue.Dequeue());
    }

    private void Show(ACHIEVEMENT achievement)
    {
        _shown = achievement;
        _showing = true;
        _since = Engine.Clock.RealTime;
        if (_icon is not null) _icon.Texture = AchievementIcons.For(achievement);
        if (_name is not null) _name.Text = Texts.Get(Achievements.All[(int)achievement].Text);
        _panel?.SetActive(true);
        if (_canvas is not null) _canvas.Enabled = true;
        SoundManager.PlaySound(SOUND_ID.BUTTON_CLICK, false);
    }

    private void Hide()
    {
        _showing = false;
        _panel?.SetActive(false);
        if (_canvas is not null) _canvas.Enabled = false;
    }

    /// <summary>Not in a run or an advert, and no shown button under the toast.</summary>
    internal bool MayShow()
    {
        // A paused run is still a run: the road ahead stands behind the pause menu.
        if (_game is { } game && game.State is Game.STATE.SHOWING_GAME or Game.STATE.CLEARING_PATH or Game.STATE.SHOWING_PAUSE_MENU
                or Game.STATE.SHOWING_EXIT_CONFIRM or Game.STATE.LIMBO or Game.STATE.INITIALIZING or Game.STATE.SHOWING_SPLASH)
            return false;
        if (Engine.Ads is HouseAdService { Showing: not null }) return false;
        if (_area is null) return true;
        // The canvas is off between toasts: its place on this window is worked out here.
        if (_canvas is { Enabled: false } canvas) UiLayout.Resolve(canvas, Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);
        var toast = _area.ScreenRect;
        var menus = _menus;
        for (int m = 0; m < menus.Length; m++)
        {
            var buttons = menus[m]._buttons;
            if (buttons is null || menus[m].State == MenuBase.STATE.HIDDEN) continue;
            for (int b = 0; b < buttons.Count; b++)
            {
                if (!buttons[b].Node.ActiveInHierarchy || buttons[b].Node.GetComponent<LayoutRect>() is not { } rect) continue;
                if (Overlap(toast, rect.ScreenRect)) return false;
            }
        }
        return true;
    }

    internal static bool Overlap(UiRect a, UiRect b) =>
        a.Width > 0f && b.Width > 0f && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
