/*
 * Checks how a RoadBender turns a position from 0 to 1 along a Track into a part index, a place
 * within that part, a texture offset and global shader values for the current and the next part.
 * Each test builds a Rig, sets its inputs and, except where IncreasePosition is called directly,
 * steps the harness before reading the bender or ShaderGlobals. The last two tests let AutoBender
 * and BackgroundScroller move the position, one on the engine's scaled delta and the other on
 * TheTime.
 */
using Drovan.Platform;
using Tarsel;
using Velkarn;

namespace Drovan.Tests.Road;

public class RoadBenderTests
{
    /// <summary>A bender on four parts whose curves are constant 1, 2, 3, 4 (so a bend tells the part), with a scrolled material.</summary>
    private sealed class Rig
    {
        public readonly RoadBender Bender;
        public readonly Material Road = new("road");
        public readonly SceneNode Origin;

        /// <summary>
        /// Wires everything but runs no step, so a test can still set the position and bends before
        /// the bender's first frame.
        /// </summary>
        public Rig(SceneHarness h, ORIENTATION orientation, Vec3 origin, int parts = 4)
        {
            // Shader globals are static and outlive a scene, so values left by an earlier test
            // could otherwise satisfy an assertion.
            ShaderGlobals.ResetStatics();
            var node = h.Node("Road");
            var track = node.AddComponent<Track>();
            track.Parts = new TrackPart[parts];
            for (int i = 0; i < parts; i++)
            {
                track.Parts[i] = h.Node("Part" + i, node).AddComponent<TrackPart>();
                track.Parts[i].BendCurve = Curve.Constant(i + 1);
            }
            var scroller = node.AddComponent<UVTranslate>();
            scroller.Materials = new[] { Road };
            Origin = h.Node("Origin");
            // The origin is a node of its own, so a test can move it without moving the road.
            Origin.Position = origin;
            Bender = node.AddComponent<RoadBender>();
            Bender.Orientation = orientation;
            Bender.Track = track;
            Bender.TextureScroller = scroller;
            Bender.RoadOrigin = Origin;
        }
    }

    private static float Global(string name) => ShaderGlobals.GetGlobalFloat(name);

