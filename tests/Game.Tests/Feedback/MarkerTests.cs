/*
 * Checks the two roadside markers: LevelMarker, which sends a sign in for the coming level, and
 * DistanceMarker, which does so for the saved best distance. Both look ahead of the car by the
 * height the sign starts at and release it early, so that it has time to come down to the car. The
 * distance comes from a ScoreManager, raised by the Run component, by direct calls to
 * IncreaseScore, or by setting it. The record sits in the static DrovanPersistenceManager, which
 * FeedbackScope does not reset, so the tests that use it do that themselves.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Feedback;

public class MarkerTests
{
    /// <summary>Counts the distance every frame of play, as the game flow does.</summary>
    private sealed class Run : Component
    {
        /// <summary>
        /// Has to be set before the first step, since Update uses it without a check.
        /// </summary>
        public ScoreManager? Score;
        protected override void Update() => Score!.IncreaseScore();
    }

    /// <summary>When the sign was released (its text written) and when it passed the car.</summary>
    private sealed record Release(string Text, int LevelAtRelease, float DistanceAtPass);

    [Fact]
    public void After_Restart_the_level_marker_only_counts_level_1_releases_level_2_and_waits_for_the_car_to_get_there()
    {
        using var s = new FeedbackScope();
        var car = s.H.Node("Car");
        var score = s.H.Add<ScoreManager>("Score");
        // From y 260 with the car at 0 the look-ahead covers 250 m, where level 2 begins, so its
        // sign is due at distance 0.
        var marker = Markers.Level(s, score, car, startY: 260f);
        s.H.Step();
        marker.Restart();

        var states = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            s.H.Step();
            states.Add($"{marker.State} {marker.MessageLevel} {marker.NextLevelDistance}");
        }

        // Each entry is state, message level and next level distance. Level 1 begins at 0 and goes
        // by without a sign; level 2 is released in the fourth step, and the marker then stays
        // DONE until the score reaches that level.
        Assert.Equal(new[] { "READY 0 0", "DONE 1 0", "READY 1 250", "DONE 2 250", "DONE 2 250", "DONE 2 250" }, states);
        Assert.Equal("level 2", marker._message!.Text);
        Assert.Equal(HoverObject.STATE.MOVING_IN, marker._hover!.State);
        // Takes the place of driving 250 m. The marker gets ready for level 3, which begins at
        // 500.
        score.CurrentLevel = 2;
        s.H.Step();
        Assert.Equal((LevelMarker.STATE.READY, 500f), (marker.State, marker.NextLevelDistance));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(140f)]
    public void Through_a_run_each_level_from_2_is_announced_once_in_turn_and_passes_the_car_where_it_begins(float startY)
    {
        using var s = new FeedbackScope();
        var car = s.H.Node("Car");
        car.Position = new Vec3(-0.6f, 0f, 0f);
        var score = s.H.Add<ScoreManager>("Score");
        s.H.Add<Run>("Run").Score = score;
        // Without a speed of its own the sign comes down as fast as the car drives, so it meets
        // the car where the level begins. A faster sign would pass too early.
        var marker = Markers.Level(s, score, car, startY, moveInSpeed: 0f);
        var releases = new List<Release>();
        string? text = null;
        int level = 0;
        bool ahead = false;
        score.ResetScore();

        while (score.Distance < 2100f)
        {
            s.H.Step(0.05f);
            // A new text on the sign marks a release; the level is noted now because it may have
            // risen by the time the sign passes.
            if (marker._message!.Text != text)
            {
                text = marker._message.Text;
                level = score.CurrentLevel;
                ahead = true;
            }
            // The sign passes when it drops below the car's height. Clearing the flag makes that
            // count once per release.
            if (ahead && marker._hover!.Node.Position.Y < car.Position.Y)
            {
                releases.Add(new Release(text, level, score.Distance));
                ahead = false;
            }
        }

        Assert.Equal(new[] { "level 2", "level 3", "level 4", "level 5" }, releases.ConvertAll(r => r.Text));
        for (int i = 0; i < releases.Count; i++)
        {
            int announced = i + 2;
            Assert.Equal(announced - 1, releases[i].LevelAtRelease); // never more than one level ahead
            // It passes within a frame or two of the level's start (0.5 m a frame here).
            Assert.InRange(releases[i].DistanceAtPass, ScoreManager.GetDistance(announced) - 1f, ScoreManager.GetDistance(announced) + 1.5f);
        }
    }

    /// <summary>A save record in memory with <paramref name="best"/> as the best distance.</summary>
    private static TempFolder Record(int best)
    {
        // The caller owns the folder and must dispose it. The paths have to point there before
        // Load, and the best distance is then set on the loaded data without being saved.
        var folder = new TempFolder();
        Engine.Paths = new AppPaths(folder.Path, folder.Path);
        DrovanPersistenceManager.ResetStatics();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Data.HighScore[0] = best;
        return folder;
    }

    [Theory]
    [InlineData(300)]
    [InlineData(1)]
    public void The_best_distance_sign_goes_once_a_run_when_the_look_ahead_first_passes_the_record(int best)
    {
        using var s = new FeedbackScope();
        using var folder = Record(best);
        var car = s.H.Node("Car");
        var score = s.H.Add<ScoreManager>("Score");
        var marker = Markers.Distance(s, score, car, startY: 100f);
        s.H.Step();
        marker.Restart();
        int released = 0;
        marker._hover!.OnHovering += () => released++;

        float releasedAt = float.NaN;
        // IncreaseScore is called between steps here, so the first call needs a delta set by hand:
        // 0.05 s gives 0.5 m.
        TheTime.DeltaTime = 0.05f;
        // 2000 rounds of 0.5 m make about 1000 m, far beyond either record, so a second release
        // would be noticed.
        for (int i = 0; i < 2000; i++)
        {
            score.IncreaseScore();
            s.H.Step(0.05f);
            // Stores the point looked at, not the car's place: the sign starts 100 above the car.
            // NaN means not released yet.
            if (float.IsNaN(releasedAt) && marker.State == DistanceMarker.STATE.DONE) releasedAt = score.Distance + 100f;
        }

        Assert.Equal("BEST:\n" + best + "m", marker._distance!.Text);
        // A record closer than the sign's start is passed at once: the look-ahead starts beyond it.
        float due = Math.Max(best, 100f);
        // For a record of 300 the release comes near 200 m. For a record of 1 it comes in the
        // first round, at 0.5 + 100. The 0.51 allows for one round of 0.5 m and rounding.
        Assert.InRange(releasedAt, due, due + 0.51f);
        Assert.Equal(1, released);
        DrovanPersistenceManager.ResetStatics();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    [InlineData(0, false)]
    public void The_best_distance_sign_stays_put_without_a_record(int best, bool loaded)
    {
        using var s = new FeedbackScope();
        using var folder = Record(best);
        // Drops the data that Record just loaded, which makes the case where there is no save data
        // at all.
        if (!loaded) DrovanPersistenceManager.ResetStatics();
        var car = s.H.Node("Car");
        var score = s.H.Add<ScoreManager>("Score");
        var marker = Markers.Distance(s, score, car, startY: 100f);
        s.H.Step();
        marker.Restart();

        // Far past the look-ahead, so a marker that took 0 or −5 for a record would release its
        // sign.
        score.Distance = 5000f;
        s.H.StepFrames(100);

        Assert.Equal(DistanceMarker.STATE.READY, marker.State);
        Assert.Equal(HoverObject.STATE.WAITING, marker._hover!.State);
        Assert.Equal("", marker._distance!.Text);
        DrovanPersistenceManager.ResetStatics();
    }

    [Fact]
    public void Before_its_first_Restart_the_best_distance_sign_never_goes()
    {
        using var s = new FeedbackScope();
        using var folder = Record(10);
        var car = s.H.Node("Car");
        var score = s.H.Add<ScoreManager>("Score");
        var marker = Markers.Distance(s, score, car, startY: 100f);

        score.Distance = 500f;
        s.H.StepFrames(50);

        // A marker starts out as DONE, and only Restart makes it READY. That is why 500 m does not
        // set it off with a record of 10.
        Assert.Equal(DistanceMarker.STATE.DONE, marker.State);
        Assert.Equal(HoverObject.STATE.WAITING, marker._hover!.State);
        DrovanPersistenceManager.ResetStatics();
    }
}
