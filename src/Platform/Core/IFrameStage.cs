namespace Drovan.Platform;

/// <summary>A system that runs at fixed points of every frame (particle simulation, audio timing).</summary>
public interface IFrameStage
{
    /// <summary>After every component's per-frame call.</summary>
    void AfterUpdate(Scene scene);

    /// <summary>After every component's late-phase call.</summary>
    void AfterLateUpdate(Scene scene);
}
