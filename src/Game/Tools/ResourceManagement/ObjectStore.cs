using System.Globalization;
using Drovan.Platform;

namespace Quendral.ResourceManagement;

/// <summary>
/// Loads the numbered templates <c>ResourcePath</c> + "001", "002", ... one per frame, up to the first
/// missing number, and lists each template's <typeparamref name="T"/>. The templates are only read,
/// never placed in the scene. Loads once.
/// </summary>
public abstract class ObjectStore<T> : Component, IObjectStore where T : Component
{
    public enum STATE { LIMBO = 0, LOADING = 1, IDLE = 2 }

    /// <summary>The loaded objects in load order; a null entry for a template without a <typeparamref name="T"/>.</summary>
    public List<T?> ObjectList = new();

    private STATE _state = STATE.LIMBO;
    private bool _go;
    private int _currentObject;

    public STATE State => _state;

    /// <summary>Number of the next resource to load.</summary>
    public int CurrentObject => _currentObject;

    public virtual void Go() => _go = true;

    public virtual bool IsReady() => _state == STATE.IDLE;

    /// <summary>The resource name up to the number, e.g. "cars/car_".</summary>
    public abstract string ResourcePath { get; }

    /// <summary>The name of resource number <paramref name="number"/>: at least three digits.</summary>
    public string ResourceName(int number) => ResourcePath + number.ToString("D3", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                if (!_go) break;
                _go = false;
                _currentObject = 1;
                _state = STATE.LOADING;
                break;
            case STATE.LOADING:
                if (LoadNext()) _state = STATE.IDLE;
                break;
            case STATE.IDLE:
                break;
        }
    }

    /// <summary>Loads the next template; true when there is none, which ends the series.</summary>
    private bool LoadNext()
    {
        var prefab = Engine.Resources.LoadPrefab(ResourceName(_currentObject));
        if (prefab is null) return true;
        ObjectList.Add(prefab.Template.GetComponent<T>());
        _currentObject++;
        return false;
    }
}
