using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A gold ring around a button while it is the one chosen by the device used last (the keyboard's or gamepad's
/// selection, or the button under the pointer): one ring at a time, plain to see over a moving world.
/// </summary>
public class SelectionRing : Component
{
    public Selectable? _button;
    public Graphic? _ring;

    protected override void Update()
    {
        if (_button is not { } button || _ring is not { } ring) return;
        bool on = button.IsInteractable && button.IsChosen;
        if (ring.Enabled != on) ring.Enabled = on;
    }

    // A button that goes away (its panel leaving) takes its ring along.
    protected override void OnDisable()
    {
        if (_ring is { } ring) ring.Enabled = false;
    }
}
