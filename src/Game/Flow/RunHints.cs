using Drovan.Platform;
using Quendral.Language;
using Velkarn.Settings;

namespace Velkarn;

/// <summary>
/// The hints of a new player's first runs: a line that names the player's own control (the bound key, the
/// click, the pad's button while a pad is connected), shown in the player's language when the action first
/// matters (an obstacle coming, a switch zone coming or entered, coins coming). Each hint retires once the
/// player has done its action <see cref="Needed"/> times; the counts are kept in the preferences, not in the
/// save, and a count that cannot be read starts again from nothing, so the hints show.
/// </summary>
public class RunHints : Component
{
    public enum HINT { NONE = -1, JUMP = 0, SWITCH = 1, COINS = 2 }

    /// <summary>Times each action is done before its hint stops showing.</summary>
    public const int Needed = 3;

    /// <summary>Seconds ahead of the car at which a coming obstacle, zone or coin calls for its hint.</summary>
    public const float LookAheadSeconds = 2.5f;

    /// <summary>Seconds a hint stays after what called for it has passed, so that it does not flicker.</summary>
    public const float HoldSeconds = 0.8f;

    public static readonly string[] PreferenceKeys = { "DROVAN_HINT_JUMPS", "DROVAN_HINT_SWITCHES", "DROVAN_HINT_COINS" };

    private static readonly (TEXTS Text, string English)[] Wording =
    {
        (TEXTS.HINT_JUMP, "Jump: {0}"),
        (TEXTS.HINT_SWITCH, "In the glowing zone, switch sides: {0}"),
        (TEXTS.HINT_COINS, "Jump for the coins: {0}"),
    };

    internal Player? _player;
    internal ScoreManager? _score;
    internal Label? _label;
    internal SceneNode? _banner;

    private readonly int[] _done = new int[3];
    private readonly string[] _lines = new string[3];
    private bool _loaded, _dirty;
    private Player.STATE _lastState = Player.STATE.LIMBO;
    private int _lastCoins;
    private HINT _shown = HINT.NONE;
    private float _holdUntil;
    // What the lines were written for: the language's wording, the bindings, a pad.
    private string? _linesFor;
    private PlayerSettings? _linesSettings;
    private int _linesBindings = -1;
    private bool _linesPad;

    /// <summary>The hint on screen now.</summary>
    public HINT Shown => _shown;

    /// <summary>How often the action of <paramref name="hint"/> has been done, as far as it counts.</summary>
    public int Done(HINT hint)
    {
        Load();
        return _done[(int)hint];
    }

    /// <summary>True once every hint has retired: a run then costs this nothing.</summary>
    public bool AllLearned
    {
        get
        {
            Load();
            for (int i = 0; i < _done.Length; i++) if (_done[i] < Needed) return false;
            return true;
        }
    }

    /// <summary>The text of <paramref name="hint"/> as it would show now.</summary>
    public string Line(HINT hint)
    {
        WriteLines();
        return _lines[(int)hint];
    }

    /// <summary>The player's jump as named now: the bound key, the click, and the pad's button while a pad is connected.</summary>
    public static string Control()
    {
        var settings = PlayerSettings.Current;
        var key = SettingsRow.KeyName((Key)settings[PlayerSettings.JumpKey]);
        var click = TextFormat.Get(TEXTS.CONTROL_CLICK, "click");
        if (!Engine.Input.PadConnected) return key + " / " + click;
        return key + " / " + click + " / " + SettingsRow.PadName((PadButton)settings[PlayerSettings.PadJump]);
    }

    /// <summary>A frame of a run: counts what the player did and shows the hint the road calls for.</summary>
    public void Tick()
    {
        Load();
        Count();
        if (AllLearned)
        {
            Show(HINT.NONE);
            return;
        }
        var wanted = Wanted();
        float now = Engine.Clock.Time;
        if (wanted != HINT.NONE) _holdUntil = now + HoldSeconds;
        else if (_shown != HINT.NONE && now < _holdUntil && _done[(int)_shown] < Needed) wanted = _shown;
        Show(wanted);
    }

    /// <summary>The run ended: the hint goes and the counts reach the preferences file.</summary>
    public void EndRun()
    {
        Show(HINT.NONE);
        _lastState = Player.STATE.LIMBO;
        if (!_dirty) return;
        _dirty = false;
        Engine.Prefs.Flush();
    }

