using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Autoplay;

/// <summary>
/// A stand-in for the car in the bot's tests, driven by the game's own arcs: Space asks for a hop, taken in
/// the same step (the game reads the press before the car steps); inside a switch zone the hop is a side switch; a hole throws the car across; a jump pad
/// hops it; a launch ramp throws it up (a hop past its first quarter holds still until the launch is over);
/// an obstacle kills it.
/// </summary>
public sealed class ModelCar : Component
{
    private ArcMover _hop = null!, _cross = null!, _launch = null!;
    private int _mode; // 0 at rest, 1 hop, 2 switch
    private bool _jump, _hole, _inZone, _launchHit;

    public bool Left { get; private set; } = true;

    public bool Dead { get; private set; }

    public static ModelCar Build(SceneHarness h)
    {
        var node = h.Node("Car");
        node.Layer = TriggerLayer.Car;
        node.Position = new Vec3(-0.6f, 0f, 0f);
        var volume = node.AddComponent<TriggerVolume>();
        volume.Size = new Vec3(0.7f, 1.4f, 0.6f);
        volume.IsMovingBody = true;
        return node.AddComponent<ModelCar>();
    }

    protected override void Awake()
    {
        var car = new BotCar();
        _hop = Copy(car.Hop);
        _cross = Copy(car.Cross);
        _launch = Copy(car.Launch);
    }

    private ArcMover Copy(ArcMover s)
    {
        var a = Node.AddComponent<ArcMover>();
        (a.Axis, a._offset, a._invertedOffset, a._distanceArc1, a._distanceArc2) = (s.Axis, s._offset, s._invertedOffset, s._distanceArc1, s._distanceArc2);
        return a;
    }

    protected override void Update()
    {
        if (Dead) return;
        if (Engine.Input.GetKeyDown(Key.Space)) _jump = true;
        var pos = Node.Position;
        if (_mode == 0)
        {
            if (_jump || _hole)
            {
                bool cross = _hole || _inZone;
                (cross ? _cross : _hop).Restart();
                _mode = cross ? 2 : 1;
                _jump = _hole = false;
            }
        }
        else
        {
            var arc = _mode == 1 ? _hop : _cross;
            bool launching = _launch.State == ArcMover.STATE.MOVING;
            bool done = (!launching || arc._percentage < 0.25f) && arc.UpdatePos(ref pos, Left, _mode == 1);
            if (done || _hole)
            {
                if (_mode == 2) Left = !Left;
                _mode = 0;
            }
        }
        if (_mode == 0) pos.X = Left ? -0.6f : 0.6f;
        _launch.UpdatePos(ref pos, true, true);
        if (_launchHit)
        {
            _launchHit = false;
            _launch.Restart();
        }
        Node.Position = pos;
    }

    protected override void OnTriggerEnter(TriggerVolume other)
    {
        if (Dead) return;
        switch (other.Layer)
        {
            case TriggerLayer.Obstacle:
                Dead = true;
                Node.GetComponent<TriggerVolume>()!.Enabled = false;
                break;
            case TriggerLayer.Hole: _hole = true; break;
            case TriggerLayer.JumpPad: _jump = true; break;
            case TriggerLayer.SwitchZone: _inZone = true; break;
            case TriggerLayer.LaunchRamp: _launchHit = true; break;
        }
    }

    protected override void OnTriggerExit(TriggerVolume other)
    {
        if (other.Layer == TriggerLayer.SwitchZone) _inZone = false;
    }
}