    [Fact]
    public void A_position_on_the_track_picks_the_part_and_the_place_in_it()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, ORIENTATION.UPRIGHT, Vec3.Zero);
        rig.Road.SetTextureOffset(Material.MainTextureName, new Vec2(0.25f, 7f));
        // With four parts, 0.3 × 4 = 1.2: part 1, a fifth of the way in. The remaining 0.8 of the
        // part gives the 160 expected for the next offset.
        rig.Bender.CurrentPosition = 0.3f;
        h.Step();

        Assert.Equal(1, rig.Bender.CurrentPartIndex);
        Assert.Equal(0.2f, rig.Bender.CurrentPartPosition, 4);
        Assert.Equal(160f, rig.Bender.CurveOffsetNext, 3);
        Assert.Equal(0f, rig.Bender.CurveOffset);
        // Ten repeats per part: a fifth of the way is two repeats; u stays as it was.
        Assert.Equal(new Vec2(0.25f, -2f), rig.Road.MainTextureOffset, new Vec2Comparer(1e-4f));
        // Part 1 has the constant curve 2 and part 2 the constant 3; the bender scales both by
        // 0.005.
        Assert.Equal(2f * 0.005f, rig.Bender.HorizontalBend, 6);
        Assert.Equal(3f * 0.005f, rig.Bender.HorizontalBendNext, 6);
        Assert.Equal(160f, Global("_HorizontalOffsetNext"), 3);
    }

    /// <summary>
    /// With four parts, 0.8 gives 3.2 and 0.99 gives 3.96, both in part 3, the last. With a single
    /// part the next part is that same part.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 4, 3)]
    [InlineData(0.99f, 4, 3)]
    [InlineData(0.5f, 1, 0)]
    public void After_the_last_part_comes_the_first(float position, int parts, int expectedIndex)
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, ORIENTATION.UPRIGHT, Vec3.Zero, parts);
        rig.Bender.CurrentPosition = position;
        h.Step();

        Assert.Equal(expectedIndex, rig.Bender.CurrentPartIndex);
        Assert.Equal(1f * 0.005f, rig.Bender.HorizontalBendNext, 6); // part 0's curve is constant 1
        Assert.Equal(1f * 0.005f, Global("_HorizontalBendNext"), 6);
    }

    /// <summary>
    /// For example 0.2 + 1 × 0.1 = 0.3. The end itself has to wrap, because position 1 on four
    /// parts would give index 4, one past the last.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 5f, 0f)]      // 1.1 is past the end: back to exactly 0, the excess dropped
    [InlineData(0.6f, 4f, 0f)]      // exactly 1 counts as the end too
    [InlineData(0.2f, 1f, 0.3f)]
    [InlineData(0f, 0f, 0f)]
    public void IncreasePosition_moves_a_tenth_of_the_step_and_wraps_to_zero(float start, float delta, float expected)
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, ORIENTATION.UPRIGHT, Vec3.Zero);
        rig.Bender.CurrentPosition = start;
        rig.Bender.IncreasePosition(delta);
        Assert.Equal(expected, rig.Bender.CurrentPosition, 6);
    }

    [Theory]
    [InlineData(ORIENTATION.FLAT, 1, 3f, 2f)]     // along z, height y
    [InlineData(ORIENTATION.UPRIGHT, 0, 2f, 3f)]  // along y, height z
    public void The_orientation_picks_the_axes_of_the_parameters(ORIENTATION orientation, int flat, float along, float height)
    {
        using var h = new SceneHarness();
        // Three different components show which axis was read: FLAT takes 3 (z) along and 2 (y) as
        // height, UPRIGHT the reverse, and the 1 of x must turn up in neither.
        var rig = new Rig(h, orientation, new Vec3(1f, 2f, 3f));
        rig.Bender.VerticalBend = 0.25f;
        rig.Bender.VerticalBendNext = -0.5f;
        rig.Bender.CurrentPosition = 0.3f;
        h.Step();

        Assert.Equal(flat, ShaderGlobals.GetGlobalInt("_Flat"));
        Assert.Equal(along, Global("_HorizontalOffset"), 5);
        Assert.Equal(along + 160f, Global("_HorizontalOffsetNext"), 3);
        Assert.Equal(height, Global("_VerticalOffset"), 5);
        Assert.Equal(height, Global("_VerticalOffsetNext"), 5);
        // The vertical bends reach the shader as they were set, without the 0.005 applied to the
        // horizontal ones.
        Assert.Equal(0.25f, Global("_VerticalBend"));
        Assert.Equal(-0.5f, Global("_VerticalBendNext"));

        // The origin is read when writing: moving it moves the offsets with it.
        rig.Origin.Position = new Vec3(1f, 12f, 13f);
        h.Step();
        // Both y and z were raised by 10, so the same sum holds for either orientation.
        Assert.Equal(along + 10f, Global("_HorizontalOffset"), 4);
        Assert.Equal(height + 10f, Global("_VerticalOffset"), 4);
    }

    [Fact]
    public void AutoBender_moves_only_while_on_and_wraps_at_the_end()
    {
        using var h = new SceneHarness(withClock: false);
        var rig = new Rig(h, ORIENTATION.UPRIGHT, Vec3.Zero);
        var auto = h.Add<AutoBender>("Auto");
        auto.Bender = rig.Bender;
        auto.Speed = 2f;
        rig.Bender.CurrentPosition = 0.5f;

        // While off, ten steps must leave the position exactly as it was, so no tolerance is
        // given.
        h.StepFrames(10, 0.1f);
        Assert.Equal(0.5f, rig.Bender.CurrentPosition);

        auto.On = true;
        h.Step(0.1f); // the engine's own scaled delta: 0.1 × 2 × 0.1
        Assert.Equal(0.52f, rig.Bender.CurrentPosition, 5);
        h.TimeScale = 0.5f;
        // Half the time scale halves the move: 0.1 × 0.5 × 2 × 0.1 = 0.01.
        h.Step(0.1f);
        Assert.Equal(0.53f, rig.Bender.CurrentPosition, 5);

        // The scale is still 0.5, so the next step adds 0.01 and lands on the end, which wraps to
        // 0.
        rig.Bender.CurrentPosition = 0.99f;
        h.Step(0.1f);
        Assert.Equal(0f, rig.Bender.CurrentPosition);
    }

    [Fact]
    public void BackgroundScroller_advances_the_track_at_level_speed_on_game_time()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, ORIENTATION.UPRIGHT, Vec3.Zero);
        var scroller = h.Add<BackgroundScroller>("Scroller");
        scroller.Bender = rig.Bender;
        scroller.SpeedFactor = 0.01f;

        h.StepFrames(100, 0.03f);
        // TheTime's deltas lag one frame (the first frame reads its default 0.03), so 100 frames of 0.03 s.
        Assert.Equal(100 * 0.03f * GameSettings.LevelSpeed * 0.01f * 0.1f, rig.Bender.CurrentPosition, 4);

        TheTime.Scale = 0f;
        // Deltas lag a frame, so the last moving delta has to be used up before the paused
        // position is noted.
        h.StepFrames(2, 0.03f);
        float paused = rig.Bender.CurrentPosition;
        h.StepFrames(10, 0.03f);
        Assert.Equal(paused, rig.Bender.CurrentPosition);
    }

    private sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vec2>
    {
        public bool Equals(Vec2 a, Vec2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vec2 v) => 0;
    }
}
