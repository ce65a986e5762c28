/*
 * Checks how PadHub merges several gamepads and how InputFeeder turns the result into the game's
 * keys. A test edits the in-memory pads, advances one frame with Step or Feed, and then reads the
 * hub or the input state. Time comes only from the delta passed in, so repeats and stalls are
 * exact and need no waiting. Presses and connection changes are reported for a single update, so
 * each assertion belongs to the update just before it.
 */
using Drovan.Desktop.Input;
using Drovan.Platform;
using Raylib_cs;

namespace Drovan.Desktop.Tests;

public class PadHubTests
{
    /// <summary>Pads held in memory: which are plugged in, what they hold, where their sticks lean.</summary>
    private sealed class FakePads : IPadSource
    {
        public readonly bool[] Plugged = new bool[PadHub.Slots];
        /// <summary>
        /// Buttons stay in this set when their pad is unplugged, so the hub itself has to ignore a
        /// pad that is gone.
        /// </summary>
        public readonly HashSet<(int, GamepadButton)> Held = new();
        public readonly Dictionary<(int, GamepadAxis), float> Sticks = new();

        public bool IsAvailable(int pad) => Plugged[pad];

        public bool IsDown(int pad, GamepadButton button) => Held.Contains((pad, button));

        /// <summary>
        /// An axis nobody has set reads 0, a centred stick.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) => Sticks.GetValueOrDefault((pad, axis));
    }

    private const float Frame = 1f / 60f;

    /// <summary>
    /// Plugs in slots 0 and 1. Tests that build their own PadHub ignore the feeder and the input
    /// state, since the feeder brings its own hub, reachable as Pads.
    /// </summary>
    private static (FakePads Pads, InputFeeder Feeder, InputState Input) TwoPads()
    {
        var pads = new FakePads();
        pads.Plugged[0] = pads.Plugged[1] = true;
        return (pads, new InputFeeder(), new InputState());
    }

    private static void Step(FakePads pads, PadHub hub, float delta = Frame) => hub.Update(pads, delta);

    [Fact]
    public void Either_pad_jumps_and_the_pad_used_last_leads_the_menus()
    {
        var (pads, _, _) = TwoPads();
        var hub = new PadHub();
        Step(pads, hub);
        // Being plugged in is not enough to lead: -1 stands until some pad is used.
        Assert.Equal(-1, hub.Leader);

        pads.Held.Add((1, GamepadButton.RightFaceDown));
        Step(pads, hub);
        Assert.True(hub.Pressed(GamepadButton.RightFaceDown));
        Assert.Equal(1, hub.Leader);

        // The second pad's d-pad moves the menus; the first's does not until it is used.
        pads.Held.Clear();
        pads.Held.Add((0, GamepadButton.LeftFaceDown));
        Step(pads, hub);
        Assert.Equal(0, hub.Leader);
        Assert.True(hub.MenuPressed(GamepadButton.LeftFaceDown));

        // A button held on a pad that no longer leads still jumps.
        pads.Held.Clear();
        pads.Held.Add((1, GamepadButton.RightFaceRight));
        pads.Held.Add((0, GamepadButton.LeftFaceDown));
        Step(pads, hub);
        // Pad 0 keeps its button down from the frame before, and only pad 1 has a new press, so
        // the lead moves to pad 1. MenuDown then looks at the leader alone, while Down still sees
        // a button held on either pad.
        Assert.Equal(1, hub.Leader);
        Assert.True(hub.Pressed(GamepadButton.RightFaceRight));
        Assert.False(hub.MenuDown(GamepadButton.LeftFaceDown));
        Assert.True(hub.Down(GamepadButton.LeftFaceDown));
    }

    /// <summary>
    /// Negative y is up. When both axes lean, the larger one decides: 0.7 against -0.6 gives right,
    /// not up. Unknown equals none of the four directions, so that row demands that nothing is
    /// pressed.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.9f, GamepadButton.LeftFaceUp)]
    [InlineData(0f, 0.9f, GamepadButton.LeftFaceDown)]
    [InlineData(-0.8f, 0.3f, GamepadButton.LeftFaceLeft)]
    [InlineData(0.7f, -0.6f, GamepadButton.LeftFaceRight)]
    [InlineData(0.3f, 0.4f, GamepadButton.Unknown)]
    public void The_left_stick_past_its_dead_zone_presses_the_d_pad_direction(float x, float y, GamepadButton expected)
    {
        var (pads, _, _) = TwoPads();
        var hub = new PadHub();
        // A button press makes pad 0 the leader before its stick moves, so the row tests the
        // direction alone and not how the lead is won.
        pads.Held.Add((0, GamepadButton.RightFaceDown));
        Step(pads, hub);
        pads.Held.Clear();
        pads.Sticks[(0, GamepadAxis.LeftX)] = x;
        pads.Sticks[(0, GamepadAxis.LeftY)] = y;
        Step(pads, hub);
        foreach (var direction in new[] { GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight })
            Assert.Equal(direction == expected, hub.MenuPressed(direction));
    }

