using System.Numerics;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// The live particles of a <see cref="ParticleEmitter"/> as a particle source: white, fading out
/// over the last <see cref="FadeShare"/> of each particle's life.
/// </summary>
internal sealed class EmitterParticles : IParticleSource
{
    public const float FadeShare = 0.3f;

    private readonly ParticleEmitter _emitter;

    public EmitterParticles(ParticleEmitter emitter) => _emitter = emitter;

    public int ParticleCount => _emitter.ParticleCount;
    public Vector3 GetParticlePosition(int index) => _emitter.Particles[index].Position;
    public Vector3 GetParticleVelocity(int index) => _emitter.Particles[index].Velocity;
    public float GetParticleSize(int index) => _emitter.Particles[index].Size;

    public Color GetParticleColor(int index)
    {
        ref readonly var p = ref _emitter.Particles[index];
        float left = p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 1f;
        float alpha = left >= FadeShare ? 1f : Math.Max(0f, left / FadeShare);
        return new Color(1f, 1f, 1f, alpha);
    }
}
