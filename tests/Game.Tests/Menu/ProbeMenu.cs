/*
 * Overrides the phase callbacks of MenuBase so that a test can hold the menu in initialising,
 * unveiling or hiding by clearing the matching flag, and can read the order of the calls from Log.
 */
using Quendral.UI.Menu;

namespace Drovan.Tests.Menu;

/// <summary>A menu whose phases complete when the test says so, writing every callback and announcement to one log.</summary>
public sealed class ProbeMenu : MenuBase
{
    public bool InitDone = true;
    public bool UnveilDone = true;
    public bool HideDone = true;
    public readonly List<string> Log = new();

    /// <summary>
    /// Call it once, since a second call would log each event twice.
    /// </summary>
    public void Listen()
    {
        OnReady += () => Log.Add("ready");
        // The root is read when the event fires, so the entry keeps its state at that moment, or a
        // dash while there is no root.
        OnAppeared += () => Log.Add("appeared root=" + (_root?.ActiveSelf.ToString() ?? "-"));
        OnHidden += () => Log.Add("hidden root=" + (_root?.ActiveSelf.ToString() ?? "-"));
    }

    protected override bool InitializingUpdateCallback()
    {
        Log.Add("init");
        return InitDone;
    }

    protected override void ShowCallback(bool show) => Log.Add(show ? "show" : "hide");

    protected override bool UnveilingUpdateCallback()
    {
        Log.Add("unveiling");
        return UnveilDone;
    }

    protected override void ShowingUpdateCallback() => Log.Add("showing");

    protected override bool HidingCallback()
    {
        Log.Add("hiding");
        return HideDone;
    }

    protected override void ResetEventsCallback() => Log.Add("reset");
}
