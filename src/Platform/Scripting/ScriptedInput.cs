namespace Drovan.Platform;

/// <summary>
/// Plays an input script into the engine's input state, frame by frame, as a player would: keys and taps
/// are pressed and released within their frame; a click presses the button of that identity if it is shown.
/// </summary>
public sealed class ScriptedInput
{
    private readonly InputScript _script;
    private readonly Func<string, Button?> _findShownButton;
    private readonly Action<InputState, Key>? _tapKey;
    private int _next;

    /// <param name="findShownButton">The button of an identity that is shown now, or null.</param>
    /// <param name="tapKey">Presses and lets go of a key as the player's keyboard would (through the player's bindings); null presses it as it is.</param>
    public ScriptedInput(InputScript script, Func<string, Button?> findShownButton, Action<InputState, Key>? tapKey = null)
    {
        _script = script;
        _findShownButton = findShownButton;
        _tapKey = tapKey;
    }

    /// <summary>Events not yet played.</summary>
    public int Remaining => _script.Events.Count - _next;

    /// <summary>Feeds the events of <paramref name="frame"/> (the frame about to be stepped) into <paramref name="input"/>.</summary>
    public void Feed(long frame, InputState input)
    {
        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            // A line for a frame already past (the script started late) is played now rather than lost.
            switch (e.Kind)
            {
                case ScriptedEventKind.Key:
                    if (_tapKey is not null)
                    {
                        _tapKey(input, e.Key);
                        break;
                    }
                    input.PressKey(e.Key);
                    input.ReleaseKey(e.Key);
                    break;
                case ScriptedEventKind.Tap:
                    var at = new Vec2(e.Position.X, input.ScreenHeight - e.Position.Y);
                    input.PressPointer(at);
                    input.ReleasePointer();
                    break;
                default:
                    if (_findShownButton(e.Button!) is { } button && button.IsInteractable) button.Press();
                    else Engine.Log.Write($"Input line {e.Line}: no button {e.Button} shown in frame {frame}");
                    break;
            }
        }
    }
}
