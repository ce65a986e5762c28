using Drovan.Desktop.Input;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

/// <summary>The pad's stick moves through the menus one step per push, as the d-pad does.</summary>
public class StickDirectionsTests
{
    public static TheoryData<string, string> Pushes() => new()
    {
        // stick positions frame by frame (x,y; y is down), the directions pressed in those frames
        { "0,0 1,0", "- GamepadRight" },
        { "-0.9,0.1 -1,0 -1,0", "GamepadLeft - -" },
        { "0,-0.8 0,0 0,-0.8", "GamepadUp - GamepadUp" },
        { "0.2,0.7 0.5,0.5 0.1,0.1 0,0.9", "GamepadDown - - GamepadDown" },
        // Near the edge: not pressed until past the press line, not let go until well inside.
        { "0.55,0 0.65,0 0.4,0 0.7,0 0.2,0 0.7,0", "- GamepadRight - - - GamepadRight" },
        { "0.8,0.79", "GamepadRight" },
        { "NaN,0 Infinity,0 0,0", "- - -" },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_past_the_edge_presses_once_and_the_stick_must_come_back_before_the_next(string positions, string expected)
    {
        var stick = new StickDirections();
        var pressed = new List<string>();
        foreach (var p in positions.Split(' '))
        {
            var xy = p.Split(',');
            var key = stick.Feed(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
            pressed.Add(key == Key.None ? "-" : key.ToString());
        }
        Assert.Equal(expected, string.Join(' ', pressed));
    }
}
