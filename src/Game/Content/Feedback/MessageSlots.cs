using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The on-screen messages, big over the road in the upper half of the screen: slot 0 for triggers in the
/// level (praise after a stunt), slot 1 when a new level begins, slot 2 on the coin bonus.
/// </summary>
public static class MessageSlots
{
    public const int PRAISE = 0;
    public const int LEVEL_UP = ScoreManager.LEVEL_UP_MESSAGE;
    public const int COIN_BONUS = 2;

    private static readonly (string Name, string[] Strings, Color32 Color)[] Slots =
    {
        ("Praise", new[] { "NICE!", "GREAT!", "AWESOME!" }, Palette.Marking),
        ("LevelUp", new[] { "LEVEL UP!", "NEXT LEVEL!", "KEEP GOING!" }, Palette.News),
        ("CoinBonus", new[] { "+200 COINS!", "COIN STREAK!", "JACKPOT!" }, Palette.Gold),
    };

    /// <summary>The manager and its slots on the overlay canvas <paramref name="hud"/>, seen with <paramref name="camera"/>.</summary>
    public static MessageManager Build(Canvas hud, Camera camera)
    {
        var scene = hud.Scene;
        var manager = scene.CreateNode("Messages", hud.Node).AddComponent<MessageManager>();
        manager._camera = camera;
        manager._message = new Message?[Slots.Length];
        for (int i = 0; i < Slots.Length; i++)
        {
            var (name, strings, color) = Slots[i];
            var node = scene.CreateNode(name, manager.Node);
            // Centred a third of the way down: above the car, clear of the score labels in the corners.
            node.AddComponent<LayoutRect>().Place(new Vec2(0.5f, 0.66f), new Vec2(0.5f), Vec2.Zero, new Vec2(1400f, 180f));
            var label = UiParts.Label(node, "Text", 120f, color);
            label.ShadowOffset = new Vec2(5f, -5f);
            label.Enabled = false;
            var slot = node.AddComponent<Message>();
            slot.Text = label;
            slot.Messages = strings;
            slot.Canvas = hud;
            manager._message[i] = slot;
        }
        return manager;
    }
}
