/*
 * Runs the spawner through stretches of demo and play and compares each frame with what was
 * recorded the frame before. Soak owns that record: its Step notes the spawner's state, advances
 * the scene, then finds new chain members, checks placement and joints, checks the difficulty and
 * finally counts nodes. The test builds three difficulty sets, then loops: Demo, steps until only
 * dividers are in view, Play, and a random number of steps. Totals gathered on the way prove at
 * the end that the rarer cases really occurred.
 */
using Drovan.Platform;
using Velkarn;
using S = Velkarn.ObstacleSpawner.STATE;

namespace Drovan.Tests.Level;

/// <summary>
/// A long headless run of the level: demo mode and play in turn, at normal speed and ten times faster, with the
/// chain, the scene's size, demo mode and the difficulty checked after every frame.
/// </summary>
public class SpawnerSoakTests
{
    // Two pieces moving by the same steps drift apart only by rounding: a few ulps of |y| ≤ 350 per frame.
    private const float JointTolerance = 5e-3f;

    private static Prefab Divider(string name, bool scenery) => LevelFixture.Divider(name, 9f, root =>
    {
        if (!scenery) return;
        var scene = root.Scene;
        var cone = scene.CreateNode("Cone", root);
        cone.LocalPosition = new Vec3(2.8f, 1f, 0f);
        cone.AddComponent<TriggerVolume>();
        cone.AddComponent<Prop>()._trigger = cone.AddComponent<TriggerCatcher>();
        scene.CreateNode("Tree", root).AddComponent<RandomEnabler>().Chance = 0.5f;
        var a = scene.CreateNode("Rocks", root);
        var b = scene.CreateNode("Posts", root);
        // Posts has a child and Rocks has none, so two dividers may differ in node count depending
        // on the group each one kept.
        scene.CreateNode("Post", b);
        root.AddComponent<RandomGroupEnabler>().Groups = [a, b];
    });

    private static Prefab Obstacle(string name, float length, int leadIn = 0, bool wait = false, float speed = 0f) =>
        LevelFixture.Obstacle(name, length, leadIn, wait, speed, root =>
        {
            var scene = root.Scene;
            var volume = scene.CreateNode("Volume", root);
            volume.Layer = TriggerLayer.Obstacle;
            // The volume is as long as the piece itself, so it spans the whole obstacle along the
            // road.
            volume.AddComponent<TriggerVolume>().Size = new Vec3(1f, length, 1f);
            for (int i = 0; i < 3; i++) scene.CreateNode("Coin" + i, root).AddComponent<RandomEnabler>().Chance = 0.6f;
        });

    /// <summary>
    /// Counts a node and its descendants, switched-off ones included, and skips a destroyed node
    /// with all below it. A node with two children, one of which has a child, gives 4.
    /// </summary>
    private static int CountExisting(SceneNode node)
    {
        if (!node.Exists) return 0;
        int n = 1;
        for (int i = 0; i < node.ChildCount; i++) n += CountExisting(node.GetChild(i));
        return n;
    }

    private sealed class Soak
    {
        private readonly LevelFixture _f;
        /// <summary>
        /// The state each object had when last checked; a change to ACTIVE against this value marks
        /// the frame in which it was placed.
        /// </summary>
        private readonly Dictionary<LevelObject, LevelObject.STATE> _seen = new();
        private readonly Dictionary<LevelObject, int> _size = new();
        private readonly List<LevelObject> _fresh = new();
        /// <summary>
        /// The chain's members at the end of the last frame, against which new arrivals are
        /// recognised.
        /// </summary>
        private readonly HashSet<LevelObject> _inChain = new();
        /// <summary>
        /// Node count of the scene without obstacles; -1 means not yet measured, and the first
        /// check fills it in.
        /// </summary>
        private int _baseline = -1;

        public Soak(LevelFixture f) { _f = f; }

