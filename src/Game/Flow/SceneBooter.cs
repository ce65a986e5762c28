using Drovan.Platform;

namespace Quendral.Core;

/// <summary>Starts the scene's root logic one frame after everything has been created, by calling "Go" on the root's components.</summary>
public class SceneBooter : Component
{
    public enum STATE { LIMBO = 0, IDLE = 1, BOOTING = 2 }

    private SceneNode? _root;
    private STATE _state = STATE.LIMBO;

    /// <summary>Node whose components are started (set by the scene's content).</summary>
    public SceneNode? Root { get => _root; set => _root = value; }

    public STATE State => _state;

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                _state = STATE.IDLE;
                break;
            case STATE.IDLE:
                // Keep looking until the root exists; boot exactly once.
                if (_root is null || !_root.Exists) break;
                _root.SendMessage("Go");
                _state = STATE.BOOTING;
                break;
            case STATE.BOOTING:
                break;
        }
    }
}
