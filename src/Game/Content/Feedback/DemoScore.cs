using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Plays the feedback layer on the demo road as a run would, until the game flow takes it over: the title
/// flies in, the distance counts up with the level label, the level boards and messages come as levels pass,
/// the best-distance board passes where the player's record stands, and coin texts rise now and then.
/// </summary>
public class DemoScore : Component
{
    /// <summary>Seconds of game time between two demo pickups; every fifth is a bundle.</summary>
    public float PickupEvery = 1.4f;

    /// <summary>Seconds of real time the title hangs over the road before it flies out, as when a first run starts.</summary>
    public float TitleFor = 8f;

    private FeedbackLayer? _layer;
    private SceneNode? _car;
    private float _nextPickup;
    private float _titleLeft;
    private int _pickups;

    public void Init(FeedbackLayer layer, SceneNode car)
    {
        _layer = layer;
        _car = car;
    }

    protected override void Start()
    {
        if (_layer is null) return;
        // The record on the best-distance board is the player's own, when there is one.
        if (DrovanPersistenceManager.Data is null) DrovanPersistenceManager.Load();
        _layer.Score.ResetScore();
        _layer.BestSign.Restart();
        _layer.Title.MoveIn();
        _titleLeft = TitleFor;
        _nextPickup = PickupEvery;
    }

    protected override void Update()
    {
        if (_layer is null || _car is null) return;
        if (_titleLeft > 0f && (_titleLeft -= TheTime.UnscaledDeltaTime) <= 0f) _layer.Title.MoveOut();
        var score = _layer.Score;
        score.IncreaseScore();
        score.UpdateUI();
        _nextPickup -= TheTime.DeltaTime;
        if (_nextPickup > 0f) return;
        _nextPickup += PickupEvery;
        bool bundle = ++_pickups % 5 == 0;
        score.CoinsThisSession += bundle ? 10 : 1;
        ScoreManager.ShowGoldMessage(bundle ? ScoreManager.BUNDLE_FLOATERS : ScoreManager.COIN_FLOATERS, _car.Position);
    }
}
