/*
 * Runs a MessageManager and its slots in a headless scene and checks which labels are visible
 * after each step. Tests make requests through the static ShowMessage, advance the harness, then
 * read the slots back directly or through Watch. A new manager spends its first two steps on setup
 * and drops requests made meanwhile, so a test of later behaviour must step past them first, as
 * ReadyMessages does. Slot i shows "i.0", "i.1", "i.2", so an expected text names both the slot
 * and its turn.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Feedback;

public class MessageTests
{
    private static Message Slot(MessageManager m, int i) => m._message[i]!;

    private static bool Showing(Message slot) => slot.State == Message.STATE.SHOWING_MESSAGE && slot.Text!.Enabled;

    /// <summary>Which slots show after each of <paramref name="steps"/> steps, as "0:0.1 2:2.0" per step.</summary>
    private static List<string> Watch(FeedbackScope s, MessageManager m, int steps)
    {
        var seen = new List<string>();
        for (int i = 0; i < steps; i++)
        {
            s.H.Step(0.03f);
            var now = new List<string>();
            // Slots are listed by index, not by the order they started, and an emptied slot is
            // skipped.
            for (int k = 0; k < m._message.Length; k++)
                if (m._message[k] is { } slot && Showing(slot)) now.Add($"{k}:{Slot(m, k).Text!.Text}");
            // A step with nothing showing still adds "", so entry n is always the state after step
            // n + 1.
            seen.Add(string.Join(" ", now));
        }
        return seen;
    }

    [Fact]
    public void The_manager_hands_its_camera_out_first_then_hides_everything_and_drops_early_requests()
    {
        using var s = new FeedbackScope();
        var m = s.Messages();
        // One request comes before the first step and another between the first and second;
        // neither may survive setup.
        MessageManager.ShowMessage(0);
        s.H.Step(0.03f);
        Assert.All(m._message, slot => Assert.Same(m._camera, slot!.Canvas!.WorldCamera));
        MessageManager.ShowMessage(1);

        s.H.Step(0.03f);

        Assert.Equal(0, m.Queued);
        Assert.All(m._message, slot => Assert.False(slot!.Text!.Enabled));
        Assert.Equal(new[] { "", "", "" }, Watch(s, m, 3));
        MessageManager.ShowMessage(2);
        Assert.Equal(new[] { "2:2.0" }, Watch(s, m, 1));
    }

    [Fact]
    public void Requests_start_one_per_step_in_the_order_they_were_made()
    {
        using var s = new FeedbackScope();
        var m = s.ReadyMessages();
        MessageManager.ShowMessage(2);
        MessageManager.ShowMessage(0);
        MessageManager.ShowMessage(1);

        // Slot 2 stays in the later entries because a message lasts far longer than the three
        // steps watched.
        Assert.Equal(new[] { "2:2.0", "0:0.0 2:2.0", "0:0.0 1:1.0 2:2.0" }, Watch(s, m, 3));
    }

    [Fact]
    public void The_same_slot_twice_in_a_frame_shows_its_next_string_and_starts_over_with_the_one_after()
    {
        using var s = new FeedbackScope();
        var m = s.ReadyMessages();
        MessageManager.ShowMessage(1);
        MessageManager.ShowMessage(1);

        s.H.Step(0.03f);
        Assert.Equal("1.0", Slot(m, 1).Text!.Text);
        s.H.Step(0.03f);
        Assert.Equal("1.1", Slot(m, 1).Text!.Text);
        Assert.Equal(Vec3.One, Slot(m, 1).Text!.Node.LocalScale); // grown back to its start
    }

    [Fact]
    public void A_slot_shows_its_strings_in_turn_and_keeps_its_place_in_them_while_hidden()
    {
        using var s = new FeedbackScope();
        var m = s.ReadyMessages();
        var shown = new List<string>();
        // Sixty steps outlast a message's 56, so each round starts from a hidden slot; round 1 is
        // cut short by Hide instead, and the turn must still move on to "0.2" before wrapping to
        // "0.0".
        for (int i = 0; i < 4; i++)
        {
            MessageManager.ShowMessage(0);
            s.H.Step(0.03f);
            shown.Add(Slot(m, 0).Text!.Text);
            if (i == 1) m.Hide();
            s.H.StepFrames(60, 0.03f);
        }
        Assert.Equal(new[] { "0.0", "0.1", "0.2", "0.0" }, shown);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(10f)]
    public void A_message_grows_on_real_time_and_goes_at_its_56th_step_whatever_the_time_scale(float timeScale)
    {
        using var s = new FeedbackScope();
        var m = s.ReadyMessages();
        var slot = Slot(m, 2);
        slot.StartScale = new Vec3(1f, 1f, 1f);
        slot.MaxScale = new Vec3(2f, 3f, 1f);
        s.H.TimeScale = timeScale;
        s.H.Step(0.03f); // the clock publishes the new scale from the next frame on
        MessageManager.ShowMessage(2);
        s.H.Step(0.03f);
        Assert.True(Showing(slot));

        // Counts steps after the one that started the message, which does not grow it. Each adds
        // 0.03 × 0.6 = 0.018, so 55 steps reach 0.99 and the 56th passes 1. The limit of 500 ends
        // the loop if the message never hides.
        int updates = 0;
        while (Showing(slot) && updates < 500)
        {
            s.H.Step(0.03f);
            updates++;
            if (updates != 25) continue;
            var scale = slot.Text!.Node.LocalScale; // 25 × 0.03 × 0.6 = 0.45 of the way
            Assert.Equal((1.45f, 1.9f), (MathF.Round(scale.X, 4), MathF.Round(scale.Y, 4)));
        }

        Assert.Equal(56, updates);
        Assert.Equal(Message.STATE.HIDDEN, slot.State);
        // The last step overshoots to 1.008 of the way, yet the scale must end exactly at
        // MaxScale.
        Assert.Equal(new Vec3(2f, 3f, 1f), slot.Text!.Node.LocalScale);
    }

    [Fact]
    public void Hide_on_the_manager_takes_every_message_down_at_its_next_step_and_forgets_the_queue()
    {
        using var s = new FeedbackScope();
        var m = s.ReadyMessages();
        MessageManager.ShowMessage(0);
        MessageManager.ShowMessage(1);
        s.H.Step(0.03f);
        // At this point slot 0 shows, slot 1 still waits because one request starts per step, and
        // slot 2 has just joined the queue, so Hide has both a visible message and a backlog to
        // clear.
        MessageManager.ShowMessage(2);

        m.Hide();

        Assert.Equal(new[] { "", "", "" }, Watch(s, m, 3));
        Assert.Equal(0, m.Queued);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    [InlineData(1)] // a slot the scene left empty
    public void A_message_that_names_no_slot_shows_nothing_says_so_once_and_leaves_the_queue_moving(int index)
    {
        using var s = new FeedbackScope();
        var m = s.Messages();
        // The slot is taken out before the manager's first step, so setup never hides its label.
        // It is switched off by hand below, which lets the last assertion notice if anything turns
        // it on.
        var broken = m._message[1]!;
        m._message[1] = null;
        s.H.StepFrames(2, 0.03f);
        broken.Text!.Enabled = false;
        int lines = s.H.Log.Lines.Count;

        MessageManager.ShowMessage(index);
        MessageManager.ShowMessage(2);

        // Checked before any step: the line is written by the ShowMessage call itself, and the
        // valid request for slot 2 adds none.
        Assert.Equal(lines + 1, s.H.Log.Lines.Count);
        Assert.Contains($"no message {index}", s.H.Log.Lines[^1], StringComparison.Ordinal);
        // Slot 2 shows on the very first step, so the bad request used up no turn in the queue.
        Assert.Equal(new[] { "2:2.0" }, Watch(s, m, 1));
        Assert.False(broken.Text.Enabled);
    }

    [Fact]
    public void Asking_for_a_message_while_no_manager_exists_shows_nothing_and_says_so_once()
    {
        using var s = new FeedbackScope();
        MessageManager.ShowMessage(1);
        MessageManager.ShowMessage(1);
        Assert.Equal(1, s.H.Log.Lines.Count(l => l.StartsWith("MessageManager: no manager", StringComparison.Ordinal)));
    }

    [Fact]
    public void TestMessage_shows_the_slots_in_turn_round_and_round()
    {
        using var s = new FeedbackScope();
        var m = s.ReadyMessages(slots: 2);
        var started = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // NextString moves when a slot starts, which tells a new start from a message still
            // showing from an earlier turn; visibility alone could not.
            int before0 = Slot(m, 0).NextString, before1 = Slot(m, 1).NextString;
            m.TestMessage();
            s.H.Step(0.03f);
            if (Slot(m, 0).NextString != before0) started.Add(0);
            if (Slot(m, 1).NextString != before1) started.Add(1);
        }
        Assert.Equal(new[] { 0, 1, 0, 1, 0 }, started);
    }

    [Theory]
    [InlineData(11, 0, true)]
    [InlineData(11, 2, true)]
    [InlineData(10, 0, false)]
    [InlineData(15, 2, false)]
    [InlineData(11, -1, false)]
    public void A_message_trigger_shows_its_slot_only_when_the_car_drives_in(int layer, int messageIndex, bool shows)
    {
        using var s = new FeedbackScope();
        var m = s.ReadyMessages();
        var zone = s.H.Node("Zone");
        zone.Position = new Vec3(0f, 5f, 0f);
        zone.AddComponent<TriggerVolume>();
        zone.AddComponent<MessageTrigger>().MessageIndex = messageIndex;
        var mover = s.H.Node("Mover");
        mover.Layer = layer;
        mover.AddComponent<TriggerVolume>().IsMovingBody = true;

        // This step runs before the mover is placed in the zone, so the move that follows counts
        // as an entry.
        s.H.Step(0.03f);
        mover.Position = new Vec3(0f, 5f, 0f);
        var seen = Watch(s, m, 3);

        // Only the last of three steps is compared, leaving room for the overlap to be noticed and
        // the request to start without fixing the exact delay.
        Assert.Equal(shows ? $"{messageIndex}:{messageIndex}.0" : "", seen[^1]);
    }
}
