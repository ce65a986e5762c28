using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A gold ring around a button while it is the one the keyboard or gamepad would press, or the pointer is
/// on it: the selection must be plain to see over a moving world.
/// </summary>
public class SelectionRing : Component
{
    public Selectable? _button;
    public Graphic? _ring;

    protected override void Update()
    {
        if (_button is not { } button || _ring is not { } ring) return;
        bool on = button.IsInteractable && (button.IsSelected || button.IsPointerInside);
        if (ring.Enabled != on) ring.Enabled = on;
    }

    // A button that goes away (its panel leaving) takes its ring along.
    protected override void OnDisable()
    {
        if (_ring is { } ring) ring.Enabled = false;
    }
}
