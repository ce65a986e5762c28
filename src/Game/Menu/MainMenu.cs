namespace Velkarn;

/// <summary>The main menu: play, the sound switch, the language, the settings, the privacy page and quit, on a panel that glides in.</summary>
public class MainMenu : PanelMenu
{
}
