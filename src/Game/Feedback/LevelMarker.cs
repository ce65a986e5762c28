using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The roadside sign that announces each new level ("level 3") where that level begins. It aims at one level
/// at a time: after releasing a sign it waits until the car has really reached that level.
/// </summary>
public class LevelMarker : RoadsideMarker
{
    internal Label? _message;
    private float _nextLevelDistance;
    private int _messageLevel;
    private STATE _state = STATE.DONE;

    internal STATE State => _state;

    internal int MessageLevel => _messageLevel;

    internal float NextLevelDistance => _nextLevelDistance;

    /// <summary>Writes the level on the sign and sends it in; it passes the car without stopping.</summary>
    public void Go() => Send(_message, LevelTexts.Sign(_messageLevel));

    /// <summary>From level 1 again, with the sign back at its start.</summary>
    public void Restart()
    {
        _messageLevel = 0;
        _state = STATE.DONE;
        _hover?.Restart();
    }

    protected override void Update()
    {
        var score = _scoreManager;
        if (score is null || _hover is null || _player is null) return;
        switch (_state)
        {
            case STATE.READY:
                if (!(MarkerDistance.LookAhead(_hover, _player, score) > _nextLevelDistance)) break;
                _messageLevel++;
                if (_messageLevel >= 2) Go();
                _state = STATE.DONE;
                break;
            case STATE.DONE:
                if (score.CurrentLevel < _messageLevel) break;
                _nextLevelDistance = ScoreManager.GetDistance(_messageLevel + 1);
                _state = STATE.READY;
                break;
        }
    }
}
