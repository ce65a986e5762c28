/*
 * Plays the demo road and checks what it tells the player: the level board and message, the coin
 * floaters, the title sign and the message slots. Each test gets a freshly built scene from Build,
 * steps it frame by frame, reads the components' state and ends with Done. The managers keep
 * static state that outlives a scene, so it has to be cleared before the next scene is built.
 */
using Drovan.Platform;
using Quendral.Language;
using Velkarn;

namespace Drovan.Tests.Content;

public class FeedbackLayerTests
{
    /// <summary>
    /// The statics are cleared before the road is built, so that nothing left by an earlier scene
    /// gets into the new one. The caller owns the harness and disposes it.
    /// </summary>
    private static SceneHarness Build()
    {
        var h = new SceneHarness();
        ShaderGlobals.ResetStatics();
        ObstacleSpawner.ResetStatics();
        ScoreManager.ResetStatics();
        MessageManager.ResetStatics();
        Floater.ResetStatics();
        Texts.ResetStatics();
        RoadScene.Build(h.Scene);
        return h;
    }

    private static void Done()
    {
        ScoreManager.ResetStatics();
        MessageManager.ResetStatics();
        Floater.ResetStatics();
        Texts.ResetStatics();
    }

    [Fact]
    public void On_the_demo_road_the_level_2_board_passes_the_car_at_250_m_and_the_level_up_message_comes_with_it()
    {
        using var h = Build();
        var score = h.Scene.FindFirst<ScoreManager>()!;
        var marker = h.Scene.FindFirst<LevelMarker>()!;
        var levelUp = h.Scene.FindFirst<MessageManager>()!._message[MessageSlots.LEVEL_UP]!;
        var car = h.Scene.FindRoot("Car")!;
        // NaN stands for "not seen yet", so only the first distance at which each event is seen
        // gets kept.
        float passedAt = float.NaN, shownAt = float.NaN;

        // The frame limit, about 33 seconds of game time, ends the loop even if the car never gets
        // to 260 m; the range checks then fail on NaN.
        for (int i = 0; i < 2000 && score.Distance < 260f; i++)
        {
            h.Step(1f / 60f);
            if (float.IsNaN(passedAt) && marker._message!.Text == "level 2" && marker._hover!.Node.Position.Y < car.Position.Y)
                passedAt = score.Distance;
            if (float.IsNaN(shownAt) && levelUp.Text!.Enabled) shownAt = score.Distance;
        }

        Assert.InRange(passedAt, 249f, 252f);
        Assert.InRange(shownAt, 250f, 251f);
        Assert.Equal("LEVEL UP!", levelUp.Text!.Text);
        Assert.Equal("Level: 2", score._uiLevel!.Text);
        Assert.Same(score, h.Scene.FindFirst<ObstacleSpawner>()!._scoreManager); // the spawner reads this distance
        Done();
    }

    [Fact]
    public void Both_floater_pools_hand_their_floaters_out_in_turn_so_pickups_never_run_them_dry()
    {
        using var h = Build();
        h.StepFrames(3);
        h.Scene.FindFirst<DemoScore>()!.Enabled = false; // only this test's pickups
        var car = h.Scene.FindRoot("Car")!;

        // One pickup more than two full rounds of each pool, so floaters must be used again while
        // the test runs.
        for (int i = 0; i < 2 * CoinFloaters.PoolSize + 1; i++)
        {
            ScoreManager.ShowGoldMessage(ScoreManager.COIN_FLOATERS, car.Position);
            ScoreManager.ShowGoldMessage(ScoreManager.BUNDLE_FLOATERS, car.Position);
            h.StepFrames(4);
        }

        var floaters = h.Scene.FindAll<Floater>();
        // Still just two pools' worth of floaters: the extra pickups reused old ones and added
        // none.
        Assert.Equal(2 * CoinFloaters.PoolSize, floaters.Count);
        Assert.All(floaters, f => Assert.NotEqual(Floater.STATE.LIMBO, f.State));
        // The newest of each kind has just left the car (three frames of drift, about 0.11 up); the ones before are higher.
        Assert.Equal(2, floaters.FindAll(f => f.State == Floater.STATE.FLOATING && f.Node.Position.Z > -0.2f).Count);
        // The first floater found belongs to the coins and the last to the bundles, so this check
        // leans on the order in which the scene lists them.
        Assert.Equal(new[] { "+1", "+10" }, new[] { floaters[0].Text!.Text, floaters[^1].Text!.Text });
        Done();
    }

    [Fact]
    public void The_title_comes_from_the_texts_hovers_over_the_road_and_flies_out_as_a_run_would_start()
    {
        using var h = Build();
        var layerTitle = h.Scene.FindRoot("TitleSign")!.GetComponent<HoverObject>()!;
        var label = layerTitle.Node.GetComponentInChildren<Label>()!;

        h.StepUntil(() => layerTitle.State == HoverObject.STATE.HOVERING, 600);
        Assert.Equal("DROVAN", label.Text);
        var hover = layerTitle.Node.Position;
        Assert.Equal(new Vec3(0f, 18.6f, -2.8f), hover);

        // It leaves off into the distance, never towards the view behind the car (the camera's rig is behind y 0).
        float nearest = float.MaxValue;
        // The condition also takes a sample: it runs as the sign moves, so the nearest point of
        // the whole flight is kept, not just where it ends.
        h.StepUntil(() =>
        {
            nearest = MathF.Min(nearest, layerTitle.Node.Position.Y);
            return layerTitle.State == HoverObject.STATE.WAITING;
        }, 1200);
        Assert.True(nearest >= hover.Y - 0.01f, $"came as near as y {nearest}");
        Assert.True(layerTitle.Node.Position.Y > HoverSigns.StartY);

        // Sent away while still on its way in (Start pressed at once), it turns back where it is.
        layerTitle.Restart();
        layerTitle.MoveIn();
        h.StepFrames(10);
        Assert.Equal(HoverObject.STATE.MOVING_IN, layerTitle.State);
        float sentAt = layerTitle.Node.Position.Y;
        layerTitle.MoveOut();
        h.Step();
        Assert.Equal(HoverObject.STATE.MOVING_OUT, layerTitle.State);
        h.StepFrames(5);
        // Farther off than where it was sent away, so it did not finish its way in first.
        Assert.True(layerTitle.Node.Position.Y > sentAt, $"came on from {sentAt} to {layerTitle.Node.Position.Y}");
        Done();
    }

    [Fact]
    public void The_message_slots_are_the_praise_the_level_up_and_the_coin_bonus_each_with_strings_of_its_own()
    {
        using var h = Build();
        var slots = h.Scene.FindFirst<MessageManager>()!._message;
        Assert.Equal(3, slots.Length);
        Assert.All(slots, slot =>
        {
            Assert.NotEmpty(slot!.Messages);
            Assert.Same(h.Scene.FindRoot("Hud")!.GetComponent<Canvas>(), slot.Canvas);
            Assert.True(slot.Text!.FontSize >= 100f, "big enough to read over the road");
        });
        Assert.Equal("+200 COINS!", slots[MessageSlots.COIN_BONUS]!.Messages[0]);
        Done();
    }
}
