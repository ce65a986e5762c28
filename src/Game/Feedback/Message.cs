using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// One on-screen message slot: each time it is shown it puts up the next of its strings, lets it grow from
/// <see cref="StartScale"/> to <see cref="MaxScale"/> on real time, and switches it off when it gets there.
/// </summary>
public class Message : Component
{
    public enum STATE
    {
        LIMBO = 0,
        HIDDEN = 1,
        SHOWING_MESSAGE = 2,
    }

    /// <summary>The label that shows the message.</summary>
    public Label? Text;

    /// <summary>The strings shown in turn.</summary>
    public string[] Messages = Array.Empty<string>();

    /// <summary>The canvas that holds the label; the manager gives it its camera.</summary>
    public Canvas? Canvas;

    private int _messageIndex;
    private STATE _state = STATE.LIMBO;

    /// <summary>Local scale of the label when the message comes up.</summary>
    public Vec3 StartScale = Vec3.One;

    /// <summary>Local scale at which the message vanishes.</summary>
    public Vec3 MaxScale = new(1.5f);

    /// <summary>Progress of the growth per second of real time.</summary>
    public float ScaleSpeed = 0.6f;

    private float _messageScalePercentage;
    private bool _show;

    internal STATE State => _state;

    internal int NextString => _messageIndex;

    /// <summary>Shows the next string at this slot's next step.</summary>
    public void Show() => _show = true;

    public void Hide()
    {
        _state = STATE.HIDDEN;
        if (Text is not null) Text.Enabled = false;
        _show = false;
    }

    /// <summary>Puts up the next string at the start scale.</summary>
    public void SetMessage()
    {
        var label = Text;
        if (label is not null)
        {
            label.Enabled = true;
            if (Messages.Length > 0) label.Text = Messages[_messageIndex];
            label.Node.LocalScale = StartScale;
        }
        _messageIndex++;
        if (_messageIndex >= Messages.Length) _messageIndex = 0;
        _messageScalePercentage = 0f;
    }

    /// <summary>One step of growth; true once the message has reached its largest scale.</summary>
    public bool UpdateMessage()
    {
        _messageScalePercentage += TheTime.UnscaledDeltaTime * ScaleSpeed;
        if (Text is not null) Text.Node.LocalScale = Vec3.Lerp(StartScale, MaxScale, Math.Clamp(_messageScalePercentage, 0f, 1f));
        return _messageScalePercentage >= 1f;
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                _state = STATE.HIDDEN;
                break;
            case STATE.HIDDEN:
                if (!_show) break;
                _show = false;
                SetMessage();
                _state = STATE.SHOWING_MESSAGE;
                break;
            case STATE.SHOWING_MESSAGE:
                if (_show)
                {
                    _show = false;
                    SetMessage();
                    break;
                }
                if (UpdateMessage()) Hide();
                break;
        }
    }
}
