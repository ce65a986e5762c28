using Drovan.Platform;
using Quendral.ResourceManagement;

namespace Velkarn;

/// <summary>
/// The score of the current run: the distance travelled, the level that follows from it, and the coins picked
/// up. Owns the two pools of floating coin texts; its one instance is reachable statically so that the car's
/// pickups can show them.
/// </summary>
public class ScoreManager : Component, IDistanceSource
{
    public enum STATE
    {
        LIMBO = 0,
        INITIALIZING = 1,
        READY = 2,
    }

    /// <summary>Slot of the message shown when a new level begins.</summary>
    public const int LEVEL_UP_MESSAGE = 1;

    /// <summary>Index of the floater pool for a single coin.</summary>
    public const int COIN_FLOATERS = 0;

    /// <summary>Index of the floater pool for a ten-coin pickup.</summary>
    public const int BUNDLE_FLOATERS = 1;

    /// <summary>Distance at which each of levels 1 to 8 begins; from level 8 on every level lasts 2500.</summary>
    private static readonly float[] LevelStarts = { 0f, 250f, 500f, 1000f, 2000f, 5000f, 7500f, 10000f };
    private const float LongLevel = 2500f;
    private const int LastTableLevel = 8;

    internal Camera? _camera;
    internal Pool?[] _pools = Array.Empty<Pool?>();
    internal Label? _uiLevel;
    internal LevelMarker? _levelMarker;

    /// <summary>Level of the current run.</summary>
    public int CurrentLevel = 1;

    /// <summary>Distance travelled in the current run, in metres.</summary>
    public float Distance;

    /// <summary>Coins picked up in the current run; the car adds to it.</summary>
    public int CoinsThisSession;

    /// <summary>The best distance in whole metres when the run began: a run past it is a new best.</summary>
    public int BestAtStart;

    private STATE _state = STATE.LIMBO;
    private static ScoreManager? _this;

    float IDistanceSource.Distance => Distance;

    internal STATE State => _state;

    /// <summary>The one instance, once its first frame has run.</summary>
    internal static ScoreManager? Instance => _this;

    /// <summary>Back to the start state (for tests).</summary>
    public static void ResetStatics() => _this = null;

    /// <summary>One frame of distance; a new level above the first shows the level-up message.</summary>
    public void IncreaseScore()
    {
        Distance += TheTime.DeltaTime * GameSettings.LevelSpeed;
        int level = GetLevel(Distance);
        if (level == CurrentLevel) return;
        CurrentLevel = level;
        if (level > 1) MessageManager.ShowMessage(LEVEL_UP_MESSAGE);
    }

    /// <summary>A fresh run: level 1, no distance, no coins, and the level sign from the start.</summary>
    public void ResetScore()
    {
        CurrentLevel = 1;
        Distance = 0f;
        CoinsThisSession = 0;
        BestAtStart = DistanceMarker.BestDistance;
        _levelMarker?.Restart();
    }

    /// <summary>Writes "Level: " and the current level on the in-game level label.</summary>
    public void UpdateUI()
    {
        if (_uiLevel is not null) _uiLevel.Text = LevelTexts.Label(CurrentLevel);
    }

    /// <summary>The level in which <paramref name="distance"/> lies; a distance on a boundary belongs to the higher level.</summary>
    public static int GetLevel(float distance)
    {
        // Written as "not at least" so that anything that is no distance at all counts as the first level.
        if (!(distance >= 250f)) return 1;
        if (distance < 500f) return 2;
        if (distance < 1000f) return 3;
        if (distance < 2000f) return 4;
        if (distance < 5000f) return 5;
        if (distance < 7500f) return 6;
        if (distance < 10000f) return 7;
        float beyond = (distance - 10000f) / LongLevel;
        // Far beyond any run the level stops at the largest number rather than wrapping round to a negative one.
        return beyond >= int.MaxValue - LastTableLevel ? int.MaxValue : LastTableLevel + (int)beyond;
    }

    /// <summary>The distance at which <paramref name="level"/> begins; levels outside the table follow 2500 × level − 10000.</summary>
    public static float GetDistance(int level)
    {
        if (level >= 1 && level <= LastTableLevel) return LevelStarts[level - 1];
        // In wide integers: the levels a 32-bit product would wrap for still get a distance ahead, not behind.
        return 2500L * level - 10000L;
    }

    /// <summary>Shows one floating coin text of pool <paramref name="message"/> (0 a coin, 1 ten) drifting up from <paramref name="pos"/>.</summary>
    public static void ShowGoldMessage(int message, Vec3 pos)
    {
        var pools = _this?._pools;
        if (pools is null || (uint)message >= (uint)pools.Length) return;
        // A pool that has nothing to give costs this pickup its floater, not the rest of the pickup.
        if (pools[message]?.GetObject() is not Floater floater) return;
        floater.Direction.X = Engine.Random.Range(-1f, 1f);
        floater.Node.Position = pos;
        floater.Go();
    }

    public Camera? GetCamera() => _camera;

    /// <summary>Where floaters park: the root of the single-coin pool.</summary>
    public Vec3 GetReturnPos()
    {
        var root = _pools.Length > 0 ? _pools[0]?.GetRoot() : null;
        return root?.Position ?? Node.Position;
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                _this = this;
                // The floaters ask for these as their pools make them, so they come first.
                Floater.GetCameraCallback += GetCamera;
                Floater.GetReturnPos += GetReturnPos;
                for (int i = 0; i < _pools.Length && i <= BUNDLE_FLOATERS; i++) _pools[i]?.Initialize();
                _state = STATE.INITIALIZING;
                break;
            case STATE.INITIALIZING:
                _state = STATE.READY;
                break;
        }
    }

    protected override void OnDestroy()
    {
        // A scene that goes away takes its providers with it; a later scene's manager registers its own.
        Floater.GetCameraCallback -= GetCamera;
        Floater.GetReturnPos -= GetReturnPos;
        if (_this == this) _this = null;
    }
}
