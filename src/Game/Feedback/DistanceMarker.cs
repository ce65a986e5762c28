using System.Globalization;
using Drovan.Platform;
using Quendral.Language;

namespace Velkarn;

/// <summary>
/// The roadside sign with the best distance ("BEST:" over "300m"), sent in once per run so that it passes the
/// car where the record stands. Silent until a first record exists.
/// </summary>
public class DistanceMarker : RoadsideMarker
{
    internal Label? _distance;
    private STATE _state = STATE.DONE;

    internal STATE State => _state;

    /// <summary>The best distance of the save record in whole metres; 0 while no record is loaded.</summary>
    public static int BestDistance
    {
        get
        {
            var scores = DrovanPersistenceManager.Data?.HighScore;
            return scores is { Length: > 0 } ? scores[0] : 0;
        }
    }

    /// <summary>Writes the record on the sign and sends it in; it passes the car without stopping.</summary>
    public void Go() => Send(_distance, TextFormat.Get(TEXTS.SIGN_BEST, "BEST:") + "\n" + BestDistance.ToString(CultureInfo.InvariantCulture) + "m");

    /// <summary>Arms the sign for a new run.</summary>
    public void Restart()
    {
        _state = STATE.READY;
        _hover?.Restart();
    }

    protected override void Update()
    {
        if (_state != STATE.READY || _scoreManager is null || _hover is null || _player is null) return;
        int best = BestDistance;
        if (best < 1) return;
        if (!(MarkerDistance.LookAhead(_hover, _player, _scoreManager) > best)) return;
        Go();
        _state = STATE.DONE;
    }
}
