using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The game-over menu: the run's distance, coins and level, written when the show begins, and, once the
/// panel has arrived, the car prices, the buttons and the game-over jingle.
/// </summary>
public class GameOverMenu : PanelMenu
{
    public const int CAR_PRICE = 1000;
    public static readonly Color32 Unaffordable = new(255, 0, 0);
    public static readonly Color32 Affordable = new(255, 235, 4);

    public Label? _gold;
    public Label? _distance;
    public Label? _level;
    public ScoreManager? _scoreManager;
    public SceneNode? _hud;
    public Label[] _price = Array.Empty<Label>();
    public SceneNode[] _priceCoins = Array.Empty<SceneNode>();
    /// <summary>One mark per car, shown on the car in use in place of its price; may be empty.</summary>
    public SceneNode[] _selectedMarks = Array.Empty<SceneNode>();

    protected override void ShowCallback(bool show)
    {
        _hud?.SetActive(show);
        if (show)
        {
            var score = _scoreManager!;
            _distance!.SetNumber((int)score.Distance, suffix: "m");
            _gold!.SetNumber(score.CoinsThisSession);
            _level!.SetNumber(score.CurrentLevel);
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
        ShowButtons(true);
        SoundManager.PlaySound(SOUND_ID.GAME_OVER, false);
        return true;
    }
}