        public bool InDemo;
        /// <summary>
        /// Set by Demo and Play and cleared by the next Step. In that one frame an idle spawner has
        /// a request to handle, so a due difficulty change isn't expected.
        /// </summary>
        public bool RequestRaised;
        public int Frames;
        public int Placements;
        public int DifficultyChanges;
        public int DemoWithObstacleWaiting;
        public float WorstJoint;
        public readonly HashSet<string> ObstaclesPlaced = new();
        public readonly List<(int From, int To)> Transitions = new();

        private ObstacleSpawner Spawner => _f.Spawner;
        private ActiveObjects Active => _f.Active;

        public void Demo()
        {
            // Looked up before the request is made, so it records the situation that the request
            // met.
            if (Spawner.PendingObstacle is not null) DemoWithObstacleWaiting++;
            Spawner.DemoMode();
            _f.Score.Playing = false;
            InDemo = true;
            RequestRaised = true;
        }

        public void Play()
        {
            // Like the game flow: the road is clear, so restart at difficulty 0 with the score reset.
            Assert.True(Spawner.OnlyDividers(16));
            CheckSceneHoldsOnlyWhatIsInPlay();
            _f.StartRun();
            InDemo = false;
            RequestRaised = true;
        }

        public void Step()
        {
            // These values must be taken before the scene steps; afterwards the spawner has
            // already moved on and the expected change could not be worked out.
            var stateBefore = Spawner.State;
            int difficultyBefore = Spawner.Difficulty;
            float nextBefore = Spawner.NextDifficultyDistance;
            bool requested = RequestRaised;
            RequestRaised = false;

            _f.H.Step();
            Frames++;

            // Has to run before the placement check, which looks up each chain member in _seen and
            // would throw for one not entered there.
            FindFreshEntries();
            CheckPlacementsAndJoints();
            CheckDifficulty(stateBefore, difficultyBefore, nextBefore, requested);
            CheckSceneHoldsOnlyWhatIsInPlay();
        }

        private void FindFreshEntries()
        {
            // A restart trims the chain's far end, so what joined is what was not in the chain a frame ago.
            _fresh.Clear();
            for (int i = 0; i < Active.Count; i++)
            {
                var lo = Active[i];
                if (_inChain.Contains(lo)) continue;
                _fresh.Add(lo);
                // Reset even for a pooled object that was in the chain before. Its entry may still
                // say ACTIVE from that earlier pass, and its new placement would then go
                // unchecked.
                _seen[lo] = LevelObject.STATE.POOLED;
                if (!lo.IsDivider)
                {
                    Assert.False(InDemo, $"obstacle {lo.Node.Name} placed in demo mode");
                    ObstaclesPlaced.Add(lo.Node.Name);
                }
            }
            // One a frame, but for the road in view laid in one go when the chain starts anew.
            bool anew = _inChain.Count == 0 && _fresh.TrueForAll(lo => lo.IsDivider) && _fresh.Count <= 12;
            Assert.True(_fresh.Count <= 1 || anew, "at most one object joins the chain per frame");
            // New objects may only join at the end, so the last one found must be the chain's
            // tail, also when several were laid at once.
            if (_fresh.Count >= 1) Assert.Same(Active[Active.Count - 1], _fresh[^1]);
            // Rebuilt in full and not just extended, so objects that left the chain count as new
            // when they return.
            _inChain.Clear();
            for (int i = 0; i < Active.Count; i++) _inChain.Add(Active[i]);
        }

