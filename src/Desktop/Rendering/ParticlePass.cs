namespace Drovan.Desktop.Rendering;

/// <summary>The particle effects, camera-facing and blended, after the opaque world and the sky.</summary>
public sealed class ParticlePass : IRenderPass
{
    private readonly ParticleRenderer _particles;

    public ParticlePass(ParticleRenderer particles) => _particles = particles;

    public string Name => "particles";

    public void Draw(FrameView view, FrameProfile profile)
    {
        _particles.Draw(view.Scene, view.ViewProjection, view.Eye, view.Right, view.Up);
        if (_particles.LastParticleCount > 0) profile.Draw(2 * _particles.LastParticleCount);
    }
}
