namespace Velkarn;

/// <summary>The splash screen: the logo over the streaming road.</summary>
public class SplashMenu : SimpleMenu
{
}
