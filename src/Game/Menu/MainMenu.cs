namespace Velkarn;

/// <summary>The main menu: play, the sound switch, the language and the privacy page, on a panel that glides in.</summary>
public class MainMenu : PanelMenu
{
}
