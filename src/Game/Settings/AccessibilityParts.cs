using Drovan.Platform;

namespace Velkarn.Settings;

/// <summary>
/// Reduced flashes on the car's explosion: no white flash filling the view, and a fire ball that burns
/// dimmer and smaller. Follows the setting as it changes; the setting is read when the effect is idle.
/// </summary>
public class FlashSoftener : Component
{
    public ParticleEmitter? _flash;
    public ParticleEmitter? _fire;
    private Color32[]? _fireColours;
    private bool? _applied;

    /// <summary>The fire's colours with reduced flashes: the same hues at a third of their light.</summary>
    public static Color32[] Softened(Color32[] colours)
    {
        var soft = new Color32[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            soft[i] = new Color32((byte)(c.R * 0.6f), (byte)(c.G * 0.45f), (byte)(c.B * 0.4f), (byte)(c.A / 3));
        }
        return soft;
    }

    protected override void Update()
    {
        bool reduced = PlayerSettings.Current.IsOn(PlayerSettings.ReducedFlashes);
        if (_applied == reduced) return;
        // Changing an emitter clears what it shows; wait until the effect has played out.
        if (!(_flash?.IsStopped ?? true) || !(_fire?.IsStopped ?? true)) return;
        _applied = reduced;
        if (_flash is not null) _flash.MaxParticles = reduced ? 0 : 1;
        if (_fire is null) return;
        _fireColours ??= _fire.ColorOverLife;
        _fire.ColorOverLife = reduced ? Softened(_fireColours) : _fireColours;
    }
}

/// <summary>The larger-text choice on the in-game HUD: its labels grow by <see cref="Scale"/>.</summary>
public class HudTextSize : Component
{
    public const float Scale = 1.35f;

    public Label[] _labels = Array.Empty<Label>();

    /// <summary>A box under the largest figure that moves down by <see cref="_belowShift"/> to keep clear of it.</summary>
    public LayoutRect? _below;
    public float _belowShift;
    private float[]? _sizes;
    private bool? _applied;
    private bool _shifted;

    protected override void Update()
    {
        bool large = PlayerSettings.Current.IsOn(PlayerSettings.LargeHudText);
        if (_applied == large) return;
        _applied = large;
        if (_sizes is null)
        {
            _sizes = new float[_labels.Length];
            for (int i = 0; i < _labels.Length; i++) _sizes[i] = _labels[i].FontSize;
        }
        for (int i = 0; i < _labels.Length; i++) _labels[i].FontSize = _sizes[i] * (large ? Scale : 1f);
        if (_below is null) return;
        var shift = new Vec2(0f, large ? -_belowShift : _belowShift);
        // Only the change of state moves it, so the box goes back exactly where it was.
        if (large || _shifted)
        {
            _below.OffsetMin += shift;
            _below.OffsetMax += shift;
            _shifted = large;
        }
    }
}
