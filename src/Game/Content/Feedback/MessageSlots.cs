using Drovan.Platform;
using Quendral.Language;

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

    private static readonly (string Name, TEXTS[] Texts, string[] English, Color32 Color)[] Slots =
    {
        ("Praise", new[] { TEXTS.PRAISE_NICE, TEXTS.PRAISE_GREAT, TEXTS.PRAISE_AWESOME }, new[] { "NICE!", "GREAT!", "AWESOME!" }, Palette.Marking),
        ("LevelUp", new[] { TEXTS.LEVEL_UP, TEXTS.NEXT_LEVEL, TEXTS.KEEP_GOING }, new[] { "LEVEL UP!", "NEXT LEVEL!", "KEEP GOING!" }, Palette.News),
        ("CoinBonus", new[] { TEXTS.COIN_BONUS, TEXTS.COIN_STREAK, TEXTS.JACKPOT }, new[] { "+200 COINS!", "COIN STREAK!", "JACKPOT!" }, Palette.Gold),
    };

    /// <summary>The manager and its slots on the overlay canvas <paramref name="hud"/>, seen with <paramref name="camera"/>.</summary>
    public static MessageManager Build(Canvas hud, Camera camera)
    {
        var scene = hud.Scene;
        var manager = scene.CreateNode("Messages", hud.Node).AddComponent<MessageManager>();
        manager._camera = camera;
        manager._message = new Message?[Slots.Length];
        var words = manager.Node.AddComponent<MessageWords>();
        words._slots = new (Message, TEXTS[], string[])[Slots.Length];
        for (int i = 0; i < Slots.Length; i++)
        {
            var (name, texts, english, color) = Slots[i];
            var node = scene.CreateNode(name, manager.Node);
            // Centred a third of the way down: above the car, clear of the score labels in the corners.
            node.AddComponent<LayoutRect>().Place(new Vec2(0.5f, 0.66f), new Vec2(0.5f), Vec2.Zero, new Vec2(1400f, 180f));
            var label = UiParts.Label(node, "Text", 120f, color);
            label.ShadowOffset = new Vec2(5f, -5f);
            label.Enabled = false;
            var slot = node.AddComponent<Message>();
            slot.Text = label;
            slot.Messages = new string[texts.Length];
            words._slots[i] = (slot, texts, english);
            slot.Canvas = hud;
            manager._message[i] = slot;
        }
        words.Refresh();
        return manager;
    }

    /// <summary>Writes the slots' strings in the language shown, at the start and at every change of language.</summary>
    internal sealed class MessageWords : Component
    {
        internal (Message Slot, TEXTS[] Texts, string[] English)[] _slots = Array.Empty<(Message, TEXTS[], string[])>();
        private readonly Action _refresh;

        public MessageWords() => _refresh = Refresh;

        public void Refresh()
        {
            foreach (var (slot, texts, english) in _slots)
                for (int i = 0; i < texts.Length; i++) slot.Messages[i] = TextFormat.Get(texts[i], english[i]);
        }

        protected override void Awake()
        {
            Texts.OnLanguageChanged += _refresh;
            Refresh();
        }

        protected override void OnDestroy() => Texts.OnLanguageChanged -= _refresh;
    }
}
