/*
 * Passes the emitter list and the view's matrix, eye and axes to the particle renderer, then
 * reports the cost from the count which that same draw has just reset and refilled.
 */
namespace Drovan.Desktop.Rendering;

/// <summary>The particle effects, camera-facing and blended, after the opaque world and the sky.</summary>
public sealed class ParticlePass : IRenderPass
{
    private readonly ParticleRenderer _particles;
    private readonly IReadOnlyList<Drovan.Platform.ParticleEmitter> _emitters;

    public ParticlePass(ParticleRenderer particles, IReadOnlyList<Drovan.Platform.ParticleEmitter> emitters)
    {
        _particles = particles;
        _emitters = emitters;
    }

    public string Name => "particles";

    public void Draw(FrameView view, FrameProfile profile)
    {
        _particles.Draw(_emitters, view.ViewProjection, view.Eye, view.Right, view.Up);
        // Two triangles per quad: 50 drawn particles report 100.
        if (_particles.LastParticleCount > 0) profile.Draw(2 * _particles.LastParticleCount);
    }
}
