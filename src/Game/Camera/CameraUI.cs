using System.Globalization;
using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A tuning panel for the camera's defaults: four sliders (field of view, tilt, rig y, rig z) with a label each.
/// Hidden until <see cref="ToggleKey"/> is pressed (or the host shows it from the start). Without a pointer it
/// is worked from the keyboard: up and down pick a slider, left and right move it.
/// </summary>
public class CameraUI : Component
{
    public enum SLIDER
    {
        FOV = 0,
        TILT = 1,
        Y = 2,
        Z = 3,
    }

    private const float NudgePerSecond = 0.25f;

    internal WorldText? _fov;
    internal WorldText? _tilt;
    internal WorldText? _y;
    internal WorldText? _z;
    internal CameraController? _cameraController;

    public Key ToggleKey = Key.F9;

    /// <summary>Whether the host draws the panel.</summary>
    public bool Visible;

    public SLIDER Selected = SLIDER.FOV;

    public CameraController? Controller { get => _cameraController; set => _cameraController = value; }

    /// <summary>The label of a slider, for the host that draws the panel.</summary>
    public WorldText? Label(SLIDER slider) => slider switch
    {
        SLIDER.FOV => _fov,
        SLIDER.TILT => _tilt,
        SLIDER.Y => _y,
        _ => _z,
    };

    public void SetLabels(WorldText fov, WorldText tilt, WorldText y, WorldText z)
    {
        _fov = fov;
        _tilt = tilt;
        _y = y;
        _z = z;
    }

    protected override void Awake() => UpdateValues();

    public void UpdateValues()
    {
        var c = _cameraController;
        if (c is null) return;
        var inv = CultureInfo.InvariantCulture;
        if (_fov is not null) _fov.Text = "FOV:" + c.DefaultFOV.ToString("f2", inv);
        if (_tilt is not null) _tilt.Text = "TILT:\n" + c.DefaultTilt.ToString("f2", inv);
        if (_y is not null) _y.Text = "Y:\n" + c.Node.Position.Y.ToString("f2", inv);
        if (_z is not null) _z.Text = "Z:\n" + c.DefaultPedestalZ.ToString("f2", inv);
    }

    public void SetFOV(float p)
    {
        if (_cameraController is null) return;
        _cameraController.DefaultFOV = p * 180f;
        UpdateValues();
    }

    public void SetTilt(float p)
    {
        if (_cameraController is null) return;
        _cameraController.DefaultTilt = p * -90f;
        UpdateValues();
    }

    public void SetY(float p)
    {
        if (_cameraController is null) return;
        var node = _cameraController.Node;
        var pos = node.Position;
        node.Position = new Vec3(pos.X, p * -25f, pos.Z);
        UpdateValues();
    }

    public void SetPedestalZ(float p)
    {
        if (_cameraController is null) return;
        _cameraController.DefaultPedestalZ = p * -12f;
        UpdateValues();
    }

    /// <summary>Where the selected slider stands now, 0 to 1.</summary>
    public float SliderValue(SLIDER slider)
    {
        var c = _cameraController;
        if (c is null) return 0f;
        return slider switch
        {
            SLIDER.FOV => c.DefaultFOV / 180f,
            SLIDER.TILT => c.DefaultTilt / -90f,
            SLIDER.Y => c.Node.Position.Y / -25f,
            _ => c.DefaultPedestalZ / -12f,
        };
    }

    public void SetSlider(SLIDER slider, float p)
    {
        p = Mathx.Clamp01(p);
        switch (slider)
        {
            case SLIDER.FOV: SetFOV(p); break;
            case SLIDER.TILT: SetTilt(p); break;
            case SLIDER.Y: SetY(p); break;
            default: SetPedestalZ(p); break;
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(ToggleKey)) Visible = !Visible;
        if (!Visible) return;
        if (input.GetKeyDown(Key.Up)) Selected = (SLIDER)(((int)Selected + 3) % 4);
        if (input.GetKeyDown(Key.Down)) Selected = (SLIDER)(((int)Selected + 1) % 4);
        // Real time, so the panel works while the game is paused or in slow motion.
        float step = NudgePerSecond * TheTime.UnscaledDeltaTime;
        float move = (input.GetKey(Key.Right) ? step : 0f) - (input.GetKey(Key.Left) ? step : 0f);
        if (move != 0f) SetSlider(Selected, SliderValue(Selected) + move);
    }
}
