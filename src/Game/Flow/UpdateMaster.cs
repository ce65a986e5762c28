using Drovan.Platform;

namespace Quendral.Core;

/// <summary>
/// Drives many objects from one component: per-frame and per-physics-step calls go to registered slaves.
/// A slave's slot index is its handle.
/// </summary>
public class UpdateMaster : Component
{
    private const int _growSize = 100;

    private IUpdateSlave?[]? _slaves;

    /// <summary>Slots in the table (0 before the first <see cref="Add"/>).</summary>
    public int Capacity => _slaves?.Length ?? 0;

    /// <summary>Registers a slave and returns its handle; no slave is refused (its handle would be handed out again).</summary>
    public int Add(IUpdateSlave slave)
    {
        ArgumentNullException.ThrowIfNull(slave);
        if (_slaves is null) Resize();
        var slaves = _slaves!;
        for (int i = 0; i < slaves.Length; i++)
        {
            if (slaves[i] is not null) continue;
            slaves[i] = slave;
            return i;
        }
        int n = slaves.Length;
        Resize();
        _slaves![n] = slave;
        return n;
    }

    public void Delete(int index)
    {
        if (index >= 0 && _slaves is not null && index < _slaves.Length) _slaves[index] = null;
    }

    public void Resize()
    {
        int length = (_slaves?.Length ?? 0) + _growSize;
        var table = new IUpdateSlave?[length];
        _slaves?.CopyTo(table, 0);
        _slaves = table;
        Engine.Log.Write("Resize:" + length);
    }

    protected override void Update()
    {
        // The table is read again after every call: slaves may add or delete slaves while being called.
        for (int i = 0; _slaves is not null && i < _slaves.Length; i++) _slaves[i]?.SlaveUpdate();
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; _slaves is not null && i < _slaves.Length; i++) _slaves[i]?.SlaveFixedUpdate();
    }
}
