using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Moves one coordinate of a position along a two-bump arc (a big bump, then a bounce), on game time. The
/// progress runs faster at take-off and slower at the top of each bump. The owner calls <see cref="UpdatePos"/>
/// once per frame; the component has no step of its own.
/// </summary>
public class ArcMover : Component
{
    public enum STATE
    {
        IDLE = 0,
        MOVING = 1,
    }

    public enum AXIS
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    public AXIS Axis = AXIS.X;
    public float _percentage = 1f;
    public float _offset;
    public float _invertedOffset;
    public float _distanceArc1 = 2f;
    public float _distanceArc2 = 1f;
    public float _speedArc1Up = 0.125f;
    public float _speedArc1Down = 0.25f;
    public float _speedArc2Up = 1.25f;
    public float _speedArc2Down = 2.5f;
    public float _accelerationArc1Up = 1f;
    public float _accelerationArc1Down = 2f;
    public float _accelerationArc2Up = 1f;
    public float _accelerationArc2Down = 2f;
    private STATE _state = STATE.IDLE;

    public STATE State => _state;

    /// <summary>Where an arc moves and how far: the part of the settings that makes a hop, a switch or a launch.</summary>
    public readonly record struct Shape(AXIS Axis, float Offset, float InvertedOffset, float DistanceArc1, float DistanceArc2);

    /// <summary>Takes the shape's settings; the speeds and accelerations stay.</summary>
    public ArcMover Use(Shape shape)
    {
        (Axis, _offset, _invertedOffset, _distanceArc1, _distanceArc2) = shape;
        return this;
    }

    /// <summary>Takes every setting of <paramref name="other"/>: shape, speeds and accelerations (not its progress).</summary>
    public void CopySettings(ArcMover other)
    {
        Axis = other.Axis;
        _offset = other._offset;
        _invertedOffset = other._invertedOffset;
        _distanceArc1 = other._distanceArc1;
        _distanceArc2 = other._distanceArc2;
        _speedArc1Up = other._speedArc1Up;
        _speedArc1Down = other._speedArc1Down;
        _speedArc2Up = other._speedArc2Up;
        _speedArc2Down = other._speedArc2Down;
        _accelerationArc1Up = other._accelerationArc1Up;
        _accelerationArc1Down = other._accelerationArc1Down;
        _accelerationArc2Up = other._accelerationArc2Up;
        _accelerationArc2Down = other._accelerationArc2Down;
    }

    /// <summary>Starts the arc from its beginning; the next <see cref="UpdatePos"/> moves it.</summary>
    public void Restart()
    {
        _percentage = 0f;
        _state = STATE.MOVING;
    }

    /// <summary>
    /// One frame of the arc. <paramref name="invertArc"/> picks the inverted side's base; <paramref name="absoluteArc"/>
    /// true leaves the base and comes back (a hop), false crosses to the other base in the first half (a switch).
    /// True only in the call that completes the arc; an idle arc leaves the position alone.
    /// </summary>
    public bool UpdatePos(ref Vec3 pos, bool invertArc, bool absoluteArc)
    {
        if (_state == STATE.IDLE) return false;

        float p = _percentage;
        float rate, amplitude, shape, height;
        if (p < 0.25f)
        {
            rate = _speedArc1Up; amplitude = _accelerationArc1Up; shape = MathF.Cos(TwoPi * p); height = _distanceArc1;
        }
        else if (p < 0.5f)
        {
            rate = _speedArc1Down; amplitude = _accelerationArc1Down; shape = MathF.Sin(Pi * (p - 0.25f)); height = _distanceArc1;
        }
        else if (p < 0.75f)
        {
            rate = _speedArc2Up; amplitude = _accelerationArc2Up; shape = MathF.Cos(TwoPi * (p - 0.5f)); height = _distanceArc2;
        }
        else
        {
            rate = _speedArc2Down; amplitude = _accelerationArc2Down; shape = MathF.Sin(Pi * (p - 0.75f)); height = _distanceArc2;
        }

        float next = p + TheTime.DeltaTime * (rate + amplitude * shape);
        _percentage = next;
        bool complete = false;
        if (next >= 1f)
        {
            _state = STATE.IDLE;
            _percentage = 1f;
            next = 1f;
            complete = true;
        }

        // The quarter was chosen by the progress before the step, the height by the progress after it.
        float h = MathF.Abs(height * MathF.Sin(TwoPi * next));
        float q = _percentage;
        float v;
        if (absoluteArc) v = invertArc ? _invertedOffset - h : _offset + h;
        else if (invertArc) v = q <= 0.5f ? _invertedOffset + 2f * q * (_offset - _invertedOffset) + h : _offset + h;
        else v = q <= 0.5f ? _offset - 2f * q * (_offset - _invertedOffset) - h : _invertedOffset - h;

        switch (Axis)
        {
            case AXIS.X: pos.X = v; break;
            case AXIS.Y: pos.Y = v; break;
            default: pos.Z = v; break;
        }
        return complete;
    }
}
