using System.Globalization;
using Drovan.Platform;

namespace Quendral.Tools.Debug;

/// <summary>Shows the frame rate measured over 101 frames of real time on a world text.</summary>
public class FPS : Component
{
    private WorldText? _debugText;
    private float _fps;
    private float _frameTime;
    private int _frames;
    private float _deltaTime;

    /// <summary>Where the rate is shown; may be absent.</summary>
    public WorldText? DebugText { get => _debugText; set => _debugText = value; }

    /// <summary>The last measured rate.</summary>
    public float Rate => _fps;

    protected override void Update()
    {
        _frames += 1;
        float u = Engine.Clock.UnscaledDeltaTime;
        _deltaTime = u < 0f ? 0f : u;
        _frameTime += _deltaTime;
        if (_frames < 101) return;
        _fps = _frames / _frameTime;
        _frameTime = 0f;
        _frames = 0;
        // Once per 101 frames, so the label's string is not a per-frame allocation.
        if (_debugText is not null) _debugText.Text = _fps.ToString(CultureInfo.InvariantCulture) + "FPS";
    }
}
