namespace Drovan.Platform;

/// <summary>Gets the cancel of the keyboard (Escape) or the gamepad (east button); sets <see cref="EventData.Used"/> when it acted.</summary>
public interface ICancelHandler
{
    void OnCancel(EventData data);
}
