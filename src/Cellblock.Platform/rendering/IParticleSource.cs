using System.Numerics;

namespace Cellblock.Platform.Rendering;

/// <summary>Live particles for a <see cref="ParticleRenderer"/>: world positions, sizes in metres, colours.</summary>
public interface IParticleSource
{
    int ParticleCount { get; }
    Vector3 GetParticlePosition(int index);
    Vector3 GetParticleVelocity(int index);
    float GetParticleSize(int index);
    Color GetParticleColor(int index);
}
