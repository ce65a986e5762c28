namespace Drovan.Desktop.Rendering;

/// <summary>
/// One step of the frame: the renderer calls <see cref="Draw"/> in its stage's turn, times it and counts
/// what it draws through the profile. A pass reads the scene and never changes it; it allocates nothing per frame.
/// </summary>
public interface IRenderPass
{
    /// <summary>Short name shown in the frame profile.</summary>
    string Name { get; }

    void Draw(FrameView view, FrameProfile profile);
}

/// <summary>A pass whose shaders a software driver compiles on first use: drawn once, off screen, before the first frame.</summary>
public interface IWarmUp
{
    /// <param name="offScreen">The world is drawn into an off-screen picture (the edge filter's), not into the window.</param>
    void WarmUp(bool offScreen);
}

/// <summary>A world pass drawn at the window's full resolution, after the world's picture is enlarged, when the world is drawn smaller (texts stay sharp).</summary>
public interface IFullResolution
{
}
