namespace Quendral.Core;

/// <summary>An object driven by an <see cref="UpdateMaster"/> instead of its own engine calls.</summary>
public interface IUpdateSlave
{
    void SlaveUpdate();

    void SlaveFixedUpdate();
}