    /// <summary>A run begins: coins from here on count.</summary>
    public void StartRun()
    {
        _lastCoins = _score?.CoinsThisSession ?? 0;
        _lastState = Player.STATE.LIMBO;
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var prefs = Engine.Prefs;
        for (int i = 0; i < _done.Length; i++)
        {
            int stored = prefs.GetInt(PreferenceKeys[i], 0);
            // Nonsense counts as never done: better a hint too many than a player left guessing.
            _done[i] = stored is >= 0 and <= Needed ? stored : 0;
        }
    }

    private void Count()
    {
        if (_player is { } player)
        {
            var state = player.State;
            if (_lastState == Player.STATE.IDLE && state == Player.STATE.JUMPING) Learn(HINT.JUMP);
            if (_lastState == Player.STATE.IDLE && state == Player.STATE.SWITCHING) Learn(HINT.SWITCH);
            _lastState = state;
        }
        if (_score is { } score)
        {
            int coins = score.CoinsThisSession;
            if (coins > _lastCoins) Learn(HINT.COINS);
            _lastCoins = coins;
        }
    }

    private void Learn(HINT hint)
    {
        ref int done = ref _done[(int)hint];
        if (done >= Needed) return;
        done++;
        // Kept at once (a quit in the middle of a run still writes the preferences), written out at the run's end.
        Engine.Prefs.SetInt(PreferenceKeys[(int)hint], done);
        _dirty = true;
    }

    private HINT Wanted()
    {
        if (_player?._collider is not { } car || Node.Scene is not { } scene) return HINT.NONE;
        return Called(scene.Triggers.Volumes, car, _done[(int)HINT.JUMP] < Needed, _done[(int)HINT.SWITCH] < Needed, _done[(int)HINT.COINS] < Needed);
    }

    /// <summary>
    /// The hint the road calls for: a switch zone coming or around the car first (a barrier inside one kills
    /// unless you switch), then an obstacle or hole, then coins, each only while its hint is still
    /// <paramref name="jump"/>, <paramref name="zone"/> or <paramref name="coins"/> wanted.
    /// </summary>
    public static HINT Called(IReadOnlyList<TriggerVolume> volumes, TriggerVolume car, bool jump, bool zone, bool coins)
    {
        var (cMin, cMax) = car.WorldBounds();
        float reach = GameSettings.LevelSpeed * LookAheadSeconds;
        bool obstacle = false, coin = false;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v == car || !v.IsActiveAndEnabled) continue;
            int layer = v.Layer;
            bool isZone = layer == TriggerLayer.SwitchZone;
            bool isObstacle = layer is TriggerLayer.Obstacle or TriggerLayer.Hole;
            bool isCoin = layer is TriggerLayer.Coin or TriggerLayer.CoinBundle;
            if (!(isZone && zone) && !(isObstacle && jump) && !(isCoin && coins)) continue;
            var (min, max) = v.WorldBounds();
            // Not yet passed, and close enough to matter.
            if (max.Y < cMin.Y || min.Y > cMax.Y + reach) continue;
            // Coins ask for a hop only out beside the car's own lane; those in it come by themselves.
            if (isCoin && !OutBeside(min.X, max.X, cMin.X, cMax.X)) continue;
            if (isZone) return HINT.SWITCH;
            obstacle |= isObstacle;
            coin |= isCoin;
        }
        return obstacle ? HINT.JUMP : coin ? HINT.COINS : HINT.NONE;
    }

    /// <summary>A box across [min, max] lies clear of the car's [carMin, carMax], on the car's side of the road.</summary>
    private static bool OutBeside(float min, float max, float carMin, float carMax)
    {
        bool left = carMin + carMax < 0f;
        return left ? max < carMin : min > carMax;
    }

    private void Show(HINT hint)
    {
        if (hint == _shown) return;
        _shown = hint;
        if (hint != HINT.NONE && _label is { } label) label.Text = Line(hint);
        _banner?.SetActive(hint != HINT.NONE);
    }

    private void WriteLines()
    {
        var first = TextFormat.Get(Wording[0].Text, Wording[0].English);
        var settings = PlayerSettings.Current;
        int bindings = settings.Version;
        bool pad = Engine.Input.PadConnected;
        if (ReferenceEquals(first, _linesFor) && ReferenceEquals(settings, _linesSettings) && bindings == _linesBindings && pad == _linesPad) return;
        _linesFor = first;
        _linesSettings = settings;
        _linesBindings = bindings;
        _linesPad = pad;
        var control = Control();
        for (int i = 0; i < Wording.Length; i++) _lines[i] = TextFormat.With(TextFormat.Get(Wording[i].Text, Wording[i].English), control);
    }

    protected override void OnDestroy() => EndRun();
}
