/*
 * Checks the version label, the sound switch's pictures and the selection ring by reading the
 * scene nodes of shown menus. Input goes through a ScreensScope by key, pointer or direct press,
 * and frames are stepped before pictures or rings that should have changed are read. SoundManager
 * holds the sound state outside the scope, so the sound test sets it first.
 */
using Drovan.Platform;
using Quendral.UI.Menu;

namespace Drovan.Tests.Menu;

/// <summary>What the screens show besides their buttons' clicks.</summary>
public sealed class ScreenContentTests
{
    /// <summary>
    /// ActiveInHierarchy also depends on the parents, so the menu must be shown when this is read;
    /// under an inactive parent both values are false.
    /// </summary>
    private static (bool On, bool Off) SpeakerOf(MenuBase menu)
    {
        var sound = menu._buttons!.Single(b => b.ID == BUTTON_ID.SOUND_TOGGLE).Node;
        return (sound.FindChild("On")!.ActiveInHierarchy, sound.FindChild("Off")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_main_menu_alone_shows_the_games_version_small_in_its_corner()
    {
        using var s = new ScreensScope();
        var main = s.Show(MENU_ID.MAIN_MENU);
        var version = FindNamed(main.Node, "Version");
        Assert.NotNull(version);
        var label = version!.GetComponentInChildren<Label>(includeInactive: true);
        Assert.Equal("v" + GameVersion.Text, label!.Text);
        Assert.True(label.FontSize < Velkarn.MenuStyle.BodySize);
        foreach (var other in new[] { MENU_ID.PAUSE_MENU, MENU_ID.GAME_OVER_MENU, MENU_ID.SETTINGS_MENU })
            Assert.Null(FindNamed(s.MenuOf(other).Node, "Version"));
    }

    /// <summary>
    /// Searches depth first, the node itself before its children, and returns the first match, or
    /// null when the name is nowhere below.
    /// </summary>
    private static SceneNode? FindNamed(SceneNode node, string name)
    {
        if (node.Name == name) return node;
        foreach (var child in node.Children)
            if (FindNamed(child, name) is { } found) return found;
        return null;
    }

    [Fact]
    public void The_sound_switch_shows_the_sound_as_it_is_on_the_main_and_pause_menus()
    {
        using var s = new ScreensScope();
        Velkarn.SoundManager.SetSound(true);
        var main = s.Show(MENU_ID.MAIN_MENU);
        Assert.Equal((true, false), SpeakerOf(main));
        main._buttons!.Single(b => b.ID == BUTTON_ID.SOUND_TOGGLE)._button!.Press();
        Assert.False(Velkarn.SoundManager.IsSoundOn);
        s.H.Step();
        Assert.Equal((false, true), SpeakerOf(main));
        var pause = s.Show(MENU_ID.PAUSE_MENU);
        Assert.Equal((false, true), SpeakerOf(pause));
        // Down and then Left lead from the pause menu's first selection to the sound switch; the
        // assertion below makes sure that Enter presses that button.
        s.Key(Key.Down);
        s.Key(Key.Left);
        Assert.Equal(BUTTON_ID.SOUND_TOGGLE, s.Selected!.GetComponent<MenuButton>()!.ID);
        s.Key(Key.Enter);
        s.H.Step();
        Assert.Equal((true, false), SpeakerOf(pause));
    }

    [Fact]
    public void The_selected_or_pointed_at_button_wears_the_ring_and_no_other_does()
    {
        using var s = new ScreensScope();
        var menu = s.Show(MENU_ID.GAME_OVER_MENU);
        static bool Ringed(MenuButton b) => b.Node.GetComponent<Velkarn.SelectionRing>()!._ring!.IsActiveAndEnabled;
        var buttons = ScreensScope.Shown(menu);
        // Comparing whole sequences proves both halves at once: RETRY wears the ring and no other
        // shown button does.
        Assert.Equal(new[] { BUTTON_ID.RETRY }, buttons.Where(Ringed).Select(b => b.ID));
        s.Key(Key.Down);
        s.H.Step();
        var selected = s.Selected!.GetComponent<MenuButton>()!.ID;
        Assert.Equal(new[] { selected }, buttons.Where(Ringed).Select(b => b.ID));
        var car3 = buttons.Single(b => b.ID == BUTTON_ID.CAR_3);
        s.H.Input.MovePointer(car3.Node.GetComponent<LayoutRect>()!.ScreenRect.Center);
        s.H.StepFrames(2);
        // Contains rather than Equal, since the button selected by key may keep its ring while the
        // pointer rests on this one.
        Assert.Contains(BUTTON_ID.CAR_3, buttons.Where(Ringed).Select(b => b.ID));
        s.Screens.GameOverManager.Hide();
        s.H.StepFrames(2);
        // The list was taken while the menu was visible, so it still holds the buttons after the
        // menu has hidden.
        Assert.DoesNotContain(buttons, Ringed);
    }
}
