using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A menu over the demo road that the player leaves alone settles: after <see cref="DelaySeconds"/> without input
/// or motion on screen the road eases to a stand (the clock's pace, so the road, the wheels, the scenery and the
/// effects all slow by the same factor), and once it stands and the effects in flight have faded the window may
/// keep the picture still. Any input wakes it at once, and the road eases back up to its speed. A run, the race
/// before it, a crash, an advert or the pause never settle. Off unless the host switches it on: a headless or
/// fixed-step run plays exactly as it always did.
/// </summary>
public sealed class MenuSettle
{
    /// <summary>Seconds without input or motion (a panel gliding, the title flying) before the road starts to slow.</summary>
    public const float DelaySeconds = 3f;

    /// <summary>Seconds from full speed to a stand.</summary>
    public const float EaseDownSeconds = 1.5f;

    /// <summary>Seconds from a stand back to full speed.</summary>
    public const float EaseUpSeconds = 1f;

    /// <summary>Seconds the stand lasts before it counts as still: the longest a spark or a coin text still in the air needs to fade.</summary>
    public const float FadeSeconds = 1f;

    private readonly Game? _game;
    private readonly MenuPreview? _preview;
    private readonly Scene _scene;
    private readonly AchievementToasts? _toasts;
    private readonly NoticeBanner? _notice;
    private readonly MessageManager? _messages;

    private float _quietFor;
    private float _standingFor;
    // 1 at full speed, 0 at a stand; the pace follows it through a smooth step, so the road neither starts nor
    // stops with a jolt.
    private float _ease = 1f;
    private bool _woken;
    private bool _toldStill;
    private bool _hadFocus = true;
    private Vec2 _pointer;
    private int _width, _height;

    public MenuSettle(Scene scene)
    {
        _scene = scene;
        _game = scene.FindFirst<Game>(includeInactive: true);
        _preview = _game is null ? scene.FindFirst<MenuPreview>(includeInactive: true) : null;
        _toasts = scene.FindFirst<AchievementToasts>(includeInactive: true);
        _notice = scene.FindFirst<NoticeBanner>(includeInactive: true);
        _messages = scene.FindFirst<MessageManager>(includeInactive: true);
    }

    /// <summary>Whether menus settle at all; the window switches it on when it paces its frames by real time.</summary>
    public bool Enabled { get; set; }

    /// <summary>The factor on the world's speed, 1 at full speed, 0 at a stand.</summary>
    public float Pace => _ease * _ease * (3f - 2f * _ease);

    /// <summary>The road stands and what was in the air has faded: the picture changes only with the player's input.</summary>
    public bool Still => _ease == 0f && _standingFor >= FadeSeconds;

    /// <summary>Input the game does not see as a press or a move (a stick nudged, the wheel turned): wakes the next step.</summary>
    public void Wake() => _woken = true;

    /// <summary>Advances the settle by one frame of <paramref name="realDelta"/> seconds and sets the clock's pace; called before the scene steps.</summary>
    public void Step(float realDelta, InputState input, bool focused)
    {
        bool woken = Touched(input, focused) | _woken;
        _woken = false;
        if (!Enabled) return;
        float dt = realDelta > 0f && float.IsFinite(realDelta) ? realDelta : 0f;
        if (!Settles())
        {
            // A run plays at its own speed from its first frame.
            _quietFor = _standingFor = 0f;
            _ease = 1f;
        }
        else
        {
            _quietFor = woken ? 0f : _quietFor + dt;
            if (_quietFor >= DelaySeconds) _ease = MathF.Max(0f, _ease - dt / EaseDownSeconds);
            else _ease = MathF.Min(1f, _ease + dt / EaseUpSeconds);
            _standingFor = _ease == 0f ? _standingFor + dt : 0f;
        }
        Engine.Clock.Pace = Pace;
    }

    /// <summary>
    /// Looks at the frame just stepped: a panel that started to glide in it (a menu change, the game over coming)
    /// counts as motion from that frame on, so the picture it begins is not kept still.
    /// </summary>
    public void AfterStep()
    {
        if (!Enabled) return;
        if (Settles() && Busy())
        {
            _quietFor = 0f;
            _standingFor = 0f;
        }
        // Told in the log, so that a trace of the window's frame rate can be read against it.
        if (Still == _toldStill) return;
        _toldStill = Still;
        Engine.Log.Write(_toldStill ? "Menu: settled" : "Menu: woken");
    }

    /// <summary>A menu over the demo road between runs is up.</summary>
    private bool Settles()
    {
        if (_game is { } game) return game.IsActiveAndEnabled && game.BetweenRuns;
        // A developer's view of one screen settles as that screen does in the game; the bare demo road streams on.
        return _preview is { IsActiveAndEnabled: true, ShowsRun: false };
    }

    /// <summary>Something on screen moves or will soon change by itself: a glide, a toast, a notice, a message.</summary>
    private bool Busy() =>
        ScreenMotion.Moving(_scene)
        || _toasts?.Shown is not null
        || _notice?.Shown is not null
        || _messages is { Showing: true };

    /// <summary>Any press, a pointer moved, the window resized or its focus back.</summary>
    private bool Touched(InputState input, bool focused)
    {
        bool touched = input.RawKey != Key.None || input.RawPadButton != 0 || input.PointerPressed || input.PointerReleased
            || input.PointerPosition != _pointer || input.ScreenWidth != _width || input.ScreenHeight != _height
            || (focused && !_hadFocus);
        _pointer = input.PointerPosition;
        _width = input.ScreenWidth;
        _height = input.ScreenHeight;
        _hadFocus = focused;
        return touched;
    }
}
