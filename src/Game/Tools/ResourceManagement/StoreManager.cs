using Drovan.Platform;

namespace Quendral.ResourceManagement;

/// <summary>
/// Runs every store on its node and below, strictly one after another, and is ready when the last one is.
/// Stores are gathered when the manager starts, not when it is created.
/// </summary>
public class StoreManager : Component
{
    public enum STATE { LIMBO = 0, INITIALIZING = 1, LOADING = 2, IDLE = 3 }

    private IObjectStore[] _stores = Array.Empty<IObjectStore>();
    private STATE _state = STATE.LIMBO;
    private bool _go;
    private int _currentStore;

    public STATE State => _state;

    /// <summary>The stores found at initialisation, in the order they load.</summary>
    public IReadOnlyList<IObjectStore> Stores => _stores;

    public void Go() => _go = true;

    public bool IsReady() => _state == STATE.IDLE;

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                if (!_go) break;
                _go = false;
                _state = STATE.INITIALIZING;
                break;
            case STATE.INITIALIZING:
                _stores = Node.GetComponentsInChildren<IObjectStore>().ToArray();
                if (_stores.Length == 0)
                {
                    _state = STATE.IDLE;
                    break;
                }
                _currentStore = 0;
                _stores[0].Go();
                _state = STATE.LOADING;
                break;
            case STATE.LOADING:
                if (!_stores[_currentStore].IsReady()) break;
                if (_currentStore < _stores.Length - 1)
                {
                    _currentStore++;
                    _stores[_currentStore].Go();
                }
                else
                {
                    _state = STATE.IDLE;
                }
                break;
            case STATE.IDLE:
                break;
        }
    }
}