        private void CheckPlacementsAndJoints()
        {
            LevelObject? previous = null;
            for (int i = 0; i < Active.Count; i++)
            {
                var lo = Active[i];
                // A destroyed entry is skipped without touching the previous piece, so the next
                // joint is measured from the last piece that still counts.
                if (!lo.Exists) continue;
                var state = lo.State;
                if (state == LevelObject.STATE.ACTIVE && _seen[lo] != LevelObject.STATE.ACTIVE)
                {
                    // Just placed: exactly where the chained placement puts it.
                    var followed = lo.ObjectToFollow;
                    // Centres are half of each length apart: behind a piece of length 9 at height
                    // 50, one of length 12 goes to 50 + 4.5 + 6 = 60.5, plus its offset. With
                    // nothing left to follow, the offset alone is the position.
                    var expected = followed is not null && followed.Exists
                        ? followed.Node.Position + new Vec3(0f, followed.Length * 0.5f + lo.Length * 0.5f, 0f) + lo.FollowOffset
                        : lo.FollowOffset;
                    Assert.Equal(expected, lo.Node.Position);
                    if (followed is null) Assert.Equal(new Vec3(0f, Spawner.SelfDestructY + 10f, 0f), lo.Node.Position);
                    Placements++;
                }
                // Updated only after the comparison above, and before fast movers are skipped, so
                // their placement is also counted just once.
                _seen[lo] = state;
                if (lo.SpeedOffset > 0f) continue; // fast movers close in on purpose and anchor nothing
                if (previous is not null && state == LevelObject.STATE.ACTIVE && previous.State == LevelObject.STATE.ACTIVE)
                {
                    // No gap: each piece stays joined to the one placed before it.
                    float want = (previous.Length + lo.Length) * 0.5f + (lo.IsDivider ? 0f : -0.25f);
                    float joint = MathF.Abs(lo.Node.Position.Y - previous.Node.Position.Y - want);
                    WorstJoint = MathF.Max(WorstJoint, joint);
                    Assert.True(joint < JointTolerance, $"gap of {joint} between {previous.Node.Name} and {lo.Node.Name}");
                    Assert.Equal(0f, lo.Node.Position.X);
                    Assert.Equal(0f, lo.Node.Position.Z);
                }
                if (state == LevelObject.STATE.ACTIVE && previous is not null)
                    Assert.NotEqual(LevelObject.STATE.POOLED, previous.State); // nothing runs ahead of a waiting piece
                previous = lo;
            }
        }

        /// <summary>
        /// Works from the values before the step. There are three cases: a start, a due change
        /// while idle, and all other frames, in which nothing may move.
        /// </summary>
        private void CheckDifficulty(S stateBefore, int difficultyBefore, float nextBefore, bool requested)
        {
            var sets = Spawner._spawnSets;
            float distance = _f.Score.Distance;
            bool changed = Spawner.Difficulty != difficultyBefore || Spawner.NextDifficultyDistance != nextBefore;
            if (stateBefore == S.STARTING)
            {
                Assert.Equal(0, Spawner.Difficulty);
                // Counted from the distance reached at the start and not from zero: at distance 2
                // with a segment of 300 the next change is due at 302.
                Assert.Equal(distance + sets[0].SegmentLength, Spawner.NextDifficultyDistance);
                return;
            }
            if (stateBefore == S.IDLE && !requested && distance > nextBefore)
            {
                int next = sets[difficultyBefore].NextDifficulty;
                // A set's own NextDifficulty wins if it isn't negative; otherwise the index goes
                // up by one and stays at the last set. With three sets, index 2 stays 2 unless
                // that set names another.
                int expected = next >= 0 ? next : difficultyBefore < sets.Length - 1 ? difficultyBefore + 1 : difficultyBefore;
                Assert.Equal(expected, Spawner.Difficulty);
                Assert.Equal(distance + sets[expected].SegmentLength, Spawner.NextDifficultyDistance);
                // Counts each due point, even one where the index stays the same and only the next
                // distance moves on.
                DifficultyChanges++;
                Transitions.Add((difficultyBefore, expected));
                return;
            }
            Assert.False(changed, $"difficulty moved in {stateBefore} at {distance} (due at {nextBefore})");
        }

