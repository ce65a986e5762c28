using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn.Settings;

/// <summary>
/// The back or forward half of a settings row's value: a click there steps the row that way. It takes the
/// click only, so the row keeps its hover and pressed look and stays the one place keys and pads select.
/// </summary>
public class StepArrow : Component, IPointerClickHandler
{
    public SettingsMenu? _menu;
    public MenuButton? _row;
    public int _index;
    public int _direction;

    public void OnPointerClick(EventData data)
    {
        if (_menu is null || _row?._button is not { IsInteractable: true }) return;
        if (_row.ClickSound != -1) SoundManager.PlaySound(_row.ClickSound, true);
        _menu.Step(SettingsRow.All[_index], _direction);
    }
}
