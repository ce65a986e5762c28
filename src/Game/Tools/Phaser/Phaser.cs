using Drovan.Platform;

namespace Quendral.Tools.Phaser;

/// <summary>
/// Runs a set of sine oscillators and publishes all their outputs every running frame. The output
/// array is made once and reused, so listeners must copy what they keep.
/// </summary>
public class Phaser : Component
{
    public enum STATE { LIMBO = 0, OFF = 1, ON = 2 }

    /// <summary>Receives the channel outputs, one per channel, every running frame.</summary>
    public Action<float[]>? OnPhase;

    /// <summary>True: advance with the engine's unscaled delta, so the waves run on through a pause.</summary>
    public bool UnscaledTime;

    private Channel[] _channels = Array.Empty<Channel>();
    private float[]? _phase;
    private STATE _state = STATE.LIMBO;
    private bool _go;
    private bool _stop;
    private bool _reset;

    /// <summary>The oscillators (set by the scene's content); none when unset.</summary>
    public Channel[] Channels { get => _channels; set => _channels = value ?? Array.Empty<Channel>(); }

    public STATE State => _state;

    public void Go() => _go = true;

    public void Stop() => _stop = true;

    public void Restart() => _reset = true;

    public void ResetEvents()
    {
        _go = false;
        _stop = false;
        _reset = false;
    }

    /// <summary>Accumulated angle of a channel, in radians.</summary>
    public float GetAngle(int channel) => _channels[channel].Angle;

    /// <summary>Every channel back to the start of its wave.</summary>
    public void RecalculateShift()
    {
        EnsureOutputs();
        for (int i = 0; i < _channels.Length; i++) _channels[i].Restart();
    }

    /// <summary>This frame's outputs (taken before the frame's advance), then every channel moves on.</summary>
    public void SetPhase()
    {
        EnsureOutputs();
        float delta = FrameDelta.Get(UnscaledTime);
        for (int i = 0; i < _channels.Length; i++)
        {
            var channel = _channels[i];
            _phase![i] = channel.GetPhase();
            channel.SetAngle(delta);
        }
    }

    // An output array that is long enough stays in use, so a listener may hold on to it.
    private void EnsureOutputs()
    {
        if (_phase is null || _phase.Length < _channels.Length) _phase = new float[_channels.Length];
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                RecalculateShift();
                _state = STATE.OFF;
                break;
            case STATE.OFF:
                if (_go)
                {
                    ResetEvents();
                    _state = STATE.ON;
                }
                else if (_reset)
                {
                    ResetEvents();
                    RecalculateShift();
                    _state = STATE.ON;
                }
                break;
            case STATE.ON:
                if (_stop)
                {
                    ResetEvents();
                    _state = STATE.OFF;
                }
                else if (_reset)
                {
                    ResetEvents();
                    RecalculateShift();
                }
                else
                {
                    SetPhase();
                    OnPhase?.Invoke(_phase!);
                }
                break;
        }
    }
}