        /// <summary>The scene holds the pooled dividers and the sets, plus exactly the obstacles in play or waiting.</summary>
        private void CheckSceneHoldsOnlyWhatIsInPlay()
        {
            int obstacleNodes = 0;
            for (int i = 0; i < Active.Count; i++) obstacleNodes += SizeOf(Active[i]);
            // An obstacle waiting to be placed is already in the scene but not yet in the chain,
            // so it is added separately.
            if (Spawner.PendingObstacle is { } pending) obstacleNodes += SizeOf(pending);
            int nodes = _f.H.Scene.CountNodes();
            if (_baseline < 0) _baseline = nodes - obstacleNodes;
            // An obstacle that outlives its time in play raises this difference, and one removed
            // too early lowers it; either shows in the same frame.
            Assert.Equal(_baseline, nodes - obstacleNodes);
        }

        private int SizeOf(LevelObject lo)
        {
            if (lo.IsDivider || !lo.Exists) return 0;
            // Counted once, when first seen, and remembered, so an obstacle must keep its number
            // of nodes while in play. One that has been destroyed counts 0 before the stored size
            // is looked at.
            if (!_size.TryGetValue(lo, out int n)) _size[lo] = n = CountExisting(lo.Node);
            return n;
        }
    }

    [Fact]
    public void Demo_and_play_at_normal_and_tenfold_speed_keep_the_chain_closed_the_scene_bounded_and_the_difficulty_on_distance()
    {
        using var f = new LevelFixture(seed: 2024, dividerA: Divider("DividerA", scenery: true), dividerB: Divider("DividerB", scenery: false));
        var barrier = Obstacle("Barrier", 6f);
        var hole = Obstacle("Hole", 12f, wait: true);
        var wall = Obstacle("LongWall", 20f, leadIn: 2);
        var car = Obstacle("OncomingCar", 5f, speed: 8f);
        var launch = Obstacle("Launch", 15f, leadIn: 3, wait: true);
        var coins = Obstacle("Coins", 9f);
        f.AddSet(300f, 6, lists: [[(barrier, 2f), (hole, 1f)], [(coins, 1f)]]);
        f.AddSet(400f, 4, neverTwice: true, lists: [[(wall, 1f), (car, 1f), (barrier, 1f)]]);
        // The second list of this set holds only a weight of 0, so drawing it yields no obstacle;
        // the spawner has to cope with that during the run.
        f.AddSet(500f, 2, next: 1, neverTwice: true, lists: [[(launch, 1f), (hole, 1f), (car, 2f), (barrier, 1f)], [(coins, 0f)]]);
        f.Boot();

        var soak = new Soak(f);
        // A fixed seed of its own makes the play lengths repeatable without taking draws from the
        // scene's source.
        var rng = new Random(7);
        foreach (float scale in new[] { 1f, 10f })
        {
            f.H.TimeScale = scale;
            // Counted on from the frames so far, because the same Soak and its records carry over
            // from normal to tenfold speed.
            int end = soak.Frames + 20_000;
            while (soak.Frames < end)
            {
                // As the game flow does it: the demo request in one frame, the poll for a clear road from the next on.
                soak.Demo();
                // Bounded, so a road that never clears fails the test instead of hanging it.
                int clearing = 0;
                do
                {
                    soak.Step();
                    Assert.True(++clearing < 10_000, "the road never cleared in demo mode");
                }
                while (!f.Spawner.OnlyDividers(16));
                soak.Play();
                // Gives 300 to 2999 frames of play, so demo requests meet the spawner in many
                // different situations.
                int play = rng.Next(300, 3000);
                for (int i = 0; i < play && soak.Frames < end; i++) soak.Step();
            }
        }

        // These totals guard against a run that passes only because little was placed or the
        // difficulty hardly moved.
        Assert.True(soak.Placements > 2_000, $"{soak.Placements} placements");
        Assert.True(soak.DifficultyChanges >= 10, $"{soak.DifficultyChanges} difficulty changes");
        Assert.Contains((2, 1), soak.Transitions); // the last set hands back to set 1
        Assert.True(soak.DemoWithObstacleWaiting > 0, "no demo request met a waiting obstacle");
        Assert.True(soak.WorstJoint < JointTolerance);
    }
}