    [Fact]
    public void A_held_stick_repeats_after_a_delay_and_lets_go_only_back_inside_its_release_zone()
    {
        var (pads, _, _) = TwoPads();
        var hub = new PadHub();
        Step(pads, hub);
        pads.Sticks[(0, GamepadAxis.LeftY)] = 1f;
        var presses = new List<int>();
        // Frame 0 is the first update with the stick leaning. After the repeat at 24 the next ones
        // fall due at 31.2, 38.4, 45.6 and 52.8 and show on the following whole frame: 32, 39, 46
        // and 53. The one after is due at 60, just past the loop.
        for (int frame = 0; frame < 60; frame++)
        {
            Step(pads, hub);
            if (hub.MenuPressed(GamepadButton.LeftFaceDown)) presses.Add(frame);
        }
        // Once at once; then after 0.4 s (frame 24), then every 0.12 s (7.2 frames), the remainder carried over.
        Assert.Equal(new[] { 0, 24, 32, 39, 46, 53 }, presses);

        // Between the two zones the stick still holds; inside the release zone it lets go, and leans anew.
        pads.Sticks[(0, GamepadAxis.LeftY)] = 0.4f;
        Step(pads, hub);
        Assert.True(hub.MenuDown(GamepadButton.LeftFaceDown));
        pads.Sticks[(0, GamepadAxis.LeftY)] = 0.2f;
        Step(pads, hub);
        Assert.False(hub.MenuDown(GamepadButton.LeftFaceDown));
        pads.Sticks[(0, GamepadAxis.LeftY)] = 0.9f;
        Step(pads, hub);
        Assert.True(hub.MenuPressed(GamepadButton.LeftFaceDown));

        // A long stall repeats once, not once for every interval it missed.
        Step(pads, hub, 5f);
        Assert.True(hub.MenuPressed(GamepadButton.LeftFaceDown));
        // The next ordinary frame must stay silent, which shows that the intervals missed in the
        // stall are dropped and not paid back one per frame.
        Step(pads, hub);
        Assert.False(hub.MenuPressed(GamepadButton.LeftFaceDown));
    }

    [Fact]
    public void Plugging_and_pulling_is_noticed_but_not_the_pads_there_at_the_start()
    {
        var (pads, _, _) = TwoPads();
        var hub = new PadHub();
        Step(pads, hub);
        // The first update only records which pads are present, so it reports no change.
        Assert.False(hub.ConnectionChanged);
        pads.Held.Add((1, GamepadButton.RightFaceDown));
        Step(pads, hub);
        Assert.Equal(1, hub.Leader);

        // Pad 1's button is still in Held here. The lead falls back to nobody, not to pad 0, and
        // the button no longer counts as down.
        pads.Plugged[1] = false;
        Step(pads, hub);
        Assert.True(hub.ConnectionChanged);
        Assert.Equal(-1, hub.Leader);
        Assert.False(hub.Down(GamepadButton.RightFaceDown));
        Step(pads, hub);
        Assert.False(hub.ConnectionChanged);

        // Slot 2 was empty at the start, so the hub has to keep polling the empty slots too.
        pads.Plugged[2] = true;
        Step(pads, hub);
        Assert.True(hub.ConnectionChanged);
        pads.Held.Add((2, GamepadButton.MiddleRight));
        Step(pads, hub);
        Assert.Equal(2, hub.Leader);
        Assert.True(hub.Pressed(GamepadButton.MiddleRight));
    }

    [Fact]
    public void The_feeder_turns_either_pads_buttons_and_the_leaders_stick_into_the_games_keys()
    {
        var (pads, feeder, input) = TwoPads();
        // A first frame with nothing held gives the later presses a released state to differ from.
        Feed(feeder, input, pads);

        // Pad 1's south button jumps (Space) and presses the menus' south key.
        pads.Held.Add((1, GamepadButton.RightFaceDown));
        Feed(feeder, input, pads);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKeyDown(Key.GamepadSouth));
        Assert.Equal(1, input.RawPadButton);

        // Pad 0 holds its start button: pause, while pad 1 still holds jump.
        pads.Held.Add((0, GamepadButton.MiddleRight));
        Feed(feeder, input, pads);
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Space));

        // Pad 1 pulled out with its button held: jump lets go.
        pads.Plugged[1] = false;
        Feed(feeder, input, pads);
        Assert.False(input.GetKey(Key.Space));
        Assert.True(feeder.Pads.ConnectionChanged);

        // The leader's stick walks the menu down.
        pads.Held.Clear();
        // Pad 0 took the lead with its start button above, so its stick is the one that counts.
        pads.Sticks[(0, GamepadAxis.LeftY)] = 1f;
        Feed(feeder, input, pads);
        Assert.True(input.GetKeyDown(Key.GamepadDown));
        // One frame later the repeat delay has not run out: the key is held but not newly pressed.
        Feed(feeder, input, pads);
        Assert.False(input.GetKeyDown(Key.GamepadDown));
        Assert.True(input.GetKey(Key.GamepadDown));
        pads.Sticks[(0, GamepadAxis.LeftY)] = 0f;
        Feed(feeder, input, pads);
        Assert.False(input.GetKey(Key.GamepadDown));
    }

    private static void Feed(InputFeeder feeder, InputState input, FakePads pads)
    {
        // The previous frame is closed before the pads are fed, so the new presses are still
        // readable when this returns.
        input.EndFrame();
        feeder.FeedPads(input, Frame, pads);
    }
}
