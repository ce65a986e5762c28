namespace Velkarn;

/// <summary>The pause menu: resume, the sound switch and quit.</summary>
public class PauseMenu : SimpleMenu
{
}
