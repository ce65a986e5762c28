using Drovan.Platform;
using Quendral.Language;

namespace Velkarn;

/// <summary>
/// The game-over menu: the run's distance, coins and level with the best distance, written when the show
/// begins, and, once the panel has arrived, the coin balance, the car prices, the buttons and the game-over
/// jingle. A run past the old best shows the new-best ribbon; a car the player cannot afford is answered
/// with how many coins are missing.
/// </summary>
public class GameOverMenu : PanelMenu
{
    public const int CAR_PRICE = 1000;
    public static readonly Color32 Unaffordable = MenuStyle.Warning;
    public static readonly Color32 Affordable = MenuStyle.Gold;

    /// <summary>Seconds the missing coins stay on the balance line.</summary>
    public const float ShortfallSeconds = 3f;

    /// <summary>Seconds the ribbon takes to land and settle.</summary>
    public const float RibbonSeconds = 0.6f;

    public Label? _gold;
    public Label? _distance;
    public Label? _level;
    public ScoreManager? _scoreManager;
    public SceneNode? _hud;
    public Label[] _price = Array.Empty<Label>();
    public SceneNode[] _priceCoins = Array.Empty<SceneNode>();
    /// <summary>One mark per car, shown on the car in use in place of its price; may be empty.</summary>
    public SceneNode[] _selectedMarks = Array.Empty<SceneNode>();
    /// <summary>The best distance under the run's; may be null.</summary>
    public Label? _best;
    /// <summary>The coin balance over the cars, or for a moment the coins a car still needs; may be null.</summary>
    public Label? _balance;
    /// <summary>The ribbon shown when the run beat the best; may be null.</summary>
    public SceneNode? _newBestRibbon;

    private float _shortfallUntil = float.NegativeInfinity;
    private float _ribbonSince = float.NegativeInfinity;

    /// <summary>Whether the run shown beat the best distance it started with.</summary>
    public bool NewBest { get; private set; }

    /// <summary>The coins the last refused car was missing; 0 while the balance shows.</summary>
    public int Missing { get; private set; }

    /// <summary>Coins short of a car at this balance; 0 when it can be bought.</summary>
    public static int Shortfall(int balance) => Math.Max(0, CAR_PRICE - Math.Max(balance, 0));

    /// <summary>A car was asked for that the balance cannot buy: the balance line says how many coins are missing.</summary>
    public void ShowShortfall(int missing)
    {
        Missing = missing;
        _shortfallUntil = Engine.Clock.RealTime + ShortfallSeconds;
        if (_balance is not { } line) return;
        TextFormat.SetNumber(line, TextFormat.Get(TEXTS.COINS_MISSING, "{0} more coins needed"), missing);
        line.Color = Unaffordable;
    }

    protected override void ShowCallback(bool show)
    {
        _hud?.SetActive(show);
        if (show)
        {
            var score = _scoreManager!;
            int distance = (int)score.Distance;
            _distance!.SetNumber(distance, suffix: "m");
            _gold!.SetNumber(score.CoinsThisSession);
            _level!.SetNumber(score.CurrentLevel);
            NewBest = distance > score.BestAtStart;
            _distance.Color = NewBest ? MenuStyle.Gold : MenuStyle.Text;
            if (_best is { } best) TextFormat.SetNumber(best, TextFormat.Get(TEXTS.RESULT_BEST, "Best: {0}m"), Math.Max(distance, score.BestAtStart));
            _newBestRibbon?.SetActive(false);
            _ribbonSince = float.NegativeInfinity;
            _shortfallUntil = float.NegativeInfinity;
            Missing = 0;
            if (_balance is { } line) line.Text = "";
        }
        base.ShowCallback(show);
    }

    protected override bool UnveilingUpdateCallback()
    {
        if (!_hovering) return false;
        var data = DrovanPersistenceManager.Data;
        // A car costs exactly the price, so the price is affordable from the price up.
        var colour = data.Blocks < CAR_PRICE ? Unaffordable : Affordable;
        for (int i = 0; i < _price.Length; i++)
        {
            bool selected = i == data.SelectedCar;
            _price[i].Text = selected ? "" : "1000";
            _price[i].Color = colour;
            _priceCoins[i].SetActive(!selected);
            if (i < _selectedMarks.Length) _selectedMarks[i].SetActive(selected);
        }
        WriteBalance();
        if (NewBest && _newBestRibbon is { } ribbon)
        {
            ribbon.SetActive(true);
            _ribbonSince = Engine.Clock.RealTime;
            Settle(ribbon, 0f);
        }
        ShowButtons(true);
        SoundManager.PlaySound(SOUND_ID.GAME_OVER, false);
        return true;
    }

    protected override void ShowingUpdateCallback()
    {
        float now = Engine.Clock.RealTime;
        if (Missing > 0 && now >= _shortfallUntil)
        {
            Missing = 0;
            WriteBalance();
        }
        if (_newBestRibbon is { } ribbon && now - _ribbonSince <= RibbonSeconds) Settle(ribbon, (now - _ribbonSince) / RibbonSeconds);
    }

    private void WriteBalance()
    {
        if (_balance is not { } line) return;
        TextFormat.SetNumber(line, TextFormat.Get(TEXTS.BALANCE, "Your coins: {0}"), DrovanPersistenceManager.Data.Blocks);
        line.Color = MenuStyle.Gold;
    }

    // The ribbon lands large and settles to its size; with reduced motion it is simply there.
    private static void Settle(SceneNode ribbon, float progress)
    {
        float t = Math.Clamp(progress, 0f, 1f);
        float scale = Velkarn.Settings.PlayerSettings.Current.IsOn(Velkarn.Settings.PlayerSettings.ReducedMotion) ? 1f : 1f + 0.5f * (1f - t) * (1f - t);
        ribbon.LocalScale = new Vec3(scale, scale, 1f);
    }
}
