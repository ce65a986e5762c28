using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Autoplay;

public class AutoplayTests
{
    // Lanes across the road: the left one under the car at rest, the right one, both.
    private const float L0 = -1.1f, L1 = -0.1f, R0 = 0.1f, R1 = 1.1f;

    public sealed record Box(int Layer, float X0, float X1, float Y, float Length, float Speed = 10f);

    private static Box Barrier(float y, bool left = true) => new(TriggerLayer.Obstacle, left ? L0 : R0, left ? L1 : R1, y, 0.6f);

    public static TheoryData<string, Box[], int, bool> Scenes => new()
    {
        // name, volumes, presses expected, side at the end (true: left)
        { "barrier in the car's lane", new[] { Barrier(30f) }, 1, true },
        { "barrier in the other lane", new[] { Barrier(30f, left: false) }, 0, true },
        { "barriers in both lanes", new[] { Barrier(30f), Barrier(30f, left: false) }, 1, true },
        { "two barriers in a row", new[] { Barrier(25f), Barrier(45f) }, 2, true },
        { "oncoming car", new[] { new Box(TriggerLayer.Obstacle, L0, L1, 60f, 3f, 25f) }, 1, true },
        { "long wall after a switch zone", new[] { new Box(TriggerLayer.SwitchZone, L0, R1, 20f, 8f), new Box(TriggerLayer.Obstacle, L0, L1, 45f, 30f) }, 1, false },
        { "hole in one lane", new[] { new Box(TriggerLayer.Hole, L0, L1, 20f, 2f) }, 0, false },
        { "hole too long to hop, then a barrier in the far lane", new[] { new Box(TriggerLayer.Hole, L0, L1, 24f, 12f), Barrier(45f, left: false) }, 1, false },
        // Up in the air over low barriers; an oncoming car meets it where it lands: a hop started up there saves it.
        { "launch, then an oncoming car at the landing", new[] { new Box(TriggerLayer.LaunchRamp, L0, R1, 20f, 1f), new Box(TriggerLayer.Obstacle, L0, R1, 25f, 0.6f), new Box(TriggerLayer.Obstacle, L0, L1, 75.2f, 3f, 25f) }, 1, true },
        { "jump pad before a barrier", new[] { new Box(TriggerLayer.JumpPad, L0, L1, 20f, 1f), Barrier(23.5f) }, 0, true },
    };

    private static (ModelCar Car, AutoplayBot? Bot, SceneHarness H) Play(Box[] boxes, bool withBot, int frames = 600, float timeScale = 1f, int reactionMs = 0, int seed = 1)
    {
        var h = new SceneHarness();
        var car = ModelCar.Build(h);
        foreach (var b in boxes)
        {
            var node = h.Node("Volume");
            node.Layer = b.Layer;
            node.Position = new Vec3((b.X0 + b.X1) * 0.5f, b.Y, 0f);
            node.AddComponent<TriggerVolume>().Size = new Vec3(b.X1 - b.X0, b.Length, 1f);
            node.AddComponent<Scroller>().Speed = b.Speed;
        }
        h.TimeScale = timeScale;
        var bot = withBot ? new AutoplayBot(reactionMs: reactionMs, seed: seed) : null;
        for (int f = 1; f <= frames && !car.Dead; f++)
        {
            bot?.Feed(h.Scene, h.Input, f);
            h.Step();
        }
        return (car, bot, h);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_perfect_bot_gets_through_each_small_scene_with_the_presses_it_needs(string name, Box[] boxes, int presses, bool endsLeft)
    {
        foreach (float scale in new[] { 1f, 10f })
        {
            var (car, bot, h) = Play(boxes, withBot: true, timeScale: scale);
            using (h)
            {
                Assert.False(car.Dead, $"{name} at time scale {scale}: the car died");
                // While the road clears a frame covers ten times the road, so a press may come a frame apart and another press may be wanted.
                if (scale == 1f) Assert.True((presses, endsLeft) == (bot!.Presses, car.Left), $"{name}: {bot.Presses} presses, ends left: {car.Left}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Without_the_bot_each_scene_that_needs_a_press_kills_the_car(string name, Box[] boxes, int presses, bool endsLeft)
    {
        var (car, _, h) = Play(boxes, withBot: false);
        using (h) Assert.True(car.Dead == presses > 0, name + (car.Dead ? " killed an idle car" : " let an idle car live") + $" (ends left: {endsLeft})");
    }

    [Fact]
    public void A_slow_reaction_meets_trouble_that_appears_late_too_late()
    {
        // An oncoming car that comes into view already close: a second of reaction is too slow for it, none is fine.
        var boxes = new[] { new Box(TriggerLayer.Obstacle, L0, L1, 14f, 3f, 25f) };
        var (quick, _, h1) = Play(boxes, withBot: true, reactionMs: 0);
        using (h1) Assert.False(quick.Dead);
        var (slow, _, h2) = Play(boxes, withBot: true, reactionMs: 1000);
        using (h2) Assert.True(slow.Dead);
    }

    [Fact]
    public void A_human_reaction_dies_now_and_then_on_a_course_the_perfect_bot_always_passes()
    {
        // Barriers every 14 m, in alternating lanes and now and then in both: one hop each.
        var course = Enumerable.Range(0, 8).Select(i => Barrier(20f + 14f * i, left: i % 3 != 1)).ToArray();
        int perfectDeaths = 0, humanDeaths = 0;
        for (int seed = 1; seed <= 16; seed++)
        {
            var (p, _, h1) = Play(course, withBot: true, frames: 800, seed: seed);
            using (h1) perfectDeaths += p.Dead ? 1 : 0;
            var (r, _, h2) = Play(course, withBot: true, frames: 800, reactionMs: 250, seed: seed);
            using (h2) humanDeaths += r.Dead ? 1 : 0;
        }
        Assert.Equal(0, perfectDeaths);
        Assert.InRange(humanDeaths, 1, 15);
    }

    [Fact]
    public void Volumes_long_out_of_sight_are_forgotten()
    {
        // Barriers come and go past the car (as destroyed bundles and recycled obstacles do); the bot's memory stays small.
        var course = Enumerable.Range(0, 30).Select(i => Barrier(20f + 14f * i, left: i % 2 == 0)).ToArray();
        var (car, bot, h) = Play(course, withBot: true, frames: 6000);
        using (h)
        {
            Assert.False(car.Dead);
            Assert.InRange(bot!.Remembered, 0, 12);
        }
    }

    [Fact]
    public void The_bot_skips_the_advert_once_the_card_offers_it()
    {
        using var h = new SceneHarness();
        var service = new HouseAdService();
        Engine.Ads = service;
        var card = h.Node("Ads").AddComponent<HouseAdCard>();
        card.Service = service;
        service.Initialize("1", false, false);
        h.StepFrames(120);
        service.Show("video");
        var bot = new AutoplayBot();
        float shownAt = h.Clock.RealTime;
        for (int f = 1; service.Showing is not null && f < 600; f++)
        {
            bot.Feed(h.Scene, h.Input, f);
            h.Step();
        }
        Assert.Equal(1, bot.AdvertsSkipped);
        Assert.InRange(h.Clock.RealTime - shownAt, 2f, 2.1f);
    }
}
