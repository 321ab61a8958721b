using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Draws the live particles of a <see cref="ParticleEmitter"/> (or any other <see cref="IParticleSource"/>) on the same object as
/// camera-facing squares, tinted by <see cref="Color"/> and shaped by <see cref="Texture"/>
/// (a soft round dot when none is set).
/// </summary>
public sealed class ParticleRenderer : Component
{
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>Adds the particles' light to what is behind them (embers, sparks) instead of blending over it (smoke, rain).</summary>
    public bool Additive { get; set; }

    /// <summary>Stretches each particle along its velocity by this many seconds of travel (rain streaks); 0 keeps squares.</summary>
    public float VelocityStretch { get; set; }

    /// <summary>The particles drawn; when not set, the object's first <see cref="IParticleSource"/>, else its <see cref="ParticleEmitter"/>.</summary>
    public IParticleSource? Source { get; set; }

    protected internal override void OnEnable()
    {
        Source ??= Owner.Get<IParticleSource>();
        if (Source == null && Owner.Get<ParticleEmitter>() is { } emitter) Source = new EmitterParticles(emitter);
        RenderWorld.Of(Runtime).AddParticles(this);
    }

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).RemoveParticles(this);
}
