namespace Drovan.Platform;

/// <summary>
/// The pointer-event relay: forwards the UI events its node receives to the callbacks of a list of typed
/// entries, in list order. Anyone may add entries; they stay as long as the relay.
/// </summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, ISubmitHandler
{
    /// <summary>One relayed event type and the callbacks it goes to.</summary>
    public sealed class Entry
    {
        public EventTriggerType EventID { get; set; }

        /// <summary>Multicast: null until a callback is added.</summary>
        public Action<EventData>? Callback;
    }

    public List<Entry> Triggers { get; } = new();

    public void OnPointerEnter(EventData data) => Relay(EventTriggerType.PointerEnter, data);

    public void OnPointerExit(EventData data) => Relay(EventTriggerType.PointerExit, data);

    public void OnPointerDown(EventData data) => Relay(EventTriggerType.PointerDown, data);

    public void OnPointerUp(EventData data) => Relay(EventTriggerType.PointerUp, data);

    public void OnPointerClick(EventData data) => Relay(EventTriggerType.PointerClick, data);

    public void OnSubmit(EventData data) => Relay(EventTriggerType.Submit, data);

    private void Relay(EventTriggerType type, EventData data)
    {
        if (!IsActiveAndEnabled) return;
        // Indexing, not foreach: a callback may add an entry.
        for (int i = 0; i < Triggers.Count; i++)
            if (Triggers[i].EventID == type) Triggers[i].Callback?.Invoke(data);
    }
}
