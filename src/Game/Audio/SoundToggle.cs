/*
 * Polls the sound manager's switch every frame and touches the visuals only when it differs from
 * the state last shown, so a change made anywhere shows up without an event.
 */
using Drovan.Platform;

namespace Velkarn;

/// <summary>Shows the sound switch on a menu element: one set of visuals while sound is on, another while it is off.</summary>
public class SoundToggle : Component
{
    public enum STATE
    {
        /// <summary>
        /// Nothing shown yet: the first update leaves this state for good, applying both sets
        /// whichever way the switch stands.
        /// </summary>
        LIMBO = 0,
        ON = 1,
        OFF = 2,
    }

    public Component[]? _on;
    public Component[]? _off;
    public SceneNode[]? _onObjects;
    public SceneNode[]? _offObjects;
    private STATE _state = STATE.LIMBO;

    internal STATE State => _state;

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                Show(SoundManager.IsSoundOn);
                _state = SoundManager.IsSoundOn ? STATE.ON : STATE.OFF;
                break;
            case STATE.ON:
                if (SoundManager.IsSoundOn) break;
                Show(false);
                _state = STATE.OFF;
                break;
            case STATE.OFF:
                if (!SoundManager.IsSoundOn) break;
                Show(true);
                _state = STATE.ON;
                break;
        }
    }

    private void Show(bool on)
    {
        // Each "off" list is written after its "on" list, so an element placed in both ends up
        // disabled while sound is on and enabled while it is off.
        Enable(_on, on);
        Enable(_off, !on);
        Activate(_onObjects, on);
        Activate(_offObjects, !on);
    }

    private static void Enable(Component[]? renderers, bool on)
    {
        if (renderers is null) return;
        // Empty slots in the array are skipped.
        for (int i = 0; i < renderers.Length; i++) if (renderers[i] is { } r) r.Enabled = on;
    }

    private static void Activate(SceneNode[]? nodes, bool on)
    {
        if (nodes is null) return;
        for (int i = 0; i < nodes.Length; i++) nodes[i]?.SetActive(on);
    }
}
