using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;
using Velkarn.Settings;
using static Velkarn.IconPainter;
using static Velkarn.ScreenParts;

namespace Velkarn;

/// <summary>The settings screen's content and the gear that opens it from the main and pause menus.</summary>
public static class SettingsScreen
{
    private static Texture? _gear;

    public static readonly Vec2 RowSize = new(800f, 68f);
    public const float RowStep = 75f;
    public const float FirstRowY = -124f;
    public const float ColumnX = 420f;
    public const float LabelSize = 34f;

    /// <summary>The share of a row its name takes; the value (between its arrows) has the rest.</summary>
    public const float NameShare = 0.58f;

    /// <summary>The size the text table gives most texts: a text it gives less (a long translation) is drawn that much smaller.</summary>
    public const float TableSize = 36f;

    /// <summary>The note under a row's name (a choice that waits for the next start): smaller, in the warning colour.</summary>
    public const float NoteSize = 26f;

    /// <summary>Share of the row's height, from the bottom, that the note takes; the name moves up above it.</summary>
    public const float NoteShare = 0.42f;
    public const float NamedLift = 0.4f;

    /// <summary>A cog wheel: eight teeth round a ring.</summary>
    public static Texture Gear
    {
        get
        {
            if (_gear is not null) return _gear;
            var teeth = new Shape[4];
            for (int i = 0; i < 4; i++)
            {
                float a = i * MathF.PI / 4f, c = MathF.Cos(a) * 50f, s = MathF.Sin(a) * 50f;
                teeth[i] = Line(64f - c, 64f - s, 64f + c, 64f + s, 18f);
            }
            var wheel = Minus(Union(Circle(64f, 64f, 36f), Union(teeth)), Circle(64f, 64f, 15f));
            return _gear = new IconPainter("gear", 128, 128).Fill(wheel, Color32.White).Texture;
        }
    }

    /// <summary>The back (−1) or forward (+1) half of a row's value, marked by its arrow at the outer edge.</summary>
    private static void Arrow(SettingsMenu menu, MenuButton row, SceneNode value, int index, int direction)
    {
        var half = Fill(value, direction < 0 ? "Back" : "Forward");
        half.GetComponent<LayoutRect>()!.Stretch(new Vec2(direction < 0 ? 0f : 0.5f, 0f), new Vec2(direction < 0 ? 0.5f : 1f, 1f), 0f, 0f, 0f, 0f);
        var mark = Text(half, "Mark", LabelSize, MenuStyle.Gold, direction < 0 ? "<" : ">");
        mark.HorizontalAlignment = direction < 0 ? HorizontalAlignment.Left : HorizontalAlignment.Right;
        // The whole half catches the pointer, not only the glyph.
        mark.RaycastTarget = true;
        var arrow = half.AddComponent<StepArrow>();
        arrow._menu = menu;
        arrow._row = row;
        arrow._index = index;
        arrow._direction = direction;
    }

    /// <summary>A row's text size for <paramref name="text"/> in the current language: smaller for a long translation, never larger.</summary>
    public static float SizeOf(TEXTS text) => text == TEXTS.NONE ? LabelSize : LabelSize * MathF.Min(1f, Texts.GetSize(text) / TableSize);

    public static SettingsMenu Build(Scene scene)
    {
        var menu = Menu<SettingsMenu>(scene, "SettingsMenu", MENU_ID.SETTINGS_MENU, 45);
        Scrim(menu._root!, MenuStyle.Scrim);
        var panel = Panel(menu._root!, "Panel", Centre, Vec2.Zero, new Vec2(1760f, 1010f));
        Picture(panel, "Icon", Gear, Top, new Vec2(-250f, -30f), new Vec2(80f, 80f), MenuStyle.TextDim);
        var heading = Place(panel, "Heading", Top, Top, new Vec2(40f, -26f), new Vec2(700f, 90f));
        Localized(heading, "Text", TEXTS.SETTINGS, MenuStyle.HeadingSize, MenuStyle.Text);

        for (int i = 0; i < SettingsRow.All.Length; i++)
        {
            var row = SettingsRow.All[i];
            int column = i / SettingsRow.PerColumn, line = i % SettingsRow.PerColumn;
            var position = new Vec2(column == 0 ? -ColumnX : ColumnX, FirstRowY - line * RowStep);
            var button = Button(panel, row.ID, Top, position, RowSize, MenuStyle.Plain());
            var name = Fill(button.Node, "Name");
            name.GetComponent<LayoutRect>()!.Stretch(Vec2.Zero, new Vec2(NameShare, 1f), 26f, 0f, 0f, 0f);
            var label = Localized(name, "Text", row.Label, LabelSize, MenuStyle.Text);
            label.HorizontalAlignment = HorizontalAlignment.Left;
            if (row.MayWait)
            {
                var note = Text(name, "Note", NoteSize, MenuStyle.Warning);
                note.HorizontalAlignment = HorizontalAlignment.Left;
                note.Rect.Stretch(Vec2.Zero, new Vec2(1f, NoteShare));
                menu._notes[i] = note;
            }
            menu._names[i] = label;
            var value = Fill(button.Node, "Value");
            value.GetComponent<LayoutRect>()!.Stretch(new Vec2(NameShare, 0f), Vec2.One, 0f, 0f, 26f, 0f);
            var text = Text(value, "Text", LabelSize, MenuStyle.TextDim);
            text.HorizontalAlignment = HorizontalAlignment.Right;
            if (row.Steps)
            {
                text.HorizontalAlignment = HorizontalAlignment.Center;
                Arrow(menu, button, value, i, -1);
                Arrow(menu, button, value, i, 1);
            }
            menu._rows[i] = button;
            menu._values[i] = text;
            menu._buttons!.Add(button);
        }
        var back = TextButton(panel, BUTTON_ID.SETTINGS_BACK, MenuIcons.Back, TEXTS.BACK, Bottom, new Vec2(0f, 30f), new Vec2(480f, 96f), MenuStyle.Plain(), MenuStyle.BodySize);
        menu._buttons!.Add(back);
        menu._backButton = back;
        return menu;
    }
}
