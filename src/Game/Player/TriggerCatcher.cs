using Drovan.Platform;

namespace Velkarn;

/// <summary>Relays the trigger reports of its node's volume to listeners elsewhere (the car's controller, a prop).</summary>
public class TriggerCatcher : Component
{
    public Action<TriggerVolume>? TriggerEnter;
    public Action<TriggerVolume>? TriggerExit;
    public Action<TriggerVolume>? TriggerStay;

    protected override void OnTriggerEnter(TriggerVolume other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(TriggerVolume other) => TriggerExit?.Invoke(other);

    protected override void OnTriggerStay(TriggerVolume other) => TriggerStay?.Invoke(other);
}
