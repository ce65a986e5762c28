using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Starts the on-screen messages: anything in the game asks for a slot by number, and the manager starts the
/// oldest request, one per step. Its second step hides every slot and drops what was asked for until then.
/// </summary>
public class MessageManager : Component
{
    public enum STATE
    {
        LIMBO = 0,
        READY = 1,
    }

    internal Message?[] _message = Array.Empty<Message?>();
    internal Camera? _camera;
    private STATE _state = STATE.LIMBO;
    // A ring of slot numbers: queueing and starting a request allocate nothing once it has grown to fit.
    private readonly Queue<int> _messageIndex = new(8);
    private bool _hide;
    private int _testMessageIndex;
    private static MessageManager? _this;
    private static bool _reportedMissing;

    internal STATE State => _state;

    internal int Queued => _messageIndex.Count;

    /// <summary>A message is on screen or waiting for its turn.</summary>
    internal bool Showing
    {
        get
        {
            if (_messageIndex.Count > 0) return true;
            foreach (var message in _message)
                if (message is { State: Message.STATE.SHOWING_MESSAGE }) return true;
            return false;
        }
    }

    /// <summary>The one instance, from its creation on.</summary>
    internal static MessageManager? Instance => _this;

    /// <summary>Back to the start state (for tests).</summary>
    public static void ResetStatics()
    {
        _this = null;
        _reportedMissing = false;
    }

    /// <summary>
    /// Asks for slot <paramref name="messageIndex"/> to be shown. A number that names no slot, or a call while
    /// no manager exists, shows nothing and says so in the log.
    /// </summary>
    public static void ShowMessage(int messageIndex)
    {
        var manager = _this;
        if (manager is null)
        {
            if (!_reportedMissing) Engine.Log.Write($"MessageManager: no manager to show message {messageIndex}");
            _reportedMissing = true;
            return;
        }
        var slots = manager._message;
        if ((uint)messageIndex >= (uint)slots.Length || slots[messageIndex] is null)
        {
            Engine.Log.Write($"MessageManager: there is no message {messageIndex} (slots 0 to {slots.Length - 1})");
            return;
        }
        manager._messageIndex.Enqueue(messageIndex);
    }

    /// <summary>Hides every slot at the next step and drops the queue.</summary>
    public void Hide() => _hide = true;

    public void HideAll()
    {
        for (int i = 0; i < _message.Length; i++) _message[i]?.Hide();
    }

    /// <summary>Gives every slot's canvas the manager's camera.</summary>
    public void Init()
    {
        for (int i = 0; i < _message.Length; i++)
        {
            var canvas = _message[i]?.Canvas;
            if (canvas is not null) canvas.WorldCamera = _camera;
        }
    }

    /// <summary>Shows the slots in turn, one per call, for trying them out from a control in the scene.</summary>
    public void TestMessage()
    {
        ShowMessage(_testMessageIndex);
        _testMessageIndex++;
        if (_testMessageIndex >= _message.Length) _testMessageIndex = 0;
    }

    protected override void Awake() => _this = this;

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                Init();
                _hide = true;
                _state = STATE.READY;
                break;
            case STATE.READY:
                if (_hide)
                {
                    _hide = false;
                    HideAll();
                    _messageIndex.Clear();
                    break;
                }
                if (_messageIndex.Count == 0) break;
                _message[_messageIndex.Dequeue()]!.Show();
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_this == this) _this = null;
    }
}
