using Drovan.Platform;
using PhaserSource = Quendral.Tools.Phaser.Phaser;

namespace Quendral.Tools.Motion;

/// <summary>Applies the first three outputs of a phaser to its node as local Euler angles, local position or local scale.</summary>
public class TransformPhaser : Component
{
    public enum MODE { ROTATION = 0, MOVE = 1, SCALE = 2 }

    private PhaserSource? _phaser;
    private MODE _mode;

    /// <summary>Receives the vector applied to the node.</summary>
    public Action<Vec3>? OnPhase;

    private Vec3 _phase;
    private Action<float[]>? _listener;
    private PhaserSource? _listening;

    /// <summary>The source of the values (set by the scene's content); it needs at least three channels.</summary>
    public PhaserSource? Phaser { get => _phaser; set => _phaser = value; }

    public MODE Mode { get => _mode; set => _mode = value; }

    /// <summary>The vector applied last.</summary>
    public Vec3 Phase => _phase;

    public float AngleX => _phaser!.GetAngle(0);

    public float AngleY => _phaser!.GetAngle(1);

    public float AngleZ => _phaser!.GetAngle(2);

    public void Stop() => _phaser?.Stop();

    public void Restart() => _phaser?.Restart();

    /// <summary>Applies one frame's outputs.</summary>
    public void DoPhase(float[] phase)
    {
        // Fewer than three values (a phaser short of channels) leave the node as it is.
        if (phase is null || phase.Length < 3) return;
        _phase = new Vec3(phase[0], phase[1], phase[2]);
        switch (_mode)
        {
            case MODE.SCALE: Node.LocalScale = _phase; break;
            case MODE.MOVE: Node.LocalPosition = _phase; break;
            default: Node.LocalEulerAngles = _phase; break;
        }
        OnPhase?.Invoke(_phase);
    }

    protected override void Start()
    {
        if (_phaser is null) return;
        _listener ??= DoPhase;
        _phaser.OnPhase += _listener;
        _listening = _phaser;
    }

    protected override void OnDestroy()
    {
        // Unhooks from the phaser it joined, even if the reference has been changed since.
        if (_listening is not null) _listening.OnPhase -= _listener;
        _listening = null;
    }
}
