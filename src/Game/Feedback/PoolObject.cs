using Drovan.Platform;

namespace Quendral.ResourceManagement;

/// <summary>Anything a <see cref="Pool"/> can hold. The hooks do nothing unless a pooled type needs them.</summary>
public class PoolObject : Component
{
    /// <summary>While a managed pool has the object out: its slot among the pool's objects in use.</summary>
    public int PoolIndex;

    /// <summary>Once, right after the pool created the object.</summary>
    public virtual void Initialize() { }

    /// <summary>When the object is given back to its pool.</summary>
    public virtual void ResetObject() { }

    /// <summary>A managed pool calls it when it hands the object out; users of a cyclic pool call it themselves.</summary>
    public virtual void Go() { }
}
