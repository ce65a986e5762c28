using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;
using Velkarn.Settings;

namespace Velkarn;

/// <summary>
/// The settings screen: two columns of rows, each naming a setting with its value on the right, and a back
/// button. Enter, the pad's south button or a click on its name steps a row on, its \"<\" and \">\" halves step it back
/// and forward, stopping at the ends; a key or pad row waits for the next key or
/// button and refuses one the other action holds, saying so on the row.
/// </summary>
public class SettingsMenu : SimpleMenu
{
    /// <summary>Seconds a refusal stays on its row.</summary>
    public const float RefusalSeconds = 2.5f;

    /// <summary>Indexed like <see cref="SettingsRow.All"/>.</summary>
    public MenuButton?[] _rows = new MenuButton?[SettingsRow.All.Length];
    public Label?[] _values = new Label?[SettingsRow.All.Length];
    public Label?[] _names = new Label?[SettingsRow.All.Length];
    /// <summary>The note of each row whose choice may wait for the next start; null for the others.</summary>
    public Label?[] _notes = new Label?[SettingsRow.All.Length];

    private Action? _refresh;
    private SettingsRow? _waiting;
    private int _refusedRow = -1;
    private string _refusal = "";
    private float _refusedUntil;
    private PlayerSettings? _seen;
    private int _seenVersion;
    private bool _seenMusic;
    private int _seenAntiAliasing = -1;

    /// <summary>The row waiting for a key or pad button, if any.</summary>
    public SettingsRow? Waiting => _waiting;

    /// <summary>The last refusal's message (for the log and the tests).</summary>
    public string? LastRefusal { get; private set; }

    public void StartWaiting(SettingsRow row)
    {
        _waiting = row;
        _refusedRow = -1;
        Refresh();
    }

    public void StopWaiting()
    {
        _waiting = null;
        Refresh();
    }

    /// <summary>A row's back or forward arrow was clicked.</summary>
    public void Step(SettingsRow row, int direction)
    {
        if (row.Step(PlayerSettings.Current, direction)) Refresh();
    }

    /// <summary>A bind was refused: the row says why for a moment.</summary>
    public void Refused(SettingsRow row, string key, string why)
    {
        LastRefusal = why;
        _refusedRow = Array.IndexOf(SettingsRow.All, row);
        _refusal = Texts.Get(TEXTS.KEY_TAKEN) + ": " + key;
        _refusedUntil = Engine.Clock.RealTime + RefusalSeconds;
        Engine.Log.Write("Settings: " + why);
        Refresh();
    }

    protected override bool InitializingUpdateCallback()
    {
        _refresh ??= Refresh;
        Texts.OnLanguageChanged += _refresh;
        Refresh();
        return true;
    }

    protected override void ShowCallback(bool show)
    {
        if (!show) return;
        _waiting = null;
        _refusedRow = -1;
        Refresh();
    }

    protected override void ShowingUpdateCallback()
    {
        // A setting changed elsewhere (F11, the sound switch, what the window draws with) shows here too.
        var s = PlayerSettings.Current;
        if (!ReferenceEquals(s, _seen) || s.Version != _seenVersion || SoundManager.IsMusicOn != _seenMusic || s.AntiAliasingInUse != _seenAntiAliasing) Refresh();
        if (_refusedRow >= 0 && Engine.Clock.RealTime >= _refusedUntil)
        {
            _refusedRow = -1;
            Refresh();
        }
    }


    /// <summary>Writes every row's value anew.</summary>
    public void Refresh()
    {
        var s = PlayerSettings.Current;
        _seen = s;
        _seenVersion = s.Version;
        _seenMusic = SoundManager.IsMusicOn;
        _seenAntiAliasing = s.AntiAliasingInUse;
        for (int i = 0; i < _values.Length; i++)
        {
            if (_values[i] is not { } label) continue;
            var row = SettingsRow.All[i];
            label.Text = row == _waiting ? Texts.Get(TEXTS.PRESS_KEY) : i == _refusedRow ? _refusal : row.Value(s);
            label.FontSize = SettingsScreen.SizeOf(row == _waiting || i == _refusedRow ? TEXTS.NONE : row.ValueText(s));
            label.Color = i == _refusedRow ? MenuStyle.Warning : row == _waiting ? MenuStyle.Gold : MenuStyle.TextDim;
            if (_names[i] is not { } name) continue;
            name.FontSize = SettingsScreen.SizeOf(row.Label);
            if (_notes[i] is { } note)
            {
                note.Text = row.Note(s);
                // With a note the name moves up to make room; without, it sits in the middle like every other row's.
                name.Rect.Stretch(new Vec2(0f, note.Text.Length == 0 ? 0f : SettingsScreen.NamedLift), Vec2.One);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_refresh is not null) Texts.OnLanguageChanged -= _refresh;
        base.OnDestroy();
    }
}
