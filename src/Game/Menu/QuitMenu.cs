namespace Velkarn;

/// <summary>The exit confirmation: yes quits, no goes back.</summary>
public class QuitMenu : SimpleMenu
{
}
